using Fennoway.Engine;

namespace Fennoway.Game.Ads;

/// <summary>
/// The controller of the second ad network. That network's SDK is not part of the game: the controller keeps its
/// settings and operations, never reports a video as ready and never raises <see cref="AdResult"/>. Lives for the
/// whole run; a later copy removes itself.
/// </summary>
public sealed class PlinthAds : Component
{
    public delegate void RewardedAdResult(WatchAdResult result);

    private static readonly ClassEvent<RewardedAdResult> _adResult = new();

    /// <summary>Would carry the outcome of a second-network video; nothing raises it.</summary>
    public static event RewardedAdResult AdResult
    {
        add => _adResult.Add(value);
        remove => _adResult.Remove(value);
    }

    /// <summary>The live controller.</summary>
    public static PlinthAds? Instance;

    /// <summary>The second network's game identifier for Android (unused).</summary>
    public string PLINTH_ANDROID_ID = "4411207";

    /// <summary>The same for iOS (unused).</summary>
    public string PLINTH_IOS_ID = "4411206";

    /// <summary>Test-mode switch of the second network (unused).</summary>
    public bool isTestMode = true;

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public bool isRewardedAdReady() => false;

    public void ShowRewardVideo() { }

    public void ShowRewardedAd() { }

    /// <summary>Forgets the live controller and every registration (tests start each world afresh).</summary>
    internal static void ResetStatics()
    {
        Instance = null;
        _adResult.Clear();
    }
}
