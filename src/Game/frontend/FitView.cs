using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Frontend;

/// <summary>
/// Keeps a screen's 3D layout in view when the window is resized: at the design aspect (16:9) or wider the camera
/// keeps its field of view; in a narrower window it opens the view up so that the design's width still fits.
/// </summary>
public sealed class FitView : Component
{
    public const float DesignAspect = 16f / 9f;

    /// <summary>Vertical field of view at the design aspect, in degrees.</summary>
    public float DesignFieldOfView = 45f;

    protected override void Awake() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (GetComponent<Camera>() is not { } cam) return;
        cam.FieldOfView = FieldOfViewFor(DesignFieldOfView, cam.Aspect);
    }

    public static float FieldOfViewFor(float designFov, float aspect)
    {
        if (aspect >= DesignAspect || aspect <= 0f) return designFov;
        var halfTan = MathF.Tan(designFov * 0.5f * MathX.Deg2Rad) * DesignAspect / aspect;
        return 2f * MathF.Atan(halfTan) * MathX.Rad2Deg;
    }

    /// <summary>
    /// Where a point of the 1280×720 design picture lies at <paramref name="distance"/> in front of a camera placed at
    /// <paramref name="position"/> with <paramref name="rotation"/> and the design field of view.
    /// </summary>
    public static Vector3 DesignPoint(Vector3 position, Quaternion rotation, float designFov, float refX, float refY, float distance)
    {
        var tan = MathF.Tan(designFov * 0.5f * MathX.Deg2Rad);
        var nx = 2f * refX / ScreenInfo.ReferenceWidth - 1f;
        var ny = 1f - 2f * refY / ScreenInfo.ReferenceHeight;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return position + (forward + right * (nx * tan * DesignAspect) + up * (ny * tan)) * distance;
    }
}
