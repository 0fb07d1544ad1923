/*
 * Appends track, root, post, log and sign geometry to a level's mesh, and answers geometric
 * questions about a track. A track is a list of ground points whose X is world x and whose Y is
 * world z. DirtTrack draws such a list, while DirectionAt, TrackXAt and DistanceToTrack measure
 * against it, so callers must pass the same points to both for props to line up with the drawing.
 * LogPile and Sign take the town instead of a mesh builder because they also register colliders.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Content.Levels.Common;

namespace Fennoway.Game.Content.Levels.Special;

/// <summary>Scenery pieces of the special levels, added to a level's merged mesh.</summary>
public static class SpecialScenery
{
    /// <summary>A dirt track along the points, with round patches at the joints so the bends look worn in.</summary>
    public static void DirtTrack(MeshBuilder mb, IReadOnlyList<Vector2> points, float width, Color color)
    {
        // One flat strip per pair of neighbouring points; a list with a single point draws no
        // strip, just its round patch.
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var d = b - a;
            // X goes first into Atan2 because yaw is measured from +z: a step of (0, 5) gives 0
            // degrees and (5, 0) gives 90.
            var yaw = MathF.Atan2(d.X, d.Y) * MathX.Rad2Deg;
            var mid = (a + b) * 0.5f;
            mb.Plane(new Vector3(mid.X, 0.012f, mid.Y), new Vector2(width, d.Length()), color, MathX.FromEulerDegrees(0f, yaw, 0f));
            // Wheel ruts.
            foreach (var side in new[] { -0.9f, 0.9f })
                mb.Plane(new Vector3(mid.X, 0.016f, mid.Y) + Vector3.Transform(new Vector3(side, 0f, 0f), MathX.FromEulerDegrees(0f, yaw, 0f)),
                    new Vector2(0.35f, d.Length()), color.Scaled(0.86f), MathX.FromEulerDegrees(0f, yaw, 0f));
        }
        // The patches fill the wedge left open between two strips at a bend. Their tops at 0.013
        // lie between the strips at 0.012 and the ruts at 0.016, so the layers don't share a
        // height and flicker.
        foreach (var p in points)
            mb.Cylinder(new Vector3(p.X, 0f, p.Y), width * 0.5f, 0.013f, color, segments: 14);
    }

    /// <summary>The direction of the track's segment nearest to <paramref name="at"/>.</summary>
    public static Vector2 DirectionAt(IReadOnlyList<Vector2> points, Vector2 at)
    {
        var best = float.MaxValue;
        // Northwards (+z) is the answer when there are fewer than two points.
        var dir = Vector2.UnitY;
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var dist = SegmentDistance(points[i], points[i + 1], at);
            // On a tie the earlier segment wins, so at a joint the direction is that of the
            // segment leading into it.
            if (dist >= best) continue;
            best = dist;
            dir = Vector2.Normalize(points[i + 1] - points[i]);
        }
        return dir;
    }

    /// <summary>The track's middle at a given z (the track runs northwards).</summary>
    public static float TrackXAt(IReadOnlyList<Vector2> points, float z)
    {
        // Before the start the first x holds, and past the end the last one does. The list must
        // not be empty, and its z values must rise for the search below to find the right segment.
        if (z <= points[0].Y) return points[0].X;
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var (a, b) = (points[i], points[i + 1]);
            if (z < a.Y || z > b.Y) continue;
            // From (0, 20) to (10, 40), z = 25 gives t = 0.25 and x = 2.5. A segment with no rise
            // in z would divide by zero, so it takes its first point's x.
            var t = b.Y > a.Y ? (z - a.Y) / (b.Y - a.Y) : 0f;
            return a.X + (b.X - a.X) * t;
        }
        return points[^1].X;
    }

    /// <summary>
    /// Shortest distance from a point to the track's middle line, not to its edge; float.MaxValue
    /// when there is no segment.
    /// </summary>
    public static float DistanceToTrack(IReadOnlyList<Vector2> points, Vector2 at)
    {
        var best = float.MaxValue;
        for (var i = 0; i + 1 < points.Count; i++) best = MathF.Min(best, SegmentDistance(points[i], points[i + 1], at));
        return best;
    }

    /// <summary>
    /// Projects p onto the segment and clamps to its ends. With a = (0, 0), b = (0, 10) and p = (3,
    /// 14), t is 1.4, clamped to 1, so the distance is measured to b and is 5. The two ends must
    /// differ, as the squared length is the divisor.
    /// </summary>
    private static float SegmentDistance(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Roots and a pothole across the track at <paramref name="at"/>.</summary>
    public static void Roots(MeshBuilder mb, Vector3 at, float yaw, float width)
    {
        using (mb.Push(at, MathX.FromEulerDegrees(0f, yaw, 0f)))
        {
            // r - 1 runs through -1, 0 and 1, so the middle root lies straight and its neighbours
            // are shifted and turned 4 degrees either way.
            for (var r = 0; r < 3; r++)
                mb.Box(new Vector3((r - 1) * 0.3f, 0.1f, (r - 1) * 0.4f), new Vector3(width * 0.92f, 0.2f, 0.32f), Palette.Trunk.Scaled(0.7f),
                    MathX.FromEulerDegrees(0f, (r - 1) * 4f, 0f));
            for (var k = 0; k < 5; k++)
                mb.Sphere(new Vector3(-width * 0.4f + k * width * 0.2f, 0.12f, (k % 3 - 1) * 0.4f), 0.22f, Palette.Trunk.Scaled(0.75f), segments: 5, rings: 3);
            // These offsets don't scale with width: the second patch reaches x = -2.25, so the
            // track must be at least 4.5 wide to hold both.
            mb.Cylinder(new Vector3(1.4f, 0.018f, 0.1f), 0.7f, 0.01f, Palette.Dirt.Scaled(0.6f), segments: 10);
            mb.Cylinder(new Vector3(-1.8f, 0.018f, -0.2f), 0.45f, 0.01f, Palette.Dirt.Scaled(0.6f), segments: 10);
        }
    }

    /// <summary>A striped warning post (drawn only).</summary>
    public static void Post(MeshBuilder mb, Vector3 at, Color stripe)
    {
        mb.Cylinder(at, 0.09f, 1.3f, Palette.White, segments: 6);
        mb.Cylinder(at + new Vector3(0f, 0.95f, 0f), 0.1f, 0.25f, stripe, segments: 6);
        // Turned 45 degrees, the square stands on its corner as a diamond, from about 1.06 to 2.04
        // above the post's foot.
        mb.Box(at + new Vector3(0f, 1.55f, 0f), new Vector3(0.7f, 0.7f, 0.06f), stripe, MathX.FromEulerDegrees(0f, 0f, 45f));
    }

    /// <summary>A pile of logs, <paramref name="rows"/> high, with its collider.</summary>
    public static void LogPile(LevelTown town, Vector3 at, int rows)
    {
        var mb = town.Mesh;
        for (var row = 0; row < rows; row++)
            for (var i = 0; i < rows - row; i++)
            {
                // Centres each row, which has one log fewer than the row below. With three rows
                // the x values are -0.62, 0, 0.62, then -0.31, 0.31, then 0.
                var x = (i - (rows - row - 1) * 0.5f) * 0.62f;
                // The rise of 0.52 is less than a log's 0.6 diameter, so upper logs settle into
                // the gaps below.
                var y = 0.3f + row * 0.52f;
                mb.Cylinder(at + new Vector3(x, y, -2f), 0.3f, 4f, (i + row) % 2 == 0 ? Palette.Trunk : Palette.Trunk.Scaled(0.85f), segments: 8,
                    rotation: MathX.FromEulerDegrees(90f, 0f, 0f));
                mb.Cylinder(at + new Vector3(x, y, 2.01f), 0.24f, 0.02f, Palette.Wood, segments: 8, rotation: MathX.FromEulerDegrees(90f, 0f, 0f));
            }
        // A single box stands in for the whole triangle, so the empty upper corners are solid too.
        town.Solid("logPile", at + new Vector3(0f, rows * 0.26f, 0f), new Vector3(rows * 0.62f + 0.2f, rows * 0.52f + 0.1f, 4f));
    }

    /// <summary>A painted board on two posts with its name.</summary>
    public static void Sign(LevelTown town, string text, Vector3 at, float yaw)
    {
        var turn = MathX.FromEulerDegrees(0f, yaw, 0f);
        using (town.Mesh.Push(at, turn))
        {
            town.Mesh.Box(new Vector3(-1.5f, 1.2f, 0f), new Vector3(0.15f, 2.4f, 0.15f), Palette.WoodDark);
            town.Mesh.Box(new Vector3(1.5f, 1.2f, 0f), new Vector3(0.15f, 2.4f, 0.15f), Palette.WoodDark);
            town.Mesh.Box(new Vector3(0f, 2.2f, 0f), new Vector3(3.6f, 0.8f, 0.1f), Palette.Wood);
        }
        town.Solid("signpost", at + new Vector3(0f, 1.2f, 0f), new Vector3(3.4f, 2.4f, 0.3f)).Transform.Rotation = turn;
        var label = new GameObject(town.World, "sign " + text);
        // Label and collider are objects outside the pushed mesh frame, so they need the turn
        // applied by hand. The board's face is at -0.05, and -0.07 keeps the text just in front of
        // it.
        label.Transform.Position = at + Vector3.Transform(new Vector3(0f, 2.2f, -0.07f), turn);
        label.Transform.Rotation = turn;
        var mesh = label.AddComponent<TextMesh>();
        mesh.Text = text;
        mesh.CharacterSize = 0.42f;
        mesh.Color = Palette.White;
    }
}
