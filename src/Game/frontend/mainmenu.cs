using Fennoway.Engine;
using Fennoway.Game.Platform;

namespace Fennoway.Game.Frontend;

/// <summary>
/// The main menu: 3D buttons tapped through the main camera (play, more apps, feedback), and on the back key an exit
/// dialog with yes and no.
/// </summary>
public sealed class mainmenu : Component
{
    public const string MailComposerClass = "com.kelvra.emailcompose.EmailActivity";

    public GameObject dialogexit = null!;
    public GameObject play = null!;
    public GameObject moreapps = null!;
    public GameObject fb = null!;
    public GameObject yes = null!;
    public GameObject no = null!;

    /// <summary>Part of the scene's set-up; the menu does nothing with it.</summary>
    public GameObject? exit;

    public static bool ads;

    private Ray ray;
    private RaycastHit hit;

    protected override void Update()
    {
        if (Input.GetKeyUp(Key.Escape) && App.HasBackKey)
        {
            dialogexit.SetActive(true);
            fb.SetActive(false);
            play.SetActive(false);
            moreapps.SetActive(false);
        }

        var cam = Camera.Main;
        if (cam is null) return;
        ray = cam.ScreenPointToRay(Input.PointerPosition);
        if (!Physics.Raycast(ray, out hit) || !Input.GetMouseButtonDown(0)) return;

        var target = hit.Collider.GameObject;
        if (target.Name == "play")
            Scenes.Load(SceneTable.Selection);
        if (target.Name == "moreapps" || target == moreapps)
            App.OpenUrl(World.GameSettings().StorePageUrl);
        if (target.Name == "feedback" || target == fb)
        {
            var composer = World.NativeBridge().CallStatic(MailComposerClass, "instance");
            composer?.Call("sendEmail", "issue with game", "com.fennowaydash", "1", World.GameSettings().SupportEmail);
        }
        if (target == yes)
            App.Quit();
        if (target == no)
        {
            dialogexit.SetActive(false);
            fb.SetActive(true);
            play.SetActive(true);
            moreapps.SetActive(true);
        }
    }
}
