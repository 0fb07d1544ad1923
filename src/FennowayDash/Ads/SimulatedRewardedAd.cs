using Fennoway.Game.Platform;

namespace FennowayDash.Ads;

/// <summary>
/// One rewarded video of the simulated network: new, loading, then loaded or failed; a loaded one can be shown once,
/// and after its close it is spent. The network drives it on the frame loop and raises its events on its own thread.
/// </summary>
public sealed class SimulatedRewardedAd : IRewardedAd
{
    public enum Phase { New, Loading, Loaded, Failed, Showing, Closed }

    /// <summary>The reward this network reports for a watched video (the game pays its own amount).</summary>
    public static readonly AdReward Reward = new("coins", 1);

    private readonly SimulatedAdNetwork _network;
    private volatile Phase _phase = Phase.New;

    internal SimulatedRewardedAd(SimulatedAdNetwork network, string adUnitId)
    {
        _network = network;
        AdUnitId = adUnitId;
    }

    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<AdReward>? OnUserEarnedReward;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public string AdUnitId { get; }
    public Phase State => _phase;

    /// <summary>Seconds of loading left (the network counts them down).</summary>
    internal double LoadRemaining { get; set; }

    /// <summary>Starts loading a new object; an object that is loading, loaded or spent ignores it.</summary>
    public void LoadAd(AdRequest request)
    {
        if (_phase != Phase.New) return;
        _phase = Phase.Loading;
        _network.BeginLoad(this);
    }

    public bool IsLoaded() => _phase == Phase.Loaded;

    public void Show()
    {
        if (_phase != Phase.Loaded) return;
        _phase = Phase.Showing;
        if (!_network.BeginShow(this)) _phase = Phase.Loaded;
    }

    internal void MarkLoaded() => _phase = Phase.Loaded;
    internal void MarkFailed() => _phase = Phase.Failed;
    internal void MarkClosed() => _phase = Phase.Closed;

    internal void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    internal void RaiseEarnedReward() => OnUserEarnedReward?.Invoke(this, Reward);
    internal void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
}
