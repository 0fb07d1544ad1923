/*
 * Turns a delivery level's layout into world objects, in two independent passes. Town adds what
 * stands still to the mesh and colliders of a LevelTown, with the lettering as separate text
 * objects, and leaves the call to LevelTown.Finish to its caller. Traffic needs just the design
 * and a World, and sets cars and walkers going on routes. Both place things by metres along a
 * street and a sideways offset, which DeliveryLayout.At turns into a ground point and V3 lifts
 * into the world. The class keeps no state, so what is drawn follows from the design and layout
 * passed in.
 */
using System.Globalization;
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Content.Levels.Common;

namespace Fennoway.Game.Content.Levels.Delivery;

/// <summary>
/// Draws a delivery town from its <see cref="DeliveryLayout"/>: the light of the hour, the roads and pavements (cut
/// where streets meet), numbered houses, street name plates, the pizzeria, the fence and trees round the edge, and the
/// cars and people that move through it.
/// </summary>
public static class DeliveryScenery
{
    /// <summary>
    /// Height of the middle of a house's number plate. The plate and its text both use it, so they
    /// move together.
    /// </summary>
    private const float SignHeight = 2.55f;

    /// <summary>
    /// Layout points are flat, so their Y becomes world Z, and the height comes in separately as y.
    /// </summary>
    public static Vector3 V3(Vector2 p, float y = 0f) => new(p.X, y, p.Y);

    /// <summary>
    /// Draws the ground first, then street surfaces, crossings, buildings, signs and the edge. The
    /// streets are read from the design, while houses, signs and bounds come from the layout worked
    /// out from it.
    /// </summary>
    public static void Town(LevelTown town, DeliveryLayout layout)
    {
        var design = layout.Design;
        var mb = town.Mesh;
        var centre = (layout.Min + layout.Max) * 0.5f;
        // The extra 60 m is shared by both sides, so grass reaches 30 m past the bounds and lies
        // under the trees that Edge plants outside the fence.
        var size = layout.Max - layout.Min + new Vector2(60f, 60f);
        town.Ground(V3(centre), size, design.Light.Grass);

        // One rectangle per street, in the order of design.Streets. The cuts below pick roads by
        // index, so the two lists must stay in step.
        var roads = design.Streets.Select(s => DeliveryLayout.Box(s, DeliveryLayout.RoadHalf)).ToList();
        for (var i = 0; i < design.Streets.Count; i++)
        {
            var street = design.Streets[i];
            var length = DeliveryLayout.Length(street);
            var yaw = DeliveryLayout.YawOf(DeliveryLayout.Dir(street));
            // Each road is cut where an earlier one already covers the ground, so crossings do not flicker.
            foreach (var (a, b) in DeliveryLayout.Outside(street, 0f, -DeliveryLayout.RoadHalf, length + DeliveryLayout.RoadHalf, roads.Take(i)))
                StreetKit.AppendRoad(mb, V3(DeliveryLayout.At(street, (a + b) * 0.5f, 0f)), b - a, width: DeliveryLayout.RoadHalf * 2f, yaw: yaw);
            // Pavements are cut by every other road, not just the earlier ones, because a pavement
            // must not run across a road whichever was drawn first. Each gap-free stretch (a, b)
            // becomes one slab: 10 to 30 gives a slab centred at 20 and 20 m long.
            foreach (var side in new[] { -1f, 1f })
            {
                var offset = side * DeliveryLayout.PavementOffset;
                foreach (var (a, b) in DeliveryLayout.Outside(street, offset, -DeliveryLayout.RoadHalf - 2.5f, length + DeliveryLayout.RoadHalf + 2.5f,
                             roads.Where((_, j) => j != i)))
                    town.Pavement(V3(DeliveryLayout.At(street, (a + b) * 0.5f, offset)), b - a, yaw: yaw);
            }
        }
        // Side 0 marks a walker who crosses the road. The stripes go at From, the same place where
        // Traffic lets that walker cross.
        foreach (var walker in design.Walkers.Where(w => w.Side == 0))
        {
            var street = design.StreetOf(walker.Street);
            StreetKit.AppendZebraCrossing(mb, V3(DeliveryLayout.At(street, walker.From, 0f)), roadWidth: DeliveryLayout.RoadHalf * 2f,
                yaw: DeliveryLayout.YawOf(DeliveryLayout.Dir(street)));
        }

        foreach (var house in layout.Houses) House(town, house);
        foreach (var sign in layout.Signs) StreetSign(town, sign);
        Pizzeria(town, layout);
        Edge(town, layout);
    }

