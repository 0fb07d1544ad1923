using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Frontend;

/// <summary>
/// A 3D button bound like a screen button: a tap on this object's collider through the main camera, in the frame the
/// pointer goes down, fires <see cref="OnClick"/> (bind methods by name, e.g. "backbuttton").
/// </summary>
public sealed class ColliderButton : Component
{
    public UiEvent OnClick { get; private set; } = new();

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || Camera.Main is not { } cam) return;
        if (Physics.Raycast(cam.ScreenPointToRay(Input.PointerPosition), out var hit) && hit.Collider.GameObject == GameObject)
            OnClick.Invoke();
    }
}
