using Fennoway.Engine;

namespace Fennoway.Game.Frontend;

/// <summary>
/// The main menu's fourth 3D button: a tap on the collider named "knife" (through the main camera, in the frame the
/// pointer went down) opens the knife-throw mode. The button steps aside while the exit dialog is shown, like the
/// menu's other buttons, and comes back with them.
/// </summary>
public sealed class KnifeModeButton : Component
{
    public GameObject knife = null!;
    public GameObject dialogexit = null!;

    protected override void Update()
    {
        var showButton = !dialogexit.ActiveSelf;
        if (knife.ActiveSelf != showButton) knife.SetActive(showButton);

        var cam = Camera.Main;
        if (cam is null || !Input.GetMouseButtonDown(0)) return;
        if (Physics.Raycast(cam.ScreenPointToRay(Input.PointerPosition), out var hit) && hit.Collider.GameObject.Name == "knife")
            Scenes.Load(SceneTable.KnifeThrowName);
    }
}
