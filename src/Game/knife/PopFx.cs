/*
 * Animates scale, height and alpha from the time since the object was enabled, restarting on each
 * enable so that it can be reused.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Knife;

/// <summary>A pooled effect's life: it grows, rises and fades over <see cref="duration"/> from the moment it is shown.</summary>
public sealed class PopFx : Component
{
    public WorldSprite sprite = null!;
    public float duration = 0.45f;
    public float startScale = 0.6f;
    public float endScale = 1.3f;
    public float rise;

    private float _t;
    private Vector3 _from;

    protected override void OnEnable()
    {
        _t = 0f;
        // The rise starts from the position held at this moment, so the object must be placed
        // before it is shown.
        _from = Transform.Position;
        Apply();
    }

    protected override void Update()
    {
        _t += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        var k = Math.Clamp(_t / MathF.Max(duration, 1e-3f), 0f, 1f);
        // Growth is fast first, then slows: at k = 0.5 the factor is 0.75, giving 1.125 with the
        // default scales.
        var s = startScale + (endScale - startScale) * (1f - (1f - k) * (1f - k));
        Transform.LocalScale = new Vector3(s, s, 1f);
        Transform.Position = _from + new Vector3(0f, rise * k, 0f);
        sprite.Color = sprite.Color.WithAlpha(1f - k * k);
    }
}
