using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Frontend;

/// <summary>
/// A spinner that ticks: it jumps 72 degrees clockwise (five positions to a turn) <see cref="rotateSpeed"/> times per
/// second.
/// </summary>
public sealed class simplerotate : Component
{
    public RectTransform? rectComponent;
    public Image? imageComp;

    /// <summary>Steps per second.</summary>
    public float rotateSpeed = 200f;

    public float currentvalue;

    protected override void Start()
    {
        rectComponent = GetComponent<RectTransform>();
        imageComp = rectComponent?.GetComponent<Image>();
    }

    protected override void Update()
    {
        if (rectComponent is null) return;
        currentvalue += rotateSpeed * Time.DeltaTime;
        rectComponent.Transform.Rotation = MathX.FromEulerDegrees(0f, 0f, -72f * MathF.Floor(currentvalue));
    }
}
