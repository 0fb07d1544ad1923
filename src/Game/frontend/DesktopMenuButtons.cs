using Fennoway.Engine;

namespace Fennoway.Game.Frontend;

/// <summary>
/// The main menu's desktop buttons beside play, knife, more apps and feedback: "options" opens the options screen and
/// "quit" ends the game. Like the other buttons they are 3D objects tapped through the main camera in the frame the
/// pointer goes down, and they step aside while the exit dialog is shown.
/// </summary>
public sealed class DesktopMenuButtons : Component
{
    public const string OptionsName = "options";
    public const string QuitName = "quit";

    public GameObject options = null!;
    public GameObject quit = null!;
    public GameObject dialogexit = null!;

    protected override void Update()
    {
        var showButtons = !dialogexit.ActiveSelf;
        if (options.ActiveSelf != showButtons) options.SetActive(showButtons);
        if (quit.ActiveSelf != showButtons) quit.SetActive(showButtons);

        if (!Input.GetMouseButtonDown(0) || Camera.Main is not { } cam) return;
        if (!Physics.Raycast(cam.ScreenPointToRay(Input.PointerPosition), out var hit)) return;
        var target = hit.Collider.GameObject;
        if (target == options) OptionsScreen.Open(World);
        if (target == quit) App.Quit();
    }
}

/// <summary>A button's way into the options screen (the level's pause dialog, the knife mode's settings).</summary>
public sealed class OptionsOpener : Component
{
    public void Open() => OptionsScreen.Open(World);
}
