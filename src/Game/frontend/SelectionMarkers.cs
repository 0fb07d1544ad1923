using Fennoway.Engine;

namespace Fennoway.Game.Frontend;

/// <summary>The selection screen's small guides: a dot per rider with the one on display lit, and a frame round the picked colour.</summary>
public sealed class SelectionMarkers : Component
{
    public excavatorselectionscript screen = null!;
    public MeshRenderer[] dots = Array.Empty<MeshRenderer>();
    public GameObject picked = null!;

    /// <summary>Where the frame stands for each colour (1 to 4), along the row of swatches.</summary>
    public float[] swatchX = Array.Empty<float>();

    /// <summary>The dot of the rider on display, and the others.</summary>
    public Color lit = Color.White;

    public Color unlit = Color.White;

    /// <summary>The select button, dimmed while the rider on display is locked.</summary>
    public MeshRenderer? select;

    protected override void LateUpdate()
    {
        for (var i = 0; i < dots.Length; i++)
            dots[i].Tint = i + 1 == screen.RiderOnDisplay ? lit : unlit;
        var colour = Math.Clamp(excavatorselectionscript.choosecolor, 1, 4);
        var at = picked.Transform.LocalPosition;
        picked.Transform.LocalPosition = at with { X = swatchX[colour - 1] };
        if (select is not null) select.Tint = excavatorselectionscript.sel ? Color.White : new Color(0.62f, 0.64f, 0.68f);
    }
}
