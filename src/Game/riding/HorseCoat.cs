using Fennoway.Engine;
using Fennoway.Game.Content;

namespace Fennoway.Game.Riding;

/// <summary>
/// A horse colour object of the rider set-up. It carries no model of its own: while it is shown it paints the horse
/// under every rider variant in its coat, so whichever rider is shown rides the colour that is shown.
/// </summary>
public sealed class HorseCoat : Component
{
    /// <summary>1 grey, 2 black, 3 white, 4 brown.</summary>
    public int coat = 1;

    /// <summary>The rider variants whose horses take the coat.</summary>
    public GameObject[] riders = Array.Empty<GameObject>();

    private bool _due;

    protected override void OnEnable() => _due = true;

    protected override void LateUpdate()
    {
        if (!_due) return;
        _due = false;
        foreach (var rider in riders) RiderKit.SetCoat(rider, coat);
    }
}
