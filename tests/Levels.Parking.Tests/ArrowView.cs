using System.Globalization;
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Tests.Levels;

/// <summary>
/// Watches guiding arrows frame by frame as a level is played: wherever one shows on screen it must stand whole
/// (nothing of it above the window's top edge or behind the camera) and clear of the HUD's top bar (time, cash, pause
/// and its key, and the bay hint where a level has one).
/// </summary>
internal sealed class ArrowView
{
    private readonly LevelBot _bot;
    private readonly string[] _names;

    /// <summary>Starts watching the arrows of these names after every frame of <paramref name="bot"/>'s level.</summary>
    public ArrowView(LevelBot bot, params string[] names)
    {
        (_bot, _names) = (bot, names);
        bot.Host.AfterFrame = () => Check(_bot, Faults, Seen);
    }

    /// <summary>What was wrong, a line a frame and arrow.</summary>
    public List<string> Faults { get; } = new();

    /// <summary>The arrows that showed on screen at some point.</summary>
    public HashSet<string> Seen { get; } = new();

    public void Stop() => _bot.Host.AfterFrame = null;

    public void AssertNeverCutOffOrUnderTheHud()
    {
        Assert.True(Faults.Count == 0, $"{Faults.Count} frames with a bad arrow, first: {string.Join("\n", Faults.Take(6))}");
        // The watch must have seen every arrow on screen, or it proved nothing.
        Assert.Equal(_names.OrderBy(n => n, StringComparer.Ordinal), Seen.OrderBy(n => n, StringComparer.Ordinal));
    }

    private void Check(LevelBot bot, List<string> faults, HashSet<string> seen)
    {
        var world = bot.World;
        var camera = Camera.Main;
        if (camera is null || world.Objects.Find("allBG") is not null) return;
        var screen = new Vector2(world.Screen.Width, world.Screen.Height);
        foreach (var name in _names)
        {
            var arrow = world.Objects.Find(name);
            if (arrow is null) continue;
            var renderer = arrow.GetComponentInChildren<MeshRenderer>();
            if (renderer is not { Enabled: true, GameObject.ActiveInHierarchy: true } || renderer.Mesh is null) continue;
            var (min, max, behind) = Project(camera, renderer);
            var onScreen = max.X > 0f && min.X < screen.X && max.Y > 0f && min.Y < screen.Y;
            if (!onScreen && !behind) continue;
            if (behind && !onScreen) continue;
            seen.Add(name);
            var at = string.Create(CultureInfo.InvariantCulture,
                $"[{bot.Host.Frame}] {name} at ({min.X:0},{min.Y:0})-({max.X:0},{max.Y:0}) of {screen.X}x{screen.Y}");
            if (behind) faults.Add(at + ": partly behind the camera");
            else if (min.Y < 0f) faults.Add(at + ": cut off at the top");
            else if (HudPanels(world).FirstOrDefault(p => Overlaps(min, max, p.Min, p.Max)) is { Name: not null } panel)
                faults.Add(at + string.Create(CultureInfo.InvariantCulture,
                    $": under {panel.Name} ({panel.Min.X:0},{panel.Min.Y:0})-({panel.Max.X:0},{panel.Max.Y:0})"));
        }
    }

    /// <summary>The window rectangle round the arrow's mesh as drawn now, and whether any of it lies behind the camera.</summary>
    private static (Vector2 Min, Vector2 Max, bool Behind) Project(Camera camera, MeshRenderer renderer)
    {
        var (lo, hi) = (renderer.Mesh!.BoundsMin, renderer.Mesh.BoundsMax);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var behind = false;
        for (var corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? lo.X : hi.X, (corner & 2) == 0 ? lo.Y : hi.Y, (corner & 4) == 0 ? lo.Z : hi.Z);
            var p = camera.WorldToScreenPoint(renderer.Transform.TransformPoint(local));
            if (p.Z <= camera.NearClip)
            {
                behind = true;
                continue;
            }
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min, max, behind);
    }

    /// <summary>The top bar's shown panels as window rectangles: the pills and the pause button on the HUD camera, the hint on its canvas.</summary>
    private static IEnumerable<(string Name, Vector2 Min, Vector2 Max)> HudPanels(World world)
    {
        var hud = world.Objects.Find("hudCamera")!.GetComponent<Camera>()!;
        foreach (var name in new[] { "timemesh", "cashmesh", "controllers/pause" })
        {
            if (world.Objects.Find(name) is not { } panel) continue;
            var size = panel.GetComponent<SpriteRenderer>()!.UnscaledSize;
            var a = hud.WorldToScreenPoint(panel.Transform.TransformPoint(new Vector3(-size.X / 2f, -size.Y / 2f, 0f)));
            var b = hud.WorldToScreenPoint(panel.Transform.TransformPoint(new Vector3(size.X / 2f, size.Y / 2f, 0f)));
            yield return (name, Vector2.Min(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Max(new(a.X, a.Y), new(b.X, b.Y)));
        }
        // The pause button's key letter hangs under it: a square of its line height round its middle.
        if (world.Objects.Find("controllers/pause/key")?.GetComponent<TextMesh>() is { } key)
        {
            var half = key.LineHeight / 2f;
            var a = hud.WorldToScreenPoint(key.Transform.TransformPoint(new Vector3(-half, -half, 0f)));
            var b = hud.WorldToScreenPoint(key.Transform.TransformPoint(new Vector3(half, half, 0f)));
            yield return ("pause key", Vector2.Min(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Max(new(a.X, a.Y), new(b.X, b.Y)));
        }
        if (world.Objects.Find("parkHint")?.GetComponent<RectTransform>() is { } hint && hint.TryGetScreenRect(out var hMin, out var hMax))
            yield return ("parkHint", hMin, hMax);
    }

    private static bool Overlaps(Vector2 aMin, Vector2 aMax, Vector2 bMin, Vector2 bMax) =>
        aMin.X < bMax.X && aMax.X > bMin.X && aMin.Y < bMax.Y && aMax.Y > bMin.Y;
}
