using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Frontend;

/// <summary>
/// A 3D button bound like a screen button: a tap on this object's collider through <see cref="cam"/> (the main
/// camera when none is set), in the frame the pointer goes down, fires <see cref="OnClick"/> (bind methods by name,
/// e.g. "backbuttton").
/// </summary>
public sealed class ColliderButton : Component
{
    public Camera? cam;

    public UiEvent OnClick { get; private set; } = new();

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || (cam != null ? cam : Camera.Main) is not { } through) return;
        if (Physics.Raycast(through.ScreenPointToRay(Input.PointerPosition), out var hit) && hit.Collider.GameObject == GameObject)
            OnClick.Invoke();
    }
}
