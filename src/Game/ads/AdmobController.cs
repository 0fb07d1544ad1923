using Fennoway.Engine;
using Fennoway.Game.Platform;

namespace Fennoway.Game.Ads;

/// <summary>
/// Wraps the primary ad network: owns the game's one rewarded-video object, keeps a video loaded, shows it on request
/// and announces an earned reward through <see cref="AdResult"/>. Lives for the whole run; a later copy removes itself.
/// The network's events arrive on its own thread: the result reaches listeners on the frame loop, and the reload after
/// a close runs there too.
/// </summary>
public sealed class AdmobController : Component
{
    public delegate void RewardedAdResult(bool isWatched);

    private static readonly ClassEvent<RewardedAdResult> _adResult = new();

    /// <summary>The live controller; null until the first one is created.</summary>
    public static AdmobController? Instance;

    /// <summary>Raised with true when the user has earned the reward of a rewarded video; never with false.</summary>
    public static event RewardedAdResult AdResult
    {
        add => _adResult.Add(value);
        remove => _adResult.Remove(value);
    }

    /// <summary>The network's application identifier for this app.</summary>
    public string androidID = GameSettings.DefaultAdsAppId;

    /// <summary>The network's ad unit of the rewarded video.</summary>
    public string androidVideo = GameSettings.DefaultAdsRewardedUnit;

    /// <summary>The rewarded video in use; replaced by a fresh one after every close.</summary>
    public IRewardedAd? rewardedAd;

    private bool _removed;
    private int _frameLoopThread;

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            _removed = true;
            Destroy(GameObject);
            return;
        }
        Instance = this;
        _frameLoopThread = Environment.CurrentManagedThreadId;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (_removed) return;
        World.AdNetwork().Initialize(androidID);
        World.AdNetwork().Initialize(_ => { });
        RequestRewardedVideo();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public bool isRewardedVideoAdReady() => rewardedAd is not null && rewardedAd.IsLoaded();

    public void WatchRewardedVideoAd()
    {
        if (isRewardedVideoAdReady()) rewardedAd!.Show();
    }

    public void RequestRewardedVideo()
    {
        rewardedAd = World.AdNetwork().CreateRewardedAd(androidVideo);
        rewardedAd.LoadAd(AdRequest.Default);
        rewardedAd.OnAdOpening += HandleVideoOnAdOpening;
        rewardedAd.OnAdClosed += HandleVideoOnAdClosed;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
    }

    public void HandleUserEarnedReward(object? sender, AdReward reward) => _adResult.Raise(h => h(true));

    public void HandleVideoOnAdClosed(object? sender, EventArgs args)
    {
        if (Environment.CurrentManagedThreadId == _frameLoopThread)
        {
            RequestRewardedVideo();
            return;
        }
        World.Post(() =>
        {
            if (this) RequestRewardedVideo();
        });
    }

    public void HandleVideoOnAdOpening(object? sender, EventArgs args) { }

    /// <summary>Forgets the live controller and every registration (tests start each world afresh).</summary>
    internal static void ResetStatics()
    {
        Instance = null;
        _adResult.Clear();
    }
}
