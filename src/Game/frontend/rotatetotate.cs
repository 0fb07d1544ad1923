using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Frontend;

/// <summary>A spinner that turns counter-clockwise at <see cref="rotateSpeed"/> degrees per second.</summary>
public sealed class rotatetotate : Component
{
    public RectTransform? rectComponent;
    public Image? imageComp;

    /// <summary>Kept for the scene's set-up; the spinner always turns the same way.</summary>
    public bool up;

    public float rotateSpeed = 200f;

    protected override void Start()
    {
        rectComponent = GetComponent<RectTransform>();
        imageComp = rectComponent?.GetComponent<Image>();
    }

    protected override void Update() =>
        rectComponent?.Transform.Rotate(new Vector3(0f, 0f, rotateSpeed * Time.DeltaTime));
}
