using Fennoway.Engine;

namespace Fennoway.Game.Ads;

/// <summary>
/// The ad facade most screens use: whether a rewarded video can be offered, start one, and a result event that
/// carries a success flag and the reward amount. Lives for the whole run; a later copy removes itself.
/// </summary>
public sealed class AdsManager : Component
{
    public enum AD_NETWORK
    {
        Plinth = 0,
        Admob = 1,
    }

    public delegate void RewardedAdResult(bool isSuccess, int rewarded);

    private static readonly ClassEvent<RewardedAdResult> _adResult = new();

    /// <summary>The live facade.</summary>
    public static AdsManager? Instance;

    /// <summary>Raised once per completed video started through <see cref="ShowRewardedAds"/>, with true and <see cref="getRewarded"/>.</summary>
    public static event RewardedAdResult AdResult
    {
        add => _adResult.Add(value);
        remove => _adResult.Remove(value);
    }

    /// <summary>Which network serves rewarded videos; only <see cref="AD_NETWORK.Admob"/> offers any.</summary>
    public AD_NETWORK rewardedUnit = AD_NETWORK.Plinth;

    /// <summary>The reward amount passed with every success.</summary>
    public int getRewarded = 5;

    /// <summary>Shortest spacing between two gift videos, in seconds (the gift button reads it).</summary>
    public int timePerWatch = 180;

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

    public bool isRewardedAdReady() =>
        rewardedUnit == AD_NETWORK.Admob && AdmobController.Instance != null && AdmobController.Instance.isRewardedVideoAdReady();

    public void ShowRewardedAds()
    {
        AdmobController.AdResult += AdmobController_AdResult;
        if (AdmobController.Instance != null) AdmobController.Instance.WatchRewardedVideoAd();
    }

    public void AdmobController_AdResult(bool isWatched)
    {
        AdmobController.AdResult -= AdmobController_AdResult;
        _adResult.Raise(h => h(true, getRewarded));
    }

    /// <summary>Forgets the live facade and every registration (tests start each world afresh).</summary>
    internal static void ResetStatics()
    {
        Instance = null;
        _adResult.Clear();
    }
}
