using Fennoway.Engine;

namespace Fennoway.Game.Data;

/// <summary>
/// Typed access to the knife mode's stored keys (read and written on every access, nothing cached) and a few values
/// that live for one run of the program.
/// </summary>
public static class GlobalValue
{
    public const string CoinsKey = "Coins";
    public const string BestScoreKey = "BestTimerMode";
    public const string PlayerNameKey = "PlayerName";
    public const string PickedWeaponKey = "PickedWeapon";

    /// <summary>The name that means "no name entered yet".</summary>
    public const string NoName = "xxx";

    public static bool isFirstOpenMainMenu = true;
    public static bool autoPlayFromScene;
    public static bool isSound = true;
    public static bool isMusic = true;

    /// <summary>Real time since program start at which the gift video was last started; starts 999 s before the program.</summary>
    public static float lastTimeWatch = -999f;

    public static int SavedCoins
    {
        get => Prefs.GetInt(CoinsKey, 10);
        set => Prefs.SetInt(CoinsKey, value);
    }

    public static int BestScore
    {
        get => Prefs.GetInt(BestScoreKey, 0);
        set => Prefs.SetInt(BestScoreKey, value);
    }

    public static string PlayerName
    {
        get => Prefs.GetString(PlayerNameKey, NoName);
        set => Prefs.SetString(PlayerNameKey, value);
    }

    public static int PickedWeapon
    {
        get => Prefs.GetInt(PickedWeaponKey, 0);
        set => Prefs.SetInt(PickedWeaponKey, value);
    }

    public static bool isNewGame
    {
        get => Prefs.GetInt("isNewGame", 0) == 0;
        set => Prefs.SetInt("isNewGame", value ? 0 : 1);
    }

    public static bool isOpenRateButton
    {
        get => Prefs.GetInt("isOpenRateButton", 0) == 1;
        set => Prefs.SetInt("isOpenRateButton", value ? 1 : 0);
    }

    /// <summary>Puts the run-only values back to how a fresh program starts (tests; a real start gets them anyway).</summary>
    internal static void ResetStatics()
    {
        isFirstOpenMainMenu = true;
        autoPlayFromScene = false;
        isSound = true;
        isMusic = true;
        lastTimeWatch = -999f;
    }
}
