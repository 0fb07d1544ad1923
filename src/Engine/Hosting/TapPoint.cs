/*
 * Turns an object name or path into the window pixel a tap should land on, or null when there is
 * none. It tries the object's screen rectangle first, then its collider's centre as seen through
 * the enabled cameras.
 */
using System.Numerics;

namespace Fennoway.Engine;

/// <summary>Where on screen a scripted tap must land to hit an object.</summary>
public static class TapPoint
{
    public static Vector2? For(World world, string nameOrPath)
    {
        var go = world.Objects.Find(nameOrPath) ?? world.Objects.Find(nameOrPath, includeInactive: true);
        if (go is null || !go.ActiveInHierarchy) return null;

        // The first enabled component that yields a rectangle decides, without any camera: corners
        // (100, 40) and (300, 80) give (200, 60).
        foreach (var c in go.Components)
            if (c is IScreenRect r && c.IsActiveAndEnabled && r.TryGetScreenRect(out var min, out var max))
                return (min + max) * 0.5f;

        var collider = go.GetComponent<Collider>() ?? go.GetComponentInChildren<Collider>();
        if (collider is null || !collider.IsActiveAndEnabled) return null;
        var center = ColliderCenter(collider);
        // Descending order puts true before false, so the main camera is tried first and the
        // others follow by rising depth.
        var cameras = world.Objects.FindObjectsOfType<Camera>().Where(c => c.Enabled)
            .OrderByDescending(c => c == Camera.Main).ThenBy(c => c.Depth).ToList();
        foreach (var cam in cameras)
        {
            var s = cam.WorldToScreenPoint(center);
            if (s.Z <= 0 || s.X < 0 || s.Y < 0 || s.X > world.Screen.Width || s.Y > world.Screen.Height) continue;
            var p = new Vector2(s.X, s.Y);
            var ray = cam.ScreenPointToRay(p);
            // The ray must hit the collider's own object; a hit on a parent or child counts as
            // covered and moves on to the next camera.
            if (world.Physics.Raycast(ray, out var hit) && hit.Collider.GameObject == collider.GameObject) return p;
        }
        // Nothing in front of it: aim at the centre through the main camera anyway (the tap then hits what covers it).
        var main = Camera.Main;
        if (main is null) return null;
        var sp = main.WorldToScreenPoint(center);
        return sp.Z > 0 ? new Vector2(sp.X, sp.Y) : null;
    }

    /// <summary>
    /// Shape centres are local to the object, so its transform carries them into the world; other
    /// kinds use the transform's position.
    /// </summary>
    private static Vector3 ColliderCenter(Collider c) => c switch
    {
        BoxCollider b => c.Transform.TransformPoint(b.Center),
        SphereCollider s => c.Transform.TransformPoint(s.Center),
        CapsuleCollider k => c.Transform.TransformPoint(k.Center),
        CharacterController cc => c.Transform.TransformPoint(cc.Center),
        _ => c.Transform.Position,
    };
}
