using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.Packages;

namespace Fennoway.Game.Riding;

/// <summary>
/// Pulls a wagon by the input axes every physics step: "Horizontal" turns it about the pivot, "Vertical" drives it
/// along its facing; with no push it stops at once.
/// </summary>
public sealed class PullWagons : Component
{
    public Rigidbody rb = null!;

    /// <summary>What the wagon turns about; its own transform when not set.</summary>
    public Transform? rotationPivot;

    public float Pullforce = 5f;

    /// <summary>Degrees per physics step at full sideways push.</summary>
    public float RotationA = 10f;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>()!;
        rotationPivot ??= Transform;
    }

    protected override void FixedUpdate()
    {
        var v = InputAxes.Get(InputAxes.Vertical);
        var h = InputAxes.Get(InputAxes.Horizontal);
        var forward = Transform.Forward;

        Transform.RotateAround(rotationPivot!.Position, Vector3.UnitY, h * RotationA);

        var pull = forward * (Pullforce * v);
        rb.Velocity = new Vector3(pull.X, rb.Velocity.Y, pull.Z);
    }
}
