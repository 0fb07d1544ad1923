using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Content.Levels.Common;

namespace Fennoway.Game.Content.Levels.Race;

/// <summary>
/// A race's static scenery, all merged into the level's town mesh: the ground, the dirt track with its rails, the
/// checkpoint and the finish, the hurdles across the track, and the stands, fields or houses beside it.
/// </summary>
public static class RaceScenery
{
    /// <summary>Where the finish gate's bar starts, above the barrels (0.9 m) and below the rider's shoulders.</summary>
    public const float FinishBarBottom = 1.05f;

    private const float HurdleHeight = 1.2f;

    public static void Build(LevelTown town, RaceDesign race, RaceTrack track)
    {
        var hw = RaceDesign.HalfWidth;
        var mb = town.Mesh;
        var end = race.RunOut;
        var samples = track.Span(-8f, end, 6f).ToList();

        // Ground under the whole course.
        var pts = samples.Select(s => track.At(s)).ToList();
        var min = new Vector2(pts.Min(p => p.X), pts.Min(p => p.Z)) - new Vector2(45f);
        var max = new Vector2(pts.Max(p => p.X), pts.Max(p => p.Z)) + new Vector2(45f);
        town.Ground(new Vector3((min.X + max.X) * 0.5f, 0f, (min.Y + max.Y) * 0.5f), max - min, race.Light.Grass);

        // The dirt strip with a lighter edge line on each side, and the rails.
        for (var i = 0; i + 1 < samples.Count; i++)
        {
            var (a, b) = (samples[i], samples[i + 1]);
            Strip(mb, track, a, b, -hw, hw, 0.01f, race.Look.Dirt);
            Strip(mb, track, a, b, -hw + 0.3f, -hw + 0.45f, 0.015f, race.Look.Dirt.Scaled(1.18f));
            Strip(mb, track, a, b, hw - 0.45f, hw - 0.3f, 0.015f, race.Look.Dirt.Scaled(1.18f));
            town.Fence(track.At(a, -hw - 0.3f), track.At(b, -hw - 0.3f), name: "rail");
            town.Fence(track.At(a, hw + 0.3f), track.At(b, hw + 0.3f), name: "rail");
        }
        town.Fence(track.At(-8f, -hw - 0.3f), track.At(-8f, hw + 0.3f), name: "rail");
        town.Fence(track.At(end, -hw - 0.3f), track.At(end, hw + 0.3f), name: "rail");

        // The checkpoint and the finish the competitors' look-ahead sees, and the stop past the finish.
        var across = new Vector3(hw * 2f, 3f, 0.5f);
        town.Trigger("check", track.At(race.CheckS, 0f, 1.5f), across).Transform.Rotation = track.TurnAt(race.CheckS);
        Strip(mb, track, race.CheckS - 0.2f, race.CheckS + 0.2f, -hw, hw, 0.02f, Palette.White);
        using (mb.Push(track.At(race.CheckS, -hw - 1f), track.TurnAt(race.CheckS)))
        {
            mb.Cylinder(Vector3.Zero, 0.08f, 3f, Palette.White, segments: 5);
            mb.Box(new Vector3(-0.6f, 2.7f, 0f), new Vector3(1.2f, 0.6f, 0.05f), LevelArt.Calm);
        }
        // The finish is a gate: its bar hangs from the arch above barrel height, so a barrel pushed along rolls on
        // under it while the rider, taller, rides into it. A solid wall down to the ground let a barrel jam in front of it.
        var finish = town.Solid("destination", track.At(race.FinishS, 0f, FinishBarBottom + (3f - FinishBarBottom) * 0.5f),
            new Vector3(hw * 2f, 3f - FinishBarBottom, 0.4f));
        finish.Tag = "destination";
        finish.Transform.Rotation = track.TurnAt(race.FinishS);
        // The competitors see the finish by the name of what their look-ahead ray meets, a metre up, under the bar:
        // an open finish line of that name, which barrels and riders pass through.
        town.Trigger("destination", track.At(race.FinishS, 0f, 1.5f), new Vector3(hw * 2f, 3f, 0.2f)).Transform.Rotation = track.TurnAt(race.FinishS);
        using (mb.Push(track.At(race.FinishS), track.TurnAt(race.FinishS))) PropKit.AppendFinishArch(mb, Vector3.Zero, hw * 2f + 0.6f);
        town.Trigger("Parking3", track.At(race.FinishS + RaceDesign.StopAfter, 0f, 1.5f), across).Transform.Rotation =
            track.TurnAt(race.FinishS + RaceDesign.StopAfter);

        foreach (var h in race.Hurdles) Hurdle(town, track, h, race.Look.Dirt);

        switch (race.Surroundings)
        {
            case RaceSurroundings.Stadium: Stadium(town, race, track); break;
            case RaceSurroundings.Countryside: Countryside(town, race, track); break;
            case RaceSurroundings.Town: Houses(town, race, track); break;
        }
        if (race.Look.Rain) Rain(mb, track, race);
        if (race.Look.Floodlights) Floodlights(town, race, track);
    }

