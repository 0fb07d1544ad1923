using System.Numerics;

namespace Fennoway.Engine;

/// <summary>
/// A perspective or orthographic camera looking along its object's forward axis. Screen points are window pixels with
/// the origin at the top left.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public bool Orthographic { get; set; }

    /// <summary>Half the vertical size of an orthographic view, in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Sky colour behind everything this camera draws.</summary>
    public Color ClearColor { get; set; } = new(0.53f, 0.75f, 0.95f);

    /// <summary>Cameras draw in increasing depth; a camera with ClearsScreen false draws over the previous ones.</summary>
    public float Depth { get; set; }
    public bool ClearsScreen { get; set; } = true;
    public int CullingMask { get; set; } = -1;

    /// <summary>The first enabled camera on an active object tagged "MainCamera".</summary>
    public static Camera? Main => World.Current?.Objects.MainCamera();

    public static Camera[] AllCameras => World.Current?.Objects.FindObjectsOfType<Camera>() ?? Array.Empty<Camera>();

    private ScreenInfo Screen => World.Screen;

    public float Aspect => Screen.Aspect;

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var w = Math.Max(1, Screen.Width);
        var h = Math.Max(1, Screen.Height);
        var nx = 2f * screen.X / w - 1f;
        var ny = 1f - 2f * screen.Y / h;
        var rot = Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        if (Orthographic)
        {
            var origin = Transform.Position + right * (nx * OrthographicSize * Aspect) + up * (ny * OrthographicSize);
            return new Ray(origin + fwd * NearClip, fwd);
        }
        var tan = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        var dir = Vector3.Normalize(fwd + right * (nx * tan * Aspect) + up * (ny * tan));
        return new Ray(Transform.Position, dir);
    }

    /// <summary>Window pixel of a world point (x, y) and its depth along the view (z; negative behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var rot = Transform.Rotation;
        var inv = Quaternion.Inverse(rot);
        var local = Vector3.Transform(world - Transform.Position, inv);
        var w = Screen.Width;
        var h = Screen.Height;
        float nx, ny;
        if (Orthographic)
        {
            nx = local.X / (OrthographicSize * Aspect);
            ny = local.Y / OrthographicSize;
        }
        else
        {
            var tan = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
            var z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            nx = local.X / (z * tan * Aspect);
            ny = local.Y / (z * tan);
        }
        return new Vector3((nx + 1f) * 0.5f * w, (1f - ny) * 0.5f * h, local.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        if (Orthographic) return ray.Origin - Transform.Forward * NearClip + Transform.Forward * screen.Z;
        var fwd = Transform.Forward;
        var cos = Vector3.Dot(ray.Direction, fwd);
        return ray.Origin + ray.Direction * (screen.Z / MathF.Max(cos, 1e-6f));
    }
}
