/*
 * Mission texts carry line breaks put in by hand, and these tests check how they are softened when
 * a text mesh flows. The cases first call the softening directly; then the panel of a loaded level
 * shows that only the laid-out text changes, while the stored text keeps its breaks.
 */
using Fennoway.Engine;
using Fennoway.Game.Content.Levels.Common;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Tests.Levels;

public sealed class MissionTextFlowTests
{
    /// <summary>
    /// A single break and the spaces around it become one space, a double break stays as one line
    /// break, and double spaces away from a break are kept.
    /// </summary>
    [Theory]
    [InlineData("pick one from \npizza restaurant and deliver to\n street # 2.", "pick one from pizza restaurant and deliver to street # 2.")]
    [InlineData("walk toward the \nhighlighted table. ", "walk toward the highlighted table. ")]
    [InlineData("pick  pizza", "pick  pizza")]
    [InlineData("first part\n\nsecond \n part", "first part\nsecond part")]
    [InlineData("", "")]
    public void HandBrokenLines_FlowIntoOneParagraph_WithoutStraySpaces(string text, string flowed) =>
        Assert.Equal(flowed, TextFlow.Soften(text));

    [Fact]
    public void TheMissionPanelText_FlowsAtThePanelsInnerWidth_AndKeepsItsTextAsItIs()
    {
        using var g = new GameFixture();
        g.Host.Load(3);
        g.Host.RunFrame();
        var mesh = g.Find("missionText").GetComponent<TextMesh>()!;
        Assert.True(mesh.Flow);
        Assert.Equal(LevelHud.MissionTextWidth, mesh.WrapWidth);
        // The panel is 880 wide and the text starts at its inner left edge, so it may use all of 800 from there.
        Assert.Equal(-LevelHud.MissionTextWidth / 2f, mesh.Transform.LocalPosition.X);

        // The whole mission is set at once, so the check need not wait for typing.
        var typed = Missions.MissionOf(3)!;
        mesh.Text = typed;
        Assert.Equal(typed, mesh.Text);
        Assert.DoesNotContain('\n', mesh.LayoutText);
        Assert.DoesNotContain(" \n", mesh.LayoutText);
        Assert.Contains("to street # 2", mesh.LayoutText);
    }
}