    /// <summary>Tall masts with a bank of lamps facing the track.</summary>
    private static void Floodlights(LevelTown town, RaceDesign race, RaceTrack track)
    {
        var mb = town.Mesh;
        foreach (var (at, yaw, side, _) in Beside(race, track, 2.5f, 45f, 1.5f, 10f))
        {
            var turn = MathX.FromEulerDegrees(0f, yaw + (side > 0 ? -90f : 90f), 0f);
            using (mb.Push(at, turn))
            {
                mb.Cylinder(Vector3.Zero, 0.18f, 9f, Palette.Bumper, segments: 6);
                mb.Box(new Vector3(0f, 9.2f, 0.2f), new Vector3(2.4f, 1.2f, 0.3f), Palette.Bumper);
                for (var k = 0; k < 3; k++)
                    mb.Box(new Vector3(-0.8f + k * 0.8f, 9.2f, 0.38f), new Vector3(0.6f, 0.8f, 0.06f), Palette.Headlight);
            }
            town.Solid("mast", at + new Vector3(0f, 4.5f, 0f), new Vector3(0.4f, 9f, 0.4f));
        }
    }

    /// <summary>A flat band between two lateral offsets from <paramref name="a"/> to <paramref name="b"/> along the track.</summary>
    private static void Strip(MeshBuilder mb, RaceTrack track, float a, float b, float left, float right, float y, Color color) =>
        mb.Quad(track.At(a, left, y), track.At(b, left, y), track.At(b, right, y), track.At(a, right, y), color);

    /// <summary>A hurdle across the whole track ("fail"): posts and red and white bars.</summary>
    private static void Hurdle(LevelTown town, RaceTrack track, float s, Color dirt)
    {
        var hw = RaceDesign.HalfWidth;
        var box = town.Solid("hurdle", track.At(s, 0f, HurdleHeight * 0.5f), new Vector3(hw * 2f, HurdleHeight, 0.3f));
        box.Tag = "fail";
        box.Transform.Rotation = track.TurnAt(s);
        var mb = town.Mesh;
        using (mb.Push(track.At(s), track.TurnAt(s)))
        {
            for (var x = -hw; x <= hw + 0.01f; x += 2f)
                mb.Box(new Vector3(x, HurdleHeight * 0.5f, 0f), new Vector3(0.12f, HurdleHeight, 0.12f), Palette.White);
            for (var bar = 0; bar < 3; bar++)
                mb.Box(new Vector3(0f, 0.35f + bar * 0.35f, 0f), new Vector3(hw * 2f, 0.12f, 0.08f), bar % 2 == 0 ? Palette.GateRed : Palette.White);
            // Brush under the bars, so the line reads from afar.
            mb.Box(new Vector3(0f, 0.12f, 0f), new Vector3(hw * 2f, 0.24f, 0.4f), Palette.GrassDark.Scaled(0.8f));
        }
        // The take-off marks: a white dashed band where a jump clears the bars, and the hurdle's shadow band under it,
        // so that from behind the rider the moment to jump can be judged by the band passing under the horse.
        var takeOff = s - RaceRoute.JumpBefore;
        for (var x = -hw + 0.5f; x < hw; x += 1.4f)
            Strip(mb, track, takeOff - 0.25f, takeOff + 0.25f, x, x + 0.8f, 0.025f, Palette.White);
        Strip(mb, track, s - 0.9f, s + 0.9f, -hw, hw, 0.015f, dirt.Scaled(0.62f));
    }

    /// <summary>Places along both sides, <paramref name="step"/> apart, that stand clear of every part of the track.</summary>
    private static IEnumerable<(Vector3 At, float Yaw, int Side, int Index)> Beside(RaceDesign race, RaceTrack track, float offset, float step,
        float clearance, float from = 0f)
    {
        var i = 0;
        for (var s = from; s < race.RunOut; s += step, i++)
            foreach (var side in new[] { -1, 1 })
            {
                var at = track.At(s, side * (RaceDesign.HalfWidth + offset));
                if (track.DistanceFrom(at) < RaceDesign.HalfWidth + clearance) continue;
                yield return (at, track.YawAt(s), side, i);
            }
    }

