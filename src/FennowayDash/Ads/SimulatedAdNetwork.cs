using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Platform;

namespace FennowayDash.Ads;

/// <summary>
/// The desktop's rewarded-video network. A load takes a second and then fills or not by the fill setting; a shown
/// video is a full-screen house-ad card in the running world with a five-second countdown: the reward is earned when it
/// runs out, and the card's "AdClose" button closes it after that, while "AdSkip" closes it early with no reward.
/// <para>
/// Timing follows the world's unscaled frame time (so it goes on while the game is paused, and a headless script
/// repeats exactly). Like a phone SDK, the network raises its events on a thread of its own; the frame loop waits for
/// that thread to finish before it goes on, so whatever the handlers queue for the frame loop lands at the same frame
/// every run. While the card is up, the game below it gets no taps or key presses.
/// </para>
/// </summary>
public sealed class SimulatedAdNetwork : IAdNetwork
{
    public const double LoadSeconds = 1.0;
    public const double CountdownSeconds = 5.0;

    private static readonly TimeSpan _handlerPatience = TimeSpan.FromSeconds(10);

    private readonly World _world;
    private readonly AdFill _fill;
    private readonly Random _flakyFill;
    private readonly List<SimulatedRewardedAd> _loading = new();
    private SimulatedRewardedAd? _showing;
    private HouseAdCard? _card;
    private double _shownFor;
    private bool _rewarded;
    private long _closedInFrame = -1;

    public SimulatedAdNetwork(World world, AdFill fill, int seed)
    {
        _world = world;
        _fill = fill;
        _flakyFill = new Random(unchecked(seed * 7919 + 104729));
        // The card's buttons take their clicks in the UI step, which comes before the services' step that hides the input from the game.
        UiSystem.For(world);
        world.AddServiceStep(Tick);
    }

    public AdFill Fill => _fill;
    public string? AppId { get; private set; }

    /// <summary>How many loads were started in this run.</summary>
    public int LoadsStarted { get; private set; }

    /// <summary>The card on screen, if a video is showing.</summary>
    public HouseAdCard? Card => _card;

    public void Initialize(string appId) => AppId = appId;

    public void Initialize(Action<AdInitStatus> onComplete) => RaiseOnSdkThread("initialisation", () => onComplete(new AdInitStatus(true)));

    public IRewardedAd CreateRewardedAd(string adUnitId) => new SimulatedRewardedAd(this, adUnitId);

    internal void BeginLoad(SimulatedRewardedAd ad)
    {
        ad.LoadRemaining = LoadSeconds;
        _loading.Add(ad);
        LoadsStarted++;
    }

    /// <summary>Puts the card up for a loaded video; false while another one is showing.</summary>
    internal bool BeginShow(SimulatedRewardedAd ad)
    {
        if (_showing is not null) return false;
        _showing = ad;
        _shownFor = 0;
        _rewarded = false;
        var promoteRiding = _world.Scenes.ActiveName == Fennoway.Game.Frontend.SceneTable.KnifeThrowName;
        _card = HouseAdCard.Show(_world, promoteRiding, CountdownSeconds, Skip, Close);
        RaiseOnSdkThread("opening", ad.RaiseOpening);
        return true;
    }

    private void Skip()
    {
        if (_showing is null || _rewarded) return;
        EndShow();
    }

    private void Close()
    {
        if (_showing is null || !_rewarded) return;
        EndShow();
    }

    private void EndShow()
    {
        var ad = _showing!;
        _showing = null;
        _card?.Remove();
        _card = null;
        _closedInFrame = _world.Time.FrameCount;
        ad.MarkClosed();
        RaiseOnSdkThread("closed", ad.RaiseClosed);
    }

    private void Tick()
    {
        var dt = (double)_world.Time.UnscaledDeltaTime;
        if (_loading.Count > 0) AdvanceLoads(dt);

        if (_showing is not null && !_rewarded)
        {
            _shownFor += dt;
            var remaining = CountdownSeconds - _shownFor;
            _card?.SetRemaining(remaining);
            if (remaining <= 1e-6)
            {
                _rewarded = true;
                _card?.ShowClose();
                RaiseOnSdkThread("reward", _showing.RaiseEarnedReward);
            }
        }

        // The card is a screen of its own: what the player does on it (or on the frame that closed it) is not the game's.
        if (_showing is not null || _closedInFrame == _world.Time.FrameCount) _world.Input.BeginNextFrame();
    }

    private void AdvanceLoads(double dt)
    {
        foreach (var ad in _loading.ToArray())
        {
            ad.LoadRemaining -= dt;
            if (ad.LoadRemaining > 1e-6) continue;
            _loading.Remove(ad);
            if (Fills())
            {
                ad.MarkLoaded();
            }
            else
            {
                ad.MarkFailed();
                RaiseOnSdkThread("failed load", () => ad.RaiseFailedToLoad("no fill"));
            }
        }
    }

    private bool Fills() => _fill switch
    {
        AdFill.Always => true,
        AdFill.Never => false,
        _ => _flakyFill.Next(2) == 0,
    };

    /// <summary>
    /// Runs event handlers on a thread of the network's own, as a phone SDK does, and waits for them so that what they
    /// hand to the frame loop is queued before the frame goes on.
    /// </summary>
    private void RaiseOnSdkThread(string what, Action raise)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { raise(); }
            catch (Exception e) { failure = e; }
        })
        {
            IsBackground = true,
            Name = "ad network",
        };
        thread.Start();
        if (!thread.Join(_handlerPatience))
            _world.Log.Write(LogLevel.Error, $"ad network: the {what} handlers are still running after {_handlerPatience.TotalSeconds:0} s");
        else if (failure is not null)
            _world.Log.Write(LogLevel.Error, $"ad network: a {what} handler failed: {failure.GetType().Name}: {failure.Message}");
    }
}
