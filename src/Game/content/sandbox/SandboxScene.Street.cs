/*
 * Builds the sandbox's fixed surroundings: a rectangular block with a road on each side, centred
 * on the origin. Street passes one mesh builder through the roads, pavements, houses and trees,
 * then turns it into a single scenery mesh. Collision is separate: Solid makes an invisible box
 * for each obstacle and counts it in _statics, the total that Pad later compares with the
 * requested load. A change to a drawn shape therefore needs the matching change to its box.
 */
using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content;

public sealed partial class SandboxScene
{
    private const float Pavement = 2.5f;
    /// <summary>
    /// From a road's centre line, which lies at HalfWidth or HalfLength, to its edge.
    /// </summary>
    private static readonly float RoadHalf = StreetKit.RoadWidth * 0.5f;

    /// <summary>Ground, the ring road, pavements, houses and trees: drawn as one mesh, each solid thing with its collider.</summary>
    private void Street(World world)
    {
        var mb = KitParts.Builder();
        StreetKit.AppendGround(mb, new Vector3(0f, 0f, 0f), new Vector2(220f, 220f));
        // The box is 1 thick and centred at -0.5, which puts its top exactly at y = 0, where the
        // roads and props stand.
        var ground = Solid(world, "ground", new Vector3(0f, -0.5f, 0f), new Vector3(220f, 1f, 220f));
        ground.Tag = "ground";

        // West and east roads run the full length (through the corners), north and south ones between them.
        var fullLength = 2f * HalfLength + StreetKit.RoadWidth;
        // Shortened by half a road at each end so the corners aren't drawn twice. With HalfWidth
        // 20 and RoadWidth 10, say, it is 30 long and stops at x = -15 and 15, the near edges of
        // the side roads.
        var crossLength = 2f * HalfWidth - StreetKit.RoadWidth;
        foreach (var x in new[] { -HalfWidth, HalfWidth })
            StreetKit.AppendRoad(mb, new Vector3(x, 0f, 0f), fullLength);
        foreach (var z in new[] { -HalfLength, HalfLength })
            StreetKit.AppendRoad(mb, new Vector3(0f, 0f, z), crossLength, yaw: 90f);
        StreetKit.AppendZebraCrossing(mb, new Vector3(-HalfWidth, 0f, 8f));
        StreetKit.AppendZebraCrossing(mb, new Vector3(HalfWidth, 0f, -12f));

        // Pavements: inside the block and outside it, along every road.
        var inner = RoadHalf + Pavement * 0.5f;
        foreach (var side in new[] { -1f, 1f })
        {
            var xIn = side * (HalfWidth - inner);
            var xOut = side * (HalfWidth + inner);
            // Strips along z get one extra pavement width and so cover the corners; the cross
            // strips below lose one and fit between them, which keeps strips from overlapping.
            PavementStrip(world, mb, new Vector3(xIn, 0f, 0f), 2f * (HalfLength - inner) + Pavement, 0f);
            PavementStrip(world, mb, new Vector3(xOut, 0f, 0f), 2f * (HalfLength + inner) + Pavement, 0f);
            var zIn = side * (HalfLength - inner);
            var zOut = side * (HalfLength + inner);
            PavementStrip(world, mb, new Vector3(0f, 0f, zIn), 2f * (HalfWidth - inner) - Pavement, 90f);
            PavementStrip(world, mb, new Vector3(0f, 0f, zOut), 2f * (HalfWidth + inner) - Pavement, 90f);
        }

        Houses(world, mb);
        Trees(world, mb);

        var scenery = new GameObject(world, "scenery");
        // Build comes last, since the mesh must hold what Houses and Trees have appended.
        scenery.AddComponent<MeshRenderer>().Mesh = mb.Build("sandbox-scenery");
    }