    private static void Stadium(LevelTown town, RaceDesign race, RaceTrack track)
    {
        var mb = town.Mesh;
        foreach (var (at, yaw, side, i) in Beside(race, track, 7f, 22f, 5f, 20f))
        {
            var turn = MathX.FromEulerDegrees(0f, yaw, 0f);
            if (side < 0 && i % 2 == 0)
            {
                // A grandstand: three stepped rows with a crowd of coloured dots.
                using (mb.Push(at, turn))
                {
                    for (var row = 0; row < 3; row++)
                    {
                        mb.Box(new Vector3(-row * 1.2f, 0.4f + row * 0.6f, 0f), new Vector3(1.2f, 0.8f + row * 1.2f, 18f),
                            BoxColors.TopAndSides(Palette.White, Color.Hex("#3A86FF")));
                        for (var k = 0; k < 12; k++)
                            mb.Box(new Vector3(-row * 1.2f, 1.05f + row * 1.2f, -8f + k * 1.45f), new Vector3(0.4f, 0.5f, 0.4f),
                                KitParts.Pick(Palette.Clothes, k + row * 5 + i));
                    }
                }
                var box = town.Solid("stand", at + Vector3.Transform(new Vector3(-1.2f, 1.2f, 0f), turn), new Vector3(3.6f, 2.4f, 18f));
                box.Transform.Rotation = turn;
            }
            else if (side > 0)
            {
                town.Tree(at + Vector3.Transform(new Vector3(3f, 0f, 0f), turn), i % 2 == 0 ? TreeStyle.Round : TreeStyle.Pine, 1.2f, i);
                Flag(mb, at - Vector3.Transform(new Vector3(5f, 0f, 0f), turn), i);
            }
        }
    }

    private static void Flag(MeshBuilder mb, Vector3 at, int i)
    {
        using (mb.Push(at))
        {
            mb.Cylinder(Vector3.Zero, 0.05f, 3.2f, Palette.White, segments: 5);
            mb.Box(new Vector3(0.45f, 2.9f, 0f), new Vector3(0.9f, 0.5f, 0.04f), KitParts.Pick(Palette.CarPaint, i));
        }
    }

    private static void Countryside(LevelTown town, RaceDesign race, RaceTrack track)
    {
        var mb = town.Mesh;
        foreach (var (at, yaw, side, i) in Beside(race, track, 4f, 13f, 3f))
        {
            var turn = MathX.FromEulerDegrees(0f, yaw, 0f);
            var k = i * 7 + (side > 0 ? 3 : 0);
            if (k % 5 == 1)
            {
                // A round hay bale.
                mb.Cylinder(at + Vector3.Transform(new Vector3(0f, 0.8f, -0.7f), turn), 0.8f, 1.4f, Color.Hex("#E9C46A"), segments: 10,
                    rotation: turn * MathX.FromEulerDegrees(90f, 0f, 0f));
                town.Solid("hay", at + new Vector3(0f, 0.8f, 0f), new Vector3(1.6f, 1.6f, 1.6f)).Transform.Rotation = turn;
            }
            else if (k % 5 == 4)
                town.Tree(at, TreeStyle.Bush, 1f, k);
            else
                town.Tree(at + Vector3.Transform(new Vector3(side * 2f, 0f, 0f), turn), k % 3 == 0 ? TreeStyle.Pine : TreeStyle.Round,
                    1f + k % 3 * 0.15f, k);
        }
        // A farm every so often, well back from the rails.
        var n = 0;
        foreach (var (at, yaw, side, _) in Beside(race, track, 22f, 70f, 16f, 30f))
        {
            var farm = BuildingPlan.House(n + 3, floors: 1) with { Wall = n % 2 == 0 ? Color.Hex("#B23A48") : Color.Hex("#F4F1DE") };
            town.House(farm, at, yaw + (side > 0 ? -90f : 90f), "farm");
            n++;
        }
    }

    private static void Houses(LevelTown town, RaceDesign race, RaceTrack track)
    {
        var mb = town.Mesh;
        var n = 0;
        foreach (var (at, yaw, side, i) in Beside(race, track, 9f, 11f, 6f, 8f))
        {
            // The houses face the track.
            town.House(BuildingPlan.House(n++ + race.Seed, floors: 1 + (i + side) % 3 switch { 0 => 2, 1 => 1, _ => 2 }), at,
                yaw + (side > 0 ? -90f : 90f));
        }
        foreach (var (at, _, side, i) in Beside(race, track, 3f, 11f, 2.5f, 13.5f))
        {
            if (i % 2 == 0) town.Tree(at, TreeStyle.Round, 0.9f, i + side);
            else
                using (mb.Push(at))
                {
                    // A street lamp.
                    mb.Cylinder(Vector3.Zero, 0.08f, 4f, Palette.Bumper, segments: 5);
                    mb.Box(new Vector3(0f, 4.05f, 0f), new Vector3(0.5f, 0.2f, 0.5f), Palette.Headlight);
                }
        }
    }

    /// <summary>Light slanting streaks over the course.</summary>
    private static void Rain(MeshBuilder mb, RaceTrack track, RaceDesign race)
    {
        var random = new Random(race.Seed);
        var streak = Color.Hex("#C9D6E3");
        for (var s = 0f; s < race.RunOut; s += 1.5f)
            for (var k = 0; k < 3; k++)
            {
                var at = track.At(s + (float)random.NextDouble(), (float)(random.NextDouble() * 2 - 1) * (RaceDesign.HalfWidth + 6f),
                    2f + (float)random.NextDouble() * 6f);
                mb.Box(at, new Vector3(0.03f, 0.9f, 0.03f), streak, MathX.FromEulerDegrees(12f, 20f, 0f));
            }
    }
}
