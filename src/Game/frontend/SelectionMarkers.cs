using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Frontend;

namespace Fennoway.Game.Content;

/// <summary>The selection screen's small guides: a dot per rider with the one on display lit, and a frame round the picked colour.</summary>
public sealed class SelectionMarkers : Component
{
    public excavatorselectionscript screen = null!;
    public MeshRenderer[] dots = Array.Empty<MeshRenderer>();
    public GameObject picked = null!;

    /// <summary>The select button, dimmed while the rider on display is locked.</summary>
    public MeshRenderer? select;

    protected override void LateUpdate()
    {
        for (var i = 0; i < dots.Length; i++)
            dots[i].Tint = i + 1 == screen.RiderOnDisplay ? FrontendArt.Gold : UiKit.Paper.WithAlpha(0.6f);
        var colour = Math.Clamp(excavatorselectionscript.choosecolor, 1, 4);
        var at = picked.Transform.LocalPosition;
        picked.Transform.LocalPosition = at with { X = SelectionScene.SwatchX(colour) };
        if (select is not null) select.Tint = excavatorselectionscript.sel ? Color.White : new Color(0.62f, 0.64f, 0.68f);
    }
}