    private void PavementStrip(World world, MeshBuilder mb, Vector3 centre, float length, float yaw)
    {
        StreetKit.AppendPavement(mb, centre, length, Pavement, yaw);
        // The box isn't rotated; its x and z sizes are swapped instead. That suits just the two
        // yaws used here, 0 and 90.
        var size = yaw == 0f ? new Vector3(Pavement, StreetKit.KerbHeight, length) : new Vector3(length, StreetKit.KerbHeight, Pavement);
        Solid(world, "pavement", centre + new Vector3(0f, StreetKit.KerbHeight * 0.5f, 0f), size);
    }

    /// <summary>Rows of houses facing the roads: inside the block on all four sides, outside along the long roads.</summary>
    private void Houses(World world, MeshBuilder mb)
    {
        // Runs on through all the rows, from 1 to 24, so each house has its own number and
        // collider name.
        var number = 1;
        // From a road's centre line to a house's centre: past the pavement, then 3.6 more.
        var setBack = RoadHalf + Pavement + 3.6f;
        for (var i = 0; i < 6; i++)
        {
            var z = -22f + i * 8.8f;
            House(world, mb, new Vector3(-HalfWidth + setBack, 0f, z), 90f, number++, i);
            House(world, mb, new Vector3(HalfWidth - setBack, 0f, z), -90f, number++, i + 3);
            // The outer sides get a house at every second step, moved by +4 in the west and -4 in
            // the east so the two rows are staggered.
            if (i % 2 == 0)
            {
                House(world, mb, new Vector3(-HalfWidth - setBack, 0f, z + 4f), -90f, number++, i + 1);
                House(world, mb, new Vector3(HalfWidth + setBack, 0f, z - 4f), 90f, number++, i + 4);
            }
        }
        for (var i = 0; i < 3; i++)
        {
            var x = -9f + i * 9f;
            House(world, mb, new Vector3(x, 0f, HalfLength - setBack), 180f, number++, i + 2);
            House(world, mb, new Vector3(x, 0f, -HalfLength + setBack), 0f, number++, i + 5);
        }
    }

    private void House(World world, MeshBuilder mb, Vector3 at, float yaw, int number, int variant)
    {
        // Even variants have two floors and odd ones three.
        var plan = BuildingPlan.House(variant, number, floors: 2 + variant % 2);
        var turn = MathX.FromEulerDegrees(0f, yaw, 0f);
        using (mb.Push(at, turn)) BuildingKit.Append(mb, plan);
        var height = plan.Floors * BuildingKit.FloorHeight + 1f;
        var go = Solid(world, "house" + number, at + new Vector3(0f, height * 0.5f, 0f), new Vector3(plan.Width, height, plan.Depth));
        // The box needs the same turn as the mesh, or width and depth would be swapped for houses
        // facing along x.
        go.Transform.Rotation = turn;
    }

    /// <summary>Trees on the grass beyond the north and south roads.</summary>
    private void Trees(World world, MeshBuilder mb)
    {
        var beyond = HalfLength + RoadHalf + Pavement + 4f;
        for (var i = 0; i < 8; i++)
        {
            var x = -28f + i * 8f;
            foreach (var (z, style) in new[] { (beyond, TreeStyle.Round), (-beyond, TreeStyle.Pine) })
            {
                // The remainders break up the straight row. The z shift is towards +z on both
                // sides, so southern trees move nearer the road, down to 1.6 units from the
                // pavement.
                var at = new Vector3(x + (i % 2) * 1.5f, 0f, z + (i % 3) * 1.2f);
                NatureKit.AppendTree(mb, at, style, 1f + (i % 3) * 0.15f, i);
                Solid(world, "tree", at + new Vector3(0f, 1.5f, 0f), new Vector3(0.5f, 3f, 0.5f));
            }
        }
    }

    /// <summary>An invisible static box (the look comes from the merged scenery mesh).</summary>
    private GameObject Solid(World world, string name, Vector3 centre, Vector3 size)
    {
        // Takes the box's centre, not its foot, so callers raise it by half its height. The object
        // is returned for a tag or rotation to be set.
        var go = new GameObject(world, name);
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
        _statics++;
        return go;
    }
}
