/*
 * Builds the name prompt, a dimmed screen with a card, a name field and an OK button, and wires it
 * to the AskingNameUI that Build passes in. Ending the edit and pressing OK both lead to
 * FinishInput.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Knife;

namespace Fennoway.Game.Content.Leaderboard;

public static partial class LeaderboardPanel
{
    /// <summary>
    /// Passed to the field as its length limit; the hint's text spells out the 16 by itself, so
    /// change both together.
    /// </summary>
    public const int NameLimit = 16;

    private static void BuildPrompt(GameObject root, AskingNameUI asking)
    {
        var screen = Screen(root, "inputFieldObj");
        asking.inputFieldObj = screen;
        var card = UiFactory.Image(screen, "card", LeaderboardArt.Card, Middle, Vector2.Zero, new Vector2(640, 380), cornerRadius: 30f).GameObject;
        card.Layer = 5;
        Label(card, "title", "YOUR NAME", TopCenter, new Vector2(0, -24), new Vector2(580, 70), 54, LeaderboardArt.Gold, outline: true);
        Label(card, "hint", "3 to 16 characters, shown on the ranking", TopCenter, new Vector2(0, -100), new Vector2(580, 34), 24, LeaderboardArt.Soft);

        var field = UiFactory.InputField(card, "inputField", "type your name", Middle, new Vector2(0, -4), new Vector2(500, 72), 34, NameLimit);
        field.GameObject.Layer = 5;
        field.OnEndEdit.BindMethod(asking, nameof(AskingNameUI.FinishInput));
        asking.inputField = field;
        // Sits on the screen, not on the root, so its Start waits for the screen to be active; the
        // field must be set before then.
        screen.AddComponent<FocusOnShow>().field = field;

        var confirm = Press(card, "btnConfirmName", "OK", BottomCenter, new Vector2(0, 34), new Vector2(260, 80), LeaderboardArt.Go, 44);
        confirm.BindMethod(asking, nameof(AskingNameUI.FinishInput));
    }
}