    /// <summary>A house merged into the scenery, with its number as a text on the plate above the door.</summary>
    private static void House(LevelTown town, DeliveryHouse house)
    {
        var design = BuildingPlan.House(house.Variant, null, house.Floors) with { Width = house.Width };
        var turn = MathX.FromEulerDegrees(0f, house.Yaw, 0f);
        var at = V3(house.At);
        town.House(design, at, house.Yaw);
        // The front wall is half a depth from the centre along the house's own +Z, so the offsets
        // below are turned by its yaw before they are added.
        var front = DeliveryHouse.Depth * 0.5f;
        using (town.Mesh.Push(at + Vector3.Transform(new Vector3(0f, SignHeight, front + 0.03f), turn), turn))
        {
            town.Mesh.Box(new Vector3(0f, 0f, -0.01f), new Vector3(0.8f, 0.5f, 0.04f), Palette.White);
            // Slightly smaller and further forward than the white box, which leaves a white rim.
            // Its face is 0.055 m off the wall, and the text at 0.07 m clears it.
            town.Mesh.Box(Vector3.Zero, new Vector3(0.72f, 0.42f, 0.05f), Palette.SignPlate);
        }
        var plate = new GameObject(town.World, "doorplate");
        plate.Transform.Position = at + Vector3.Transform(new Vector3(0f, SignHeight, front + 0.07f), turn);
        // The half turn points the text's forward axis into the wall, the way someone reading it
        // from the street looks.
        plate.Transform.Rotation = MathX.FromEulerDegrees(0f, house.Yaw + 180f, 0f);
        var text = plate.AddComponent<TextMesh>();
        text.Text = house.Number.ToString(CultureInfo.InvariantCulture);
        text.CharacterSize = 0.3f;
        text.Color = Palette.SignText;
    }

    /// <summary>A street name plate on a post, the name on both faces.</summary>
    private static void StreetSign(LevelTown town, DeliverySign sign)
    {
        var at = V3(sign.At);
        var turn = MathX.FromEulerDegrees(0f, sign.Yaw, 0f);
        using (town.Mesh.Push(at, turn))
        {
            town.Mesh.Cylinder(Vector3.Zero, 0.07f, 2.9f, Palette.Stone, segments: 6);
            town.Mesh.Box(new Vector3(0f, 2.75f, 0f), new Vector3(2.7f, 0.7f, 0.06f), Palette.White);
            // Thicker than the white board, so it stands 0.02 m proud on both faces and the white
            // shows as a rim.
            town.Mesh.Box(new Vector3(0f, 2.75f, 0f), new Vector3(2.6f, 0.6f, 0.1f), Palette.SignPlate);
        }
        // Covers the post from the ground to 2.6 m. The wide plate gets no collider beyond the
        // post.
        town.Solid("signpost", at + new Vector3(0f, 1.3f, 0f), new Vector3(0.2f, 2.6f, 0.2f));
        foreach (var face in new[] { 0f, 180f })
        {
            var label = new GameObject(town.World, "streetSign");
            // Face 0 sits in front of the plate and face 180 behind it, each 0.02 m clear of the
            // surface. The rotation below adds the same angle, so neither side reads mirrored.
            label.Transform.Position = at + Vector3.Transform(new Vector3(0f, 2.75f, face == 0f ? 0.07f : -0.07f), turn);
            label.Transform.Rotation = MathX.FromEulerDegrees(0f, sign.Yaw + 180f + face, 0f);
            var text = label.AddComponent<TextMesh>();
            text.Text = sign.Name;
            text.CharacterSize = 0.38f;
            text.Color = Palette.SignText;
        }
    }

