using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Ads;
using Fennoway.Game.Data;
using Fennoway.Game.Frontend;
using Fennoway.Game.Platform;

namespace Fennoway.Game.Content;

/// <summary>
/// Scene 0: a bit of town with a rider idling, the title, and the 3D buttons play, knife, more apps, feedback,
/// options and quit; the back key shows the exit dialog with yes and no ("no" focused first). Keys and the pad start
/// on play.
/// </summary>
public sealed class MainMenuScene : SceneRecipe
{
    public MainMenuScene() : base(SceneTable.MainMenuName) { }

    public override IEnumerable<object?> Build(World world)
    {
        var camera = MenuArt.Backdrop(world);
        // Narrower windows than 16:9 (800×600) open the view up so the button column on the right stays whole.
        camera.GameObject.AddComponent<FitView>().DesignFieldOfView = camera.FieldOfView;
        var cam = camera.Transform;
        // The buttons are laid out in the camera's view: x right, y up, z ahead (world units at that depth).
        var facing = cam.Rotation;
        Vector3 At(float x, float y, float z) => cam.TransformPoint(new Vector3(x, y, z));

        new GameObject("GameModeX").AddComponent<GameModeX>();
        var admob = new GameObject("AdmobController").AddComponent<AdmobController>();
        admob.androidID = world.GameSettings().AdsAppId;
        admob.androidVideo = world.GameSettings().AdsRewardedUnit;
        new GameObject("AdsManager").AddComponent<AdsManager>().rewardedUnit = AdsManager.AD_NETWORK.Admob;
        new GameObject("PlinthAds").AddComponent<PlinthAds>();

        var menu = new GameObject("MainMenu");
        var logic = menu.AddComponent<mainmenu>();
        menu.AddComponent<MainButtons>();

        MenuArt.Title(world, "Fennoway Dash", "ride · deliver · race");

        logic.play = MenuArt.Button3D("play", "Play", At(2.95f, 0.5f, 5.5f), new Vector3(2.4f, 0.74f, 0.35f), MenuArt.PlayColor, facing);
        var knife = MenuArt.Button3D("knife", "Knife Throw", At(2.95f, -0.33f, 5.55f), new Vector3(2.4f, 0.58f, 0.3f), MenuArt.KnifeColor, facing);
        logic.moreapps = MenuArt.Button3D("moreapps", "More Games", At(2.33f, -1.05f, 5.6f), new Vector3(1.16f, 0.46f, 0.25f), MenuArt.SideColor, facing);
        logic.fb = MenuArt.Button3D("feedback", "Feedback", At(3.57f, -1.05f, 5.6f), new Vector3(1.16f, 0.46f, 0.25f), MenuArt.SideColor, facing);
        var options = MenuArt.Button3D(DesktopMenuButtons.OptionsName, "Options", At(2.33f, -1.63f, 5.6f), new Vector3(1.16f, 0.46f, 0.25f),
            MenuArt.SideColor, facing);
        var quit = MenuArt.Button3D(DesktopMenuButtons.QuitName, "Quit", At(3.57f, -1.63f, 5.6f), new Vector3(1.16f, 0.46f, 0.25f),
            MenuArt.NoColor, facing);
        logic.play.GetComponent<Engine.UI.Focusable>()!.Priority = 1;

        var dialog = MenuArt.Panel3D("dialogexit", "Leave Fennoway Dash?", At(0, 0.08f, 4.8f), new Vector3(3.9f, 2.1f, 0.2f), facing);
        logic.dialogexit = dialog;
        logic.yes = MenuArt.Button3D("yes", "Yes", At(-0.87f, -0.35f, 4.6f), new Vector3(1.4f, 0.56f, 0.3f), MenuArt.YesColor, facing);
        logic.no = MenuArt.Button3D("no", "No", At(0.87f, -0.35f, 4.6f), new Vector3(1.4f, 0.56f, 0.3f), MenuArt.NoColor, facing);
        logic.yes.SetParent(dialog);
        logic.no.SetParent(dialog);
        logic.exit = dialog.FindChild("title");
        // Enter on the dialog leaves it: "no" has the focus when it opens.
        dialog.AddComponent<Engine.UI.FocusScope>().First = logic.no;
        dialog.SetActive(false);

        var opener = menu.AddComponent<KnifeModeButton>();
        opener.knife = knife;
        opener.dialogexit = dialog;

        var desktop = menu.AddComponent<DesktopMenuButtons>();
        desktop.options = options;
        desktop.quit = quit;
        desktop.dialogexit = dialog;
        yield break;
    }
}
