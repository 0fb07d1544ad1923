using Fennoway.Game.Ads;
using Fennoway.Game.Audio;
using Fennoway.Game.Data;
using Fennoway.Game.Frontend;
using Fennoway.Game.Knife;
using Fennoway.Game.Riding;

namespace Fennoway.Game;

/// <summary>
/// The game's class-wide values in one place: the choices carried between scenes, the race counters and timer flags,
/// the per-scene singletons and the long-lived controllers. A fresh program starts with these values; a test or a
/// second game in the same process puts them back with <see cref="ResetAll"/>.
/// </summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        GlobalValue.ResetStatics();
        AdmobController.ResetStatics();
        AdsManager.ResetStatics();
        PlinthAds.ResetStatics();

        excavatorselectionscript.bus = 1;
        excavatorselectionscript.choosecolor = 1;
        excavatorselectionscript.sel = false;
        excavatorselectionscript.adscounter = 0;
        mainmenu.ads = false;
        LevelSelection.lnumber = 0;

        GameDialogs.position = 0;
        GameDialogs.counter = 0;
        TimeController.isTimeOver = false;
        TimeController.isGamePaused = false;
        CollisionDetection.val = false;
        JoystickEvent.audiocheck = false;
        Mybutton.mybutton = null;

        GameModeX.Instance = null;
        SoundManager.Instance = null;
        GameManager2.Instance = null;
        MenuManager.Instance = null;
        UI_KnifeManager.Instance = null;
        WeaponManager.Instance = null;
        TargetManager.Instance = null;
        LeaderboardUI.Instance = null;
        WorldSpriteLayer.ResetInstance();
    }
}
