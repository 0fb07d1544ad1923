using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Ads;
using Fennoway.Game.Data;
using Fennoway.Game.Frontend;
using Fennoway.Game.Platform;

namespace Fennoway.Game.Content;

/// <summary>
/// Scene 0: a bit of town with a rider idling, the title, and the 3D buttons play, knife, more apps and feedback; the
/// back key shows the exit dialog with yes and no.
/// </summary>
public sealed class MainMenuScene : SceneRecipe
{
    /// <summary>Where the menu's buttons stand: a column on the right, in front of the town.</summary>
    public static readonly Vector3 ButtonColumn = new(3.3f, 0f, -4.5f);

    public MainMenuScene() : base(SceneTable.MainMenuName) { }

    public override IEnumerable<object?> Build(World world)
    {
        MenuArt.Backdrop(world);

        new GameObject("GameModeX").AddComponent<GameModeX>();
        var admob = new GameObject("AdmobController").AddComponent<AdmobController>();
        admob.androidID = GamePlatform.Settings.AdsAppId;
        admob.androidVideo = GamePlatform.Settings.AdsRewardedUnit;
        new GameObject("AdsManager").AddComponent<AdsManager>().rewardedUnit = AdsManager.AD_NETWORK.Admob;
        new GameObject("PlinthAds").AddComponent<PlinthAds>();

        var menu = new GameObject("MainMenu");
        var logic = menu.AddComponent<mainmenu>();
        menu.AddComponent<MainButtons>();

        MenuArt.Title(world, "Fennoway Dash", "ride · deliver · race");

        logic.play = MenuArt.Button3D("play", "Play", ButtonColumn + new Vector3(0, 2.35f, 0), new Vector3(2.6f, 0.8f, 0.35f), MenuArt.PlayColor);
        var knife = MenuArt.Button3D("knife", "Knife Throw", ButtonColumn + new Vector3(0, 1.4f, 0), new Vector3(2.6f, 0.62f, 0.3f), MenuArt.KnifeColor);
        logic.moreapps = MenuArt.Button3D("moreapps", "More Games", ButtonColumn + new Vector3(-0.68f, 0.6f, 0), new Vector3(1.24f, 0.5f, 0.25f), MenuArt.SideColor);
        logic.fb = MenuArt.Button3D("feedback", "Feedback", ButtonColumn + new Vector3(0.68f, 0.6f, 0), new Vector3(1.24f, 0.5f, 0.25f), MenuArt.SideColor);

        var dialog = MenuArt.Panel3D("dialogexit", "Leave Fennoway Dash?", new Vector3(0, 1.9f, -5.2f), new Vector3(4.2f, 2.3f, 0.2f));
        logic.dialogexit = dialog;
        logic.yes = MenuArt.Button3D("yes", "Yes", new Vector3(-0.95f, 1.45f, -5.45f), new Vector3(1.5f, 0.6f, 0.3f), MenuArt.YesColor);
        logic.no = MenuArt.Button3D("no", "No", new Vector3(0.95f, 1.45f, -5.45f), new Vector3(1.5f, 0.6f, 0.3f), MenuArt.NoColor);
        logic.yes.SetParent(dialog);
        logic.no.SetParent(dialog);
        logic.exit = dialog.FindChild("title");
        dialog.SetActive(false);

        var opener = menu.AddComponent<KnifeModeButton>();
        opener.knife = knife;
        opener.dialogexit = dialog;
        yield break;
    }
}
