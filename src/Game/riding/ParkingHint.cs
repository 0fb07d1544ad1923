using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>
/// The car park's "Ride into the glowing bay" line. The rules hide the ride controls at every bay, so the hint lives on
/// its own: it shows once the controls have been handed over and for as long as a bay is still to be ridden into,
/// and goes when the last bay is reached, the level is lost or the game is paused.
/// </summary>
public sealed class ParkingHint : Component
{
    /// <summary>The line itself.</summary>
    public GameObject hint = null!;

    /// <summary>The ride controls; the hint waits for them to show once.</summary>
    public GameObject controls = null!;

    /// <summary>The chain's rules; a lost level switches them off.</summary>
    public Detection2 rules = null!;

    /// <summary>The last bay's inner spot, switched off once the horse reaches it.</summary>
    public GameObject lastSpot = null!;

    private bool _handedOver;

    protected override void Update()
    {
        _handedOver |= controls.ActiveInHierarchy;
        var baysLeft = rules.arrow2.ActiveSelf || rules.arrow3.ActiveSelf || rules.arrow4.ActiveSelf;
        var show = _handedOver && baysLeft && rules.Enabled && lastSpot.ActiveSelf && Time.TimeScale > 0f;
        if (hint.ActiveSelf != show) hint.SetActive(show);
    }
}
