using System.Globalization;
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Data;

namespace Fennoway.Game.Riding;

/// <summary>
/// On the delivery boy: when he is shown at the destination the rider has dismounted, so the horse stops listening to
/// the stick and the camera follows the boy.
/// </summary>
public sealed class TakeOver : Component
{
    public Component? riderEvents;
    public playercamera? follow;
    public float distance = 6.5f;
    public float height = 3.2f;

    protected override void OnEnable()
    {
        if (riderEvents is not null) riderEvents.Enabled = false;
        if (follow is null) return;
        follow.target = Transform;
        follow.distance = distance;
        follow.height = height;
    }
}
