namespace Fennoway.Game.Platform;

/// <summary>
/// The primary ad network's SDK, as the ad controllers use it: initialisation, and rewarded-ad objects created for an
/// ad unit. The SDK raises its events on a thread of its own choosing, not necessarily the frame loop's.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the SDK for the application with this identifier.</summary>
    void Initialize(string appId);

    /// <summary>Starts the SDK and calls <paramref name="onComplete"/> once it is ready (on the SDK's thread).</summary>
    void Initialize(Action<AdInitStatus> onComplete);

    /// <summary>A fresh rewarded-ad object for the ad unit; nothing loads until <see cref="IRewardedAd.LoadAd"/>.</summary>
    IRewardedAd CreateRewardedAd(string adUnitId);
}

/// <summary>
/// One rewarded video: load it, ask whether it is loaded, show it. A loaded video can be shown once; after it is
/// closed a new object is needed for the next one.
/// </summary>
public interface IRewardedAd
{
    /// <summary>The video took over the screen.</summary>
    event EventHandler<EventArgs>? OnAdOpening;

    /// <summary>The video was closed, with or without its reward.</summary>
    event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>The viewer watched long enough to earn the reward.</summary>
    event EventHandler<AdReward>? OnUserEarnedReward;

    /// <summary>No video could be loaded for this object; it stays not loaded.</summary>
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    /// <summary>Starts loading; loading finishes later, inside the SDK.</summary>
    void LoadAd(AdRequest request);

    bool IsLoaded();

    /// <summary>Shows the loaded video; does nothing when none is loaded.</summary>
    void Show();
}

/// <summary>What a load asks for. The game always sends the default request: no keywords, test devices or extras.</summary>
public sealed class AdRequest
{
    private AdRequest() { }

    public static AdRequest Default { get; } = new();

    public IReadOnlyList<string> Keywords { get; } = Array.Empty<string>();
    public IReadOnlyList<string> TestDevices { get; } = Array.Empty<string>();
    public IReadOnlyDictionary<string, string> Extras { get; } = new Dictionary<string, string>();
}

/// <summary>The reward a network reports for a watched video (the game pays its own amount instead).</summary>
public sealed class AdReward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}

public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>Handed to the initialisation callback.</summary>
public sealed class AdInitStatus(bool ready) : EventArgs
{
    public bool Ready { get; } = ready;
}

/// <summary>No ad network at all: initialisation completes and no video ever loads, so none is offered.</summary>
public sealed class UnfilledAdNetwork : IAdNetwork
{
    public void Initialize(string appId) { }

    public void Initialize(Action<AdInitStatus> onComplete) => onComplete(new AdInitStatus(false));

    public IRewardedAd CreateRewardedAd(string adUnitId) => new Unfilled();

    private sealed class Unfilled : IRewardedAd
    {
        public event EventHandler<EventArgs>? OnAdOpening { add { } remove { } }
        public event EventHandler<EventArgs>? OnAdClosed { add { } remove { } }
        public event EventHandler<AdReward>? OnUserEarnedReward { add { } remove { } }
        public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad { add { } remove { } }

        public void LoadAd(AdRequest request) { }
        public bool IsLoaded() => false;
        public void Show() { }
    }
}
