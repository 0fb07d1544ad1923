using System.Numerics;
using Fennoway.Engine.UI;

namespace Fennoway.Engine.Packages;

public sealed partial class VirtualJoystick
{
    private static Sprite? _ring;
    private static Sprite? _knob;

    /// <summary>
    /// A stick in the lower left corner of <paramref name="canvas"/>: a ring the pointer grabs, with a knob child
    /// ("knob") that follows the axes. It moves <paramref name="target"/>.
    /// </summary>
    public static VirtualJoystick Create(GameObject canvas, string name, Transform? target, float radius = 80f)
    {
        var size = new Vector2(radius * 2f + 60f);
        var ring = UiFactory.Image(canvas, name, new Color(1f, 1f, 1f, 0.55f), UiFactory.BottomLeft, new Vector2(60f, 50f), size,
            _ring ??= Sprite.Circle("joystick-ring", 256, new Color(0.15f, 0.17f, 0.22f, 0.55f), ringThickness: 0f));
        ring.GameObject.Layer = 5;
        var knob = UiFactory.Image(ring.GameObject, "knob", Color.White, UiFactory.Center, Vector2.Zero, new Vector2(radius * 1.1f),
            _knob ??= Sprite.Circle("joystick-knob", 128, new Color(0.98f, 0.98f, 0.96f, 0.92f)));
        knob.GameObject.Layer = 5;
        knob.RaycastTarget = false;
        knob.RectTransform.Pivot = UiFactory.Center;

        var stick = ring.GameObject.AddComponent<VirtualJoystick>();
        stick.TargetGraphic = ring;
        stick.Radius = radius;
        stick.Knob = knob.RectTransform;
        stick.Target = target;
        return stick;
    }
}