    /// <summary>The pizzeria: red walls, a flat roof and a big sign over the pavement where the ride starts.</summary>
    private static void Pizzeria(LevelTown town, DeliveryLayout layout)
    {
        var design = new BuildingPlan(10f, 7f, 1, Color.Hex("#C0392B"), Color.Hex("#F1C40F"), Palette.White, RoofShape.Flat, null);
        var at = V3(layout.Pizzeria);
        town.House(design, at, layout.PizzeriaYaw, "pizzeria");
        var turn = MathX.FromEulerDegrees(0f, layout.PizzeriaYaw, 0f);
        var signAt = at + Vector3.Transform(new Vector3(0f, 3.6f, 3.6f), turn);
        using (town.Mesh.Push(signAt, turn))
        {
            town.Mesh.Box(Vector3.Zero, new Vector3(6f, 1.1f, 0.25f), BoxColors.TopAndSides(Palette.White, Palette.PizzaRed));
            // The layers step forward from signAt: the board ends at 0.125 m, this panel at 0.16
            // m, and the text hangs at 0.2 m.
            town.Mesh.Box(new Vector3(0f, 0f, 0.14f), new Vector3(5.5f, 0.8f, 0.04f), Palette.Cheese);
        }
        var label = new GameObject(town.World, "pizzeriaSign");
        label.Transform.Position = signAt + Vector3.Transform(new Vector3(0f, 0f, 0.2f), turn);
        label.Transform.Rotation = MathX.FromEulerDegrees(0f, layout.PizzeriaYaw + 180f, 0f);
        var text = label.AddComponent<TextMesh>();
        text.Text = "PIZZA";
        text.CharacterSize = 0.7f;
        text.Color = Palette.PizzaRed;
    }

    /// <summary>A fence round the town with trees beyond it, and a few trees in the empty ground inside the blocks.</summary>
    private static void Edge(LevelTown town, DeliveryLayout layout)
    {
        var (min, max) = (layout.Min, layout.Max);
        // The order of the corners matters: walking them this way keeps the outside on the side
        // that outward points to. The first side runs towards +Y, giving (-1, 0), away from the
        // town. Reversed, the trees would land inside the fence.
        var corners = new[] { new Vector2(min.X, min.Y), new Vector2(min.X, max.Y), new Vector2(max.X, max.Y), new Vector2(max.X, min.Y) };
        // Runs on through all four sides and into the inner trees, so one seed gives the same
        // planting each time.
        var variant = layout.Design.Seed;
        for (var i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            town.Fence(V3(a), V3(b));
            var along = Vector2.Normalize(b - a);
            var outward = new Vector2(-along.Y, along.X);
            var length = Vector2.Distance(a, b);
            for (var s = 4f; s < length; s += 13f, variant++)
                town.Tree(V3(a + along * s + outward * (6f + variant % 3 * 2f)), variant % 2 == 0 ? TreeStyle.Round : TreeStyle.Pine,
                    1f + variant % 3 * 0.1f, variant);
        }

        // Ground within 8.5 m of a street's centre line stays free of inner trees.
        var clear = layout.Design.Streets.Select(s => DeliveryLayout.Box(s, 8.5f)).ToList();
        // Counts planted trees, not grid points tried, and stops both loops at 40. The grid fills
        // column by column from the low X side, so a large town can reach the cap before its far
        // side.
        var placed = 0;
        for (var x = min.X + 8f; x < max.X - 6f && placed < 40; x += 14f)
            for (var z = min.Y + 8f; z < max.Y - 6f && placed < 40; z += 14f)
            {
                var p = new Vector2(x, z);
                if (clear.Any(b => p.X > b.Min.X && p.X < b.Max.X && p.Y > b.Min.Y && p.Y < b.Max.Y)) continue;
                if (layout.Houses.Any(h => Vector2.Distance(h.At, p) < 7.5f) || Vector2.Distance(layout.Pizzeria, p) < 9f) continue;
                town.Tree(V3(p), (placed + variant) % 3 == 0 ? TreeStyle.Pine : TreeStyle.Round, 1.05f, placed + variant);
                placed++;
            }
    }

