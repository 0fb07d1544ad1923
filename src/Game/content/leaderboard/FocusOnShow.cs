using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Content.Leaderboard;

/// <summary>Puts the caret into the name field when the prompt first shows, so the player can type right away.</summary>
public sealed class FocusOnShow : Component
{
    public InputField field = null!;

    protected override void Start() => field.ActivateInputField();
}
