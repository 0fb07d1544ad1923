using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>A click on this object (its collider, through the main camera) shows the waterfall.</summary>
public sealed class asdasdasd : Component
{
    public GameObject waterfall = null!;

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || Camera.Main is not { } cam) return;
        if (Physics.Raycast(cam.ScreenPointToRay(Input.PointerPosition), out var hit) && hit.GameObject == GameObject)
            waterfall.SetActive(true);
    }
}