    /// <summary>The cars of the level on their street loops and the people on the pavements and crossings.</summary>
    public static void Traffic(World world, DeliveryDesign design)
    {
        var n = 0;
        foreach (var car in design.Cars)
        {
            n++;
            var street = design.StreetOf(car.Street);
            var length = DeliveryLayout.Length(street);
            var lane = DeliveryLayout.CarLane;
            // Up one lane and back down the other, turning Ends metres short of each end. With a
            // length of 100 and Ends 10, the car drives 10 to 90 and returns. Ends must stay below
            // half the length, or the legs run backwards.
            var loop = new[]
            {
                DeliveryLayout.At(street, car.Ends, lane), DeliveryLayout.At(street, length - car.Ends, lane),
                DeliveryLayout.At(street, length - car.Ends, -lane), DeliveryLayout.At(street, car.Ends, -lane),
            };
            var (start, next) = OnLoop(loop, car.Phase);
            // The waypoints are rotated to begin with the corner ahead of the start. If next is 2
            // the order is 2, 3, 0, 1, so the car does not first head for a corner behind it.
            var points = Enumerable.Range(0, loop.Length).Select(k => V3(loop[(next + k) % loop.Length])).ToArray();
            var body = VehicleKit.CreateCar(world, car.Style, KitParts.Pick(Palette.CarPaint, car.Paint));
            body.Name = "car" + n.ToString(CultureInfo.InvariantCulture);
            body.Tag = "cars";
            var route = LevelTown.Route(world, body.Name + "path", points);
            LevelTown.Follower(body, route, V3(start), car.Speed, VehicleKit.Drive, new Vector3(1.9f, 1.6f, 4.2f));
        }

        var w = 0;
        foreach (var walker in design.Walkers)
        {
            var street = design.StreetOf(walker.Street);
            Vector2 from, to;
            // A crossing walker goes from pavement to pavement at From, and To is ignored.
            if (walker.Side == 0)
            {
                from = DeliveryLayout.At(street, walker.From, -DeliveryLayout.PavementOffset);
                to = DeliveryLayout.At(street, walker.From, DeliveryLayout.PavementOffset);
            }
            else
            {
                from = DeliveryLayout.At(street, walker.From, walker.Side * DeliveryLayout.PavementOffset);
                to = DeliveryLayout.At(street, walker.To, walker.Side * DeliveryLayout.PavementOffset);
            }
            // The three named kinds become triggers, while any other kind falls through to a solid
            // "male1". A new PedestrianKind needs its own arm here to differ.
            var (tag, solid) = walker.Kind switch
            {
                PedestrianKind.Girl1 => ("girl1", false),
                PedestrianKind.Girl2 => ("girl2", false),
                PedestrianKind.Male2 => ("male2", false),
                _ => ("male1", true),
            };
            var person = PeopleKit.CreatePedestrian(world, walker.Kind, w);
            person.Name = tag + "_" + w.ToString(CultureInfo.InvariantCulture);
            person.Tag = tag;
            // The far end comes first because the walker starts at from. All points are raised by
            // 0.15.
            var route = LevelTown.Route(world, person.Name + "path", V3(to, 0.15f), V3(from, 0.15f));
            LevelTown.Follower(person, route, V3(from, 0.15f), walker.Speed, PeopleKit.Walk, new Vector3(0.7f, 1.8f, 0.7f), trigger: !solid);
            w++;
        }
    }

    /// <summary>The point <paramref name="phase"/> of the way round a closed loop, and the index of the corner after it.</summary>
    private static (Vector2 At, int Next) OnLoop(Vector2[] loop, float phase)
    {
        // The last length closes the loop back to corner 0.
        var lengths = loop.Select((p, i) => Vector2.Distance(p, loop[(i + 1) % loop.Length])).ToArray();
        // Keeps just the fraction of the phase, so 1.25 counts as 0.25 and -0.25 as 0.75, then
        // turns it into metres. With sides 80, 6, 80, 6 and phase 0.5, go is 86, which uses up the
        // first two sides and lands on corner 2 with 3 next.
        var go = (phase - MathF.Floor(phase)) * lengths.Sum();
        for (var i = 0; i < loop.Length; i++)
        {
            // The strict comparison hands a point exactly on a corner to the following side, and
            // skips sides of zero length before they can be divided by.
            if (go < lengths[i])
                return (Vector2.Lerp(loop[i], loop[(i + 1) % loop.Length], go / lengths[i]), (i + 1) % loop.Length);
            go -= lengths[i];
        }
        // Reached when rounding leaves go at the full length, or when all corners coincide.
        return (loop[0], 1);
    }
}
