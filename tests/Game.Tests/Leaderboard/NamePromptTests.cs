/*
 * Checks the prompt that asks for a player name, through typed text, the Enter key and the confirm
 * button in a headless scene. Confirming replaces spaces with underscores and stores the result if
 * it has at least three characters; otherwise the prompt stays and the stored name is untouched.
 * BoardScene decides the start: without a stored name, or with the placeholder, the prompt is
 * open.
 */
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Data;

namespace Fennoway.Game.Tests.Leaderboard;

public sealed class NamePromptTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData(GlobalValue.NoName, true)]
    [InlineData("Ann", false)]
    [InlineData("xx", false)] // any stored name but the placeholder counts as given
    public void ThePromptShowsAtStartOnlyWhileNoNameIsStored(string? stored, bool shown)
    {
        using var scene = new BoardScene(stored);
        Assert.Equal(shown, scene.Active("inputFieldObj"));
        Assert.False(scene.Active("leaderboardContainer"));
    }

    [Theory]
    [InlineData("ab", GlobalValue.NoName, true)] // too short: refused, the prompt stays
    [InlineData(" a b", "_a_b", false)] // every space becomes "_", nothing trimmed
    [InlineData("   ", "___", false)]
    [InlineData("Zoë", "Zoë", false)]
    [InlineData("\U0001F600a", "\U0001F600a", false)] // counted in UTF-16 units: the emoji is two
    [InlineData(GlobalValue.NoName, GlobalValue.NoName, false)] // taken, although it is the placeholder
    public void EnterStoresANameOfAtLeastThreeCharacters(string typed, string stored, bool promptStays)
    {
        using var scene = new BoardScene();
        scene.Host.Type(typed); // the prompt's field has the caret from the start
        scene.Host.Key(Key.Enter);

        Assert.Equal(stored, scene.StoredName);
        Assert.Equal(promptStays, scene.Active("inputFieldObj"));
    }

    [Fact]
    public void TheFieldKeepsSixteenCharacters_AndTheConfirmButtonStoresThem()
    {
        using var scene = new BoardScene();
        var field = scene.World.Objects.Find("inputField")!.GetComponent<InputField>()!;

        scene.Host.Type("a b c d e f g h i j k");
        // Eight letters and eight spaces make sixteen characters; the rest of the typing is
        // dropped. The last kept character is a space, so the stored name ends in an underscore.
        Assert.Equal("a b c d e f g h ", field.Text);
        scene.Host.Tap("btnConfirmName");

        Assert.Equal("a_b_c_d_e_f_g_h_", scene.StoredName);
        Assert.False(scene.Active("inputFieldObj"));
    }

    [Fact]
    public void ATooShortNameKeepsThePromptUntilAGoodOneIsConfirmed()
    {
        using var scene = new BoardScene();
        scene.Host.Type("Al");
        scene.Host.Tap("btnConfirmName");
        Assert.True(scene.Active("inputFieldObj"));

        // The field is tapped to get the caret back after the button. The refused text is still
        // there, so typing "i" completes "Ali", which is just long enough.
        scene.Host.Tap("inputField");
        scene.Host.Type("i");
        scene.Host.Tap("btnConfirmName");

        Assert.Equal("Ali", scene.StoredName);
        Assert.False(scene.Active("inputFieldObj"));
    }
}
