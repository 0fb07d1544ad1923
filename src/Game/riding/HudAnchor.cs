using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>
/// Keeps a HUD element at a point of the screen's edge: <see cref="Anchor"/> from (−1, −1) bottom left to (1, 1) top
/// right, <see cref="Offset"/> in reference pixels from there. With <see cref="Cover"/> it is instead scaled to cover
/// the whole view (the dimmed backdrop). It follows the window when it is resized.
/// </summary>
public sealed class HudAnchor : Component
{
    public HudView View = null!;
    public Vector2 Anchor;
    public Vector2 Offset;
    public bool Cover;

    private Vector2 _placedFor = new(-1f);

    protected override void Start() => Place();

    protected override void LateUpdate() => Place();

    private void Place()
    {
        var half = View.Half;
        if (half == _placedFor) return;
        _placedFor = half;
        var local = Transform.LocalPosition;
        if (Cover)
        {
            Transform.LocalPosition = new Vector3(0f, 0f, local.Z);
            Transform.LocalScale = new Vector3(half.X * 2f + 40f, half.Y * 2f + 40f, 1f);
            return;
        }
        Transform.LocalPosition = new Vector3(Anchor.X * half.X + Offset.X, Anchor.Y * half.Y + Offset.Y, local.Z);
    }
}
