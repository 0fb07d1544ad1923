using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Frontend;

/// <summary>
/// A turning arc that breathes: it turns at <see cref="rotateSpeed"/> degrees per second while its fill grows by
/// <see cref="openSpeed"/> per frame up to 0.3, pauses a frame, shrinks by <see cref="closeSpeed"/> per frame to just
/// under 0.02, pauses a frame, and grows again.
/// </summary>
public sealed class Loading : Component
{
    public RectTransform? rectComponent;
    public Image? imageComp;
    public bool up;
    public float rotateSpeed = 200f;
    public float openSpeed = 0.005f;
    public float closeSpeed = 0.01f;

    protected override void Start()
    {
        rectComponent = GetComponent<RectTransform>();
        imageComp = rectComponent?.GetComponent<Image>();
        up = true;
    }

    protected override void Update()
    {
        if (rectComponent is null || imageComp is null) return;
        rectComponent.Transform.Rotate(new Vector3(0f, 0f, rotateSpeed * Time.DeltaTime));

        // The breathing steps are per frame, so they go on while the game is stopped.
        var fill = imageComp.FillAmount;
        if (fill < 0.3f && up) imageComp.FillAmount = fill + openSpeed;
        else if (fill >= 0.3f && up) up = false;
        else if (fill >= 0.02f && !up) imageComp.FillAmount = fill - closeSpeed;
        else up = true;
    }
}
