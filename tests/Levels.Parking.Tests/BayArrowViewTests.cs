using System.Globalization;
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Content.Levels;
using Fennoway.Game.Content.Levels.Parking;

namespace Fennoway.Game.Tests.Levels;

/// <summary>
/// The arrow over the current bay, as the player sees it while riding each chain's route: wherever it shows on screen
/// it stands whole (nothing of it above the window's top edge or behind the camera) and clear of the HUD's top bar
/// (time, cash, pause and its key, the bay hint), at the window sizes the game opens at.
/// </summary>
public sealed class BayArrowViewTests : IDisposable
{
    private static readonly string[] ArrowNames = { "arrow2", "arrow3", "arrow4" };

    public void Dispose() => LevelScene.ResetStatics();

    public static TheoryData<int, int, int> ChainsAndWindows()
    {
        var data = new TheoryData<int, int, int>();
        var chains = LevelTable.OfKind(LevelKind.Parking).Where(p => p.Design is ParkingDesign).Select(p => p.Level);
        foreach (var level in chains)
            foreach (var (w, h) in new[] { (1280, 720), (800, 600), (1920, 1080) })
                data.Add(level, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(ChainsAndWindows))]
    public void TheCurrentBaysArrow_IsNeverCutOffOrUnderTheHud_AlongTheRoute(int level, int width, int height)
    {
        using var bot = new LevelBot(level);
        bot.World.Screen.Width = width;
        bot.World.Screen.Height = height;
        // Let the HUD take the window's size before anything is tapped on it.
        bot.Host.RunFrames(2);
        var faults = new List<string>();
        var seen = new HashSet<string>();
        bot.Host.AfterFrame = () => Check(bot, faults, seen);

        Assert.Equal("success", bot.Win());
        bot.Host.AfterFrame = null;

        Assert.True(faults.Count == 0, $"{faults.Count} frames with a bad arrow, first: {string.Join("\n", faults.Take(6))}");
        // The check must have looked at every bay's arrow on screen at some point, or it proved nothing.
        Assert.Equal(ArrowNames.Length, seen.Count);
    }

    private static void Check(LevelBot bot, List<string> faults, HashSet<string> seen)
    {
        var world = bot.World;
        var camera = Camera.Main;
        if (camera is null || world.Objects.Find("allBG") is not null) return;
        var screen = new Vector2(world.Screen.Width, world.Screen.Height);
        foreach (var name in ArrowNames)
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
