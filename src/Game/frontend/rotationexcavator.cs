using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Frontend;

/// <summary>The selection screen's turning display: 18 degrees per second about its own vertical axis.</summary>
public sealed class rotationexcavator : Component
{
    public const float DegreesPerSecond = 18f;

    // Part of the display's set-up; nothing uses them.
    public Sprite? trexdifuse1;
    public Sprite? t2;

    protected override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f));

    /// <summary>Does nothing.</summary>
    public void Changemat() { }
}
