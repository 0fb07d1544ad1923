/*
 * Draws the room and the street round it from a RestaurantDesign, using the town's shared mesh for
 * the looks and town.Solid for what blocks the walker. The two are separate calls, so a change to
 * a drawn shape needs the same change in its collider. Room lays out the building between FrontZ
 * and BackZ, x 0 being its middle, and hands over to Windows, Lamp and Piece; Street places the
 * surroundings relative to the same edges. Both must run before the level calls town.Finish.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Content.Levels.Common;

namespace Fennoway.Game.Content.Levels.Restaurant;

/// <summary>The still parts of a restaurant walk-in, merged into the level's scenery mesh with invisible colliders.</summary>
public static class RestaurantScenery
{
    /// <summary>
    /// Outer walls, partitions and pillars follow this height. Windows, lamps and the door front
    /// use fixed heights, so they need checking when it changes.
    /// </summary>
    private const float H = RestaurantLevel.WallHeight;

    public static void Room(LevelTown town, RestaurantDesign s)
    {
        var mb = town.Mesh;
        var w = s.HalfWidth;
        var front = s.FrontZ;
        var back = s.BackZ;

        // Floor tiles in two tones.
        for (var x = -w; x < w - 0.01f; x += 2f)
            for (var z = front; z < back - 0.01f; z += 2f)
            {
                // Column plus row decides the tone, giving a chequerboard. Rounding comes before
                // the cast because the cast truncates: a column that drifted to 2.9999 would count
                // as 2 and break the pattern.
                var even = ((int)MathF.Round((x + w) / 2f) + (int)MathF.Round((z - front) / 2f)) % 2 == 0;
                // Planes are placed by their centre, hence the +1 on a tile of 2. Tiles are not
                // cut, so the room's width and depth should be multiples of 2.
                mb.Plane(new Vector3(x + 1f, 0.03f, z + 1f), new Vector2(2f, 2f), even ? s.FloorA : s.FloorB);
            }

        void Wall(Vector3 centre, Vector3 size)
        {
            mb.Box(centre, size, BoxColors.TopAndSides(s.Trim, s.Wall));
            town.Solid("wall", centre, size);
        }
        var depth = back - front;
        // The centre lies half a thickness outside, so the inner face is exactly at x = -w and the
        // floor keeps its full width. The extra 0.3 of length carries the wall into the corners.
        Wall(new Vector3(-w - 0.15f, H * 0.5f, (front + back) * 0.5f), new Vector3(0.3f, H, depth + 0.3f));
        Wall(new Vector3(w + 0.15f, H * 0.5f, (front + back) * 0.5f), new Vector3(0.3f, H, depth + 0.3f));
        Wall(new Vector3(0f, H * 0.5f, back + 0.15f), new Vector3(w * 2f + 0.6f, H, 0.3f));
        // A skirting stripe in the trim colour along the inside of the walls.
        mb.Box(new Vector3(0f, 0.15f, back - 0.02f), new Vector3(w * 2f, 0.3f, 0.06f), s.Trim);

        // The front, low enough to look over, with the door gap.
        const float gap = 1.5f;
        // What remains on each side of the door. With half width 11 and the door at -5 this gives
        // 4.5 on the left and 14.5 on the right, plus the gap of 3: 22 in all.
        var leftLen = s.DoorX - gap + w;
        var rightLen = w - (s.DoorX + gap);
        // A door close to a corner leaves no piece worth building. The added 0.3 reaches 0.15 into
        // the corner and 0.15 past the middle of the doorpost, so the passage left between the
        // walls is 2.7 wide.
        if (leftLen > 0.1f) Wall(new Vector3(-w + leftLen * 0.5f, 0.6f, front - 0.15f), new Vector3(leftLen + 0.3f, 1.2f, 0.3f));
        if (rightLen > 0.1f) Wall(new Vector3(w - rightLen * 0.5f, 0.6f, front - 0.15f), new Vector3(rightLen + 0.3f, 1.2f, 0.3f));
        foreach (var x in new[] { s.DoorX - gap, s.DoorX + gap })
        {
            mb.Box(new Vector3(x, 1.6f, front - 0.15f), new Vector3(0.25f, 3.2f, 0.25f), s.Trim);
            town.Solid("doorpost", new Vector3(x, 1.6f, front - 0.15f), new Vector3(0.25f, 3.2f, 0.25f));
        }
        // The board grows with the name: 19 letters and spaces give 6.5, while 7 give 2.9 and fall
        // back to 4.6.
        var board = MathF.Max(4.6f, s.Sign.Length * 0.3f + 0.8f);
        mb.Box(new Vector3(s.DoorX, 3.3f, front - 0.2f), new Vector3(board, 0.9f, 0.2f), BoxColors.TopAndSides(Palette.White, s.Awning));
        // A striped awning over the door, and flower boxes along the low front wall.
        for (var i = 0; i < 4; i++)
            mb.Box(new Vector3(s.DoorX - 1.5f + i + 0.5f, 2.75f, front - 0.7f), new Vector3(1f, 0.08f, 1f), i % 2 == 0 ? s.Awning : Palette.White,
                MathX.FromEulerDegrees(-16f, 0f, 0f));
        for (var x = -w + 1.5f; x < w - 1f; x += 3f)
        {
            // Boxes are 1.6 wide, so at 2.6 from the door's middle the nearest edge is at 1.8,
            // just clear of the doorpost.
            if (MathF.Abs(x - s.DoorX) < 2.6f) continue;
            mb.Box(new Vector3(x, 1.32f, front - 0.15f), new Vector3(1.6f, 0.24f, 0.4f), s.Trim);
            for (var k = 0; k < 3; k++)
                mb.Sphere(new Vector3(x - 0.5f + k * 0.5f, 1.5f, front - 0.15f), 0.16f,
                    k == 1 ? Color.Hex("#FFD54F") : Color.Hex("#F06292"), segments: 5, rings: 3);
        }
        var sign = new GameObject(town.World, "restaurantSign");
        // The board's street side is at front - 0.3; the text sits 0.02 before it so that the two
        // do not coincide.
        sign.Transform.Position = new Vector3(s.DoorX, 3.3f, front - 0.32f);
        var text = sign.AddComponent<TextMesh>();
        text.Text = s.Sign;
        text.CharacterSize = 0.5f;
        text.Color = Palette.White;

        Windows(mb, s);

        foreach (var t in s.Tables)
        {
            PropKit.AppendTable(mb, new Vector3(t.X, 0f, t.Z), chairs: t.Chairs);
            // The collider takes in the chairs as well. Two chairs stand before and behind the
            // table, so only z grows to 2.6; from four on, both directions do.
            var size = t.Chairs >= 4 ? new Vector3(2.6f, 0.9f, 2.6f) : new Vector3(1.4f, 0.9f, 2.6f);
            town.Solid("table", new Vector3(t.X, 0.45f, t.Z), size);
            if (s.Lamps) Lamp(mb, new Vector3(t.X, 0f, t.Z));
        }
        // The highlighted table is not in Tables, since the level builds it as an object of its
        // own, so its lamp is hung here.
        if (s.Lamps) Lamp(mb, s.Highlight);

        foreach (var f in s.Furniture) Piece(town, s, f);

        // Plants in the front corners.
        NatureKit.AppendTree(mb, new Vector3(-w + 1f, 0f, front + 1f), TreeStyle.Bush, 0.9f, s.HouseSeed);
        NatureKit.AppendTree(mb, new Vector3(w - 1f, 0f, front + 1f), TreeStyle.Bush, 0.9f, s.HouseSeed + 1);
    }

    /// <summary>Window panes on the side and back walls, glazed in the colour of the sky outside.</summary>
    private static void Windows(MeshBuilder mb, RestaurantDesign s)
    {
        var glass = Color.Lerp(s.Light.Sky, Palette.White, 0.25f);
        var frame = Palette.WindowFrame;
        var w = s.HalfWidth;
        // The last pane starts more than 1.5 from the back wall and is 1.9 wide, so it stays clear
        // of the corner.
        for (var z = s.FrontZ + 2.5f; z < s.BackZ - 1.5f; z += 4f)
            foreach (var side in new[] { -1f, 1f })
            {
                var x = side * (w + 0.15f);
                // Frame and glass share the wall's centre and are thicker than its 0.3, so one box
                // shows on both sides; the glass, thicker still, stands out from the frame.
                mb.Box(new Vector3(x, 1.55f, z), new Vector3(0.36f, 1.25f, 1.9f), frame);
                mb.Box(new Vector3(x, 1.55f, z), new Vector3(0.4f, 1.05f, 1.7f), glass);
            }
        for (var x = -w + 3f; x < w - 2f; x += 5f)
        {
            mb.Box(new Vector3(x, 1.55f, s.BackZ + 0.15f), new Vector3(1.9f, 1.25f, 0.36f), frame);
            mb.Box(new Vector3(x, 1.55f, s.BackZ + 0.15f), new Vector3(1.7f, 1.05f, 0.4f), glass);
        }
    }

    /// <summary>A warm lamp hanging over a table.</summary>
    private static void Lamp(MeshBuilder mb, Vector3 table)
    {
        // The cord starts at 2.35, where the shade (2.05 plus 0.3) ends. These are mesh shapes
        // only: no light is added to the scene.
        mb.Cylinder(table + new Vector3(0f, 2.35f, 0f), 0.02f, 0.9f, Palette.Black, segments: 4);
        mb.Frustum(table + new Vector3(0f, 2.05f, 0f), 0.32f, 0.12f, 0.3f, Color.Hex("#2E7D5B"), segments: 8);
        mb.Sphere(table + new Vector3(0f, 2.04f, 0f), 0.13f, Color.Hex("#FFF2B0"), segments: 6, rings: 4);
    }

    private static void Piece(LevelTown town, RestaurantDesign s, Furniture f)
    {
        var mb = town.Mesh;
        var at = new Vector3(f.X, 0f, f.Z);
        // A kind without a case here is neither drawn nor given a collider, and nothing reports
        // it.
        switch (f.Kind)
        {
            case FurnitureKind.Partition:
                mb.Box(at + new Vector3(0f, H * 0.5f, 0f), new Vector3(f.SizeX, H, f.SizeZ), BoxColors.TopAndSides(s.Trim, s.Wall.Scaled(0.94f)));
                town.Solid("partition", at + new Vector3(0f, H * 0.5f, 0f), new Vector3(f.SizeX, H, f.SizeZ));
                break;
            case FurnitureKind.Planter:
                mb.Box(at + new Vector3(0f, 0.3f, 0f), new Vector3(f.SizeX, 0.6f, f.SizeZ), BoxColors.TopAndSides(Palette.Dirt, Palette.WoodDark));
                var along = f.SizeX >= f.SizeZ;
                var length = along ? f.SizeX : f.SizeZ;
                // Bushes stand 1.2 apart along the longer side. A planter 13 long gets ten, from
                // -5.9 to 4.9, each seeded by its position.
                for (var d = -length * 0.5f + 0.6f; d <= length * 0.5f - 0.5f; d += 1.2f)
                    NatureKit.AppendTree(mb, at + (along ? new Vector3(d, 0.5f, 0f) : new Vector3(0f, 0.5f, d)), TreeStyle.Bush, 0.75f,
                        (int)(d * 3f));
                // Twice as high as the drawn box, so that it takes in part of the bushes too.
                town.Solid("planter", at + new Vector3(0f, 0.6f, 0f), new Vector3(f.SizeX, 1.2f, f.SizeZ));
                break;
            case FurnitureKind.Pillar:
                mb.Cylinder(at, f.SizeX * 0.5f, H, Palette.Stone, segments: 8);
                mb.Box(at + new Vector3(0f, H - 0.1f, 0f), new Vector3(f.SizeX + 0.2f, 0.2f, f.SizeX + 0.2f), s.Trim);
                // The drawn pillar uses SizeX alone while the collider uses SizeZ as well, so give
                // both the same value.
                town.Solid("pillar", at + new Vector3(0f, H * 0.5f, 0f), new Vector3(f.SizeX, H, f.SizeZ));
                break;
            case FurnitureKind.Counter:
                mb.Box(at + new Vector3(0f, 0.55f, 0f), new Vector3(f.SizeX, 1.1f, f.SizeZ), BoxColors.TopAndSides(Palette.Wood, Palette.WoodDark));
                town.Solid("counter", at + new Vector3(0f, 0.55f, 0f), new Vector3(f.SizeX, 1.1f, f.SizeZ));
                break;
            case FurnitureKind.Aquarium:
                mb.Box(at + new Vector3(0f, 0.4f, 0f), new Vector3(f.SizeX, 0.8f, f.SizeZ), Palette.WoodDark);
                mb.Box(at + new Vector3(0f, 1.25f, 0f), new Vector3(f.SizeX - 0.1f, 0.9f, f.SizeZ - 0.1f), Color.Hex("#4FC3F7"));
                mb.Box(at + new Vector3(0f, 1.72f, 0f), new Vector3(f.SizeX, 0.06f, f.SizeZ), Palette.Black);
                for (var i = 0; i < 4; i++)
                    mb.Box(at + new Vector3((i - 1.5f) * f.SizeX * 0.2f, 1.1f + 0.15f * (i % 2), 0f), new Vector3(0.2f, 0.1f, 0.06f),
                        i % 2 == 0 ? Color.Hex("#FF8A65") : Color.Hex("#FFD54F"));
                town.Solid("aquarium", at + new Vector3(0f, 0.9f, 0f), new Vector3(f.SizeX, 1.8f, f.SizeZ));
                break;
            case FurnitureKind.Oven:
                mb.Box(at + new Vector3(0f, 1.1f, 0f), new Vector3(f.SizeX, 2.2f, f.SizeZ), BoxColors.TopAndSides(Palette.Stone, Color.Hex("#A1887F")));
                // Centred on the oven's top, so only the upper half shows; 0.45 of the shorter
                // side keeps it within the edges.
                mb.Sphere(at + new Vector3(0f, 2.2f, 0f), MathF.Min(f.SizeX, f.SizeZ) * 0.45f, Color.Hex("#A1887F"), segments: 8, rings: 4);
                town.Solid("oven", at + new Vector3(0f, 1.1f, 0f), new Vector3(f.SizeX, 2.2f, f.SizeZ));
                break;
        }
    }

    /// <summary>The street in front and the houses across it and on both sides, so the walk-up has a town behind it.</summary>
    public static void Street(LevelTown town, RestaurantDesign s)
    {
        var front = s.FrontZ;
        var w = s.HalfWidth;
        // Reaches from front - 38 to BackZ + 22, enough to lie under the houses across the road.
        town.Ground(new Vector3(0f, 0f, (front + s.BackZ) * 0.5f - 8f), new Vector2(w * 2f + 70f, s.BackZ - front + 60f));
        town.Road(new Vector3(0f, 0f, front - 13f), w * 2f + 70f, yaw: 90f);
        town.Pavement(new Vector3(0f, 0f, front - 4.75f), w * 2f + 70f, 9f, yaw: 90f);
        StreetKit.AppendZebraCrossing(town.Mesh, new Vector3(s.DoorX, 0f, front - 13f), yaw: 90f);
        // Keep the girl from wandering off down the street.
        town.Solid("kerb", new Vector3(0f, 0.5f, front - 9.6f), new Vector3(w * 2f + 70f, 1f, 0.3f));
        // The side kerbs close the ends of the pavement, 3 beyond the room's edges, over its full
        // width of 9.
        town.Solid("kerb", new Vector3(-w - 3f, 0.5f, front - 4.75f), new Vector3(0.3f, 1f, 9f));
        town.Solid("kerb", new Vector3(w + 3f, 0.5f, front - 4.75f), new Vector3(0.3f, 1f, 9f));

        if (s.Puddles)
        {
            // The offsets count from the door and the front wall, and every z is negative, so the
            // puddles stay outside whatever the room's size.
            var water = Color.Lerp(s.Light.Sky, Palette.Asphalt, 0.45f);
            foreach (var (x, z, r) in new[] { (-7f, -2.5f, 1.1f), (4f, -4.5f, 0.8f), (-2f, -11f, 1.4f), (9f, -15f, 1.2f), (-12f, -14f, 0.9f), (14f, -3f, 1f) })
                using (town.Mesh.Push(new Vector3(s.DoorX + x, 0.17f, front + z), null, new Vector3(1.6f, 1f, 1f)))
                    town.Mesh.Cylinder(Vector3.Zero, r, 0.01f, water, segments: 10);
        }

        var seed = s.HouseSeed;
        // One house per 12 of width, rounded down: half width 12 gives 64 / 12, so five, centred
        // at x -24 to 24.
        var count = (int)((w * 2f + 40f) / 12f);
        for (var i = 0; i < count; i++)
            town.House(BuildingPlan.House(seed + i + 2, 11 + 2 * i, 2 + (seed + i) % 2), new Vector3(-count * 6f + 6f + i * 12f, 0f, front - 23f), 0f);
        // Deeper rooms get more houses at the sides: a depth of 24 gives three rows, at 4, 12 and
        // 20 behind the front.
        var rows = (int)((s.BackZ - front + 4f) / 8f);
        for (var i = 0; i < rows; i++)
        {
            town.House(BuildingPlan.House(seed + i, 2 + 2 * i, 3 - (seed + i) % 2), new Vector3(-w - 10f, 0f, front + 4f + i * 8f), 90f);
            town.House(BuildingPlan.House(seed + i + 5, 20 + 2 * i, 2 + i % 2), new Vector3(w + 10f, 0f, front + 4f + i * 8f), -90f);
        }
        for (var i = 0; i < 4; i++)
        {
            NatureKit.AppendTree(town.Mesh, new Vector3(-w - 4.5f, 0f, front - 2f + i * 5f), TreeStyle.Round, 0.9f, seed + i);
            NatureKit.AppendTree(town.Mesh, new Vector3(w + 4.5f, 0f, front - 2f + i * 5f), TreeStyle.Round, 0.9f, seed + i + 3);
        }
    }
}
