using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Content.Levels.Common;
using Fennoway.Game.Riding;
using static Fennoway.Game.Content.Levels.Bot;

namespace Fennoway.Game.Content.Levels.Restaurant;

/// <summary>
/// The on-foot hand-over in the park: no horse this time. The delivery boy leaves the pizzeria with the box,
/// crosses the street into Fennoway Park and carries it round the pond, through the hedge and past the joggers to the
/// customer waiting at the gazebo. Reaching her hands the pizza over and wins the level; running into a jogger or
/// running out of time loses it.
/// Near the gate a colleague hands a pizza to an old gentleman on a bench while the level begins.
/// </summary>
public sealed class HandOverLevel : SceneRecipe
{
    public static readonly Vector3 Start = new(0f, 0f, -9f);
    public static readonly Vector3 Customer = new(-12f, 0f, 47f);

    /// <summary>Out of the shop, over the crossing, in at the gate, round the pond and the hedge to the gazebo.</summary>
    public static IReadOnlyList<BotStep> Route { get; } = new BotStep[]
    {
        Tap("LSB"), WaitFor("pizzaWalkChar"),
        Ride(0f, -1f, 0.7f), Ride(0f, 3.5f, 0.7f), Ride(-5f, 8f, 0.8f), Ride(-6.5f, 19f, 0.8f), Ride(-3f, 28f, 0.8f), Ride(17f, 30f, 0.8f),
        Ride(18f, 37f, 0.8f), Ride(-4f, 42.5f, 0.8f), Ride(-11f, 44.6f, 0.3f),
    };

    private readonly MissionDesign _design;

    public HandOverLevel(string name, MissionDesign design) : base(name) => _design = design;

    public override IEnumerable<object?> Build(World world)
    {
        _design.Light.Apply(world);
        var town = new LevelTown(world, Name);
        Street(town);
        Park(town);
        town.Finish();
        yield return 0.4f;

        var hud = LevelHud.Build(world, new HudOptions
        {
            MissionShown = true,
            Rule = LevelRules.HandOver,
            MissionTitle = _design.Title,
            SuccessTitle = _design.SuccessTitle,
            Briefing = _design.Briefing,
        });
        var boy = DeliveryBoy(world);
        var pads = LevelPads.Build(world, boy.Transform, "W A S D / arrows or drag the stick  ·  P pause  ·  Esc menu", moveSpeed: 3.8f,
            turnSpeed: 130f);
        pads.Controls.SetActive(false);
        boy.AddComponent<pizaboywalk>().gamecontrols = pads.Controls;
        RestaurantRules.CrashRules(world, boy, pads);
        var cam = LevelRig.MainCamera(world, hud, pads, boy.Transform, distance: 5f, height: 6f);
        _design.Light.Paint(cam.Camera);
        cam.Cue.target = boy.Transform;
        LevelRig.Missions(world, hud);
        yield return 0.7f;

        // The customer at the gazebo, and the same lady with the box once it is handed over.
        var waiting = PeopleKit.CreatePedestrian(world, PedestrianKind.Girl1, 2);
        waiting.Name = "customer";
        Place(waiting, Customer, 180f);
        var served = PeopleKit.CreatePedestrian(world, PedestrianKind.Girl1, 2);
        served.Name = "customerServed";
        Place(served, Customer, 180f);
        var box = PropKit.CreatePizzaBox(world);
        box.SetParent(served, worldPositionStays: false);
        box.Transform.LocalPosition = new Vector3(0f, 1.05f, 0.35f);
        served.SetActive(false);

        var marker = PropKit.CreateArrow(world, pointDown: true);
        marker.Name = "arrow";
        marker.Transform.Position = Customer + new Vector3(0f, 0.9f, 0f);
        marker.Transform.LocalScale = new Vector3(1.4f);
        marker.SetActive(false);

        var spot = town.Trigger("handover", Customer + new Vector3(0f, 1f, -1.6f), new Vector3(3.2f, 2f, 2.6f));
        var rest = spot.AddComponent<rest_boy>();
        (rest.boy1, rest.boy2, rest.parking) = (served, waiting, marker);

        // The cook waves the boy off from the pizzeria door and stays there.
        var cook = PeopleKit.CreateCustomer(world, 3);
        cook.Name = "cook";
        Place(cook, new Vector3(5.6f, 0f, -10.6f), 210f);

        var intro = LevelRig.WalkInIntro(world, hud, pads);
        (intro.arrow, intro.pizzaWalkChar, intro.boy_disable) = (marker, boy, cook);

        Colleague(world);
        Joggers(world);
    }

    /// <summary>The delivery boy the player walks: a controller, the walk and idle clips, the box, tagged "hello".</summary>
    private static GameObject DeliveryBoy(World world)
    {
        return LevelRig.WalkingBoy(world, "pizzaWalkChar", Start, 0f);
    }

    /// <summary>A colleague by the gate hands a pizza to a gentleman on a bench a few seconds in, then goes on his way.</summary>
    private static void Colleague(World world)
    {
        var baba = PeopleKit.CreateCustomer(world, 1);
        baba.Name = "gentleman";
        Place(baba, new Vector3(7.2f, 0f, 6.2f), 90f);
        var pizza = PropKit.CreatePizza(world);
        pizza.Name = "pizza";
        pizza.SetParent(baba, worldPositionStays: false);
        pizza.Transform.LocalPosition = new Vector3(0f, 1.02f, 0.4f);
        pizza.SetActive(false);

        var colleague = PeopleKit.CreateDeliveryBoy(world);
        colleague.Name = "colleague";
        Place(colleague, new Vector3(8.6f, 0f, 6.2f), -90f);
        var carried = PropKit.CreatePizzaBox(world);
        carried.Name = "pizzaboyBox";
        carried.SetParent(colleague, worldPositionStays: false);
        carried.Transform.LocalPosition = new Vector3(0f, 1.05f, 0.38f);
        var handOver = colleague.AddComponent<pizzaboy1>();
        (handOver.pizzaboyBox, handOver.pizza, handOver.animationBaba) = (carried, pizza, baba);
    }

    /// <summary>People running their rounds through the park, across the boy's way.</summary>
    private static void Joggers(World world)
    {
        RestaurantRules.Walker(world, "jogger", 0, 0, 2.2f, new[] { P(-22f, 12f), P(20f, 12f) });
        RestaurantRules.Walker(world, "jogger2", 2, 1, 2f, new[] { P(-1f, 24f), P(-12f, 24f), P(-12f, 30f), P(-1f, 30f) });
        RestaurantRules.Walker(world, "jogger3", 0, 2, 1.8f, new[] { P(12f, 27f), P(22f, 27f), P(22f, 40f), P(12f, 40f) });
        RestaurantRules.Walker(world, "walker", 1, 3, 1.2f, new[] { P(0f, 36.5f), P(0f, 46f) });
    }

    private static Vector3 P(float x, float z) => new(x, 0f, z);

    private static void Place(GameObject go, Vector3 at, float yaw)
    {
        go.Transform.Position = at;
        go.Transform.Rotation = MathX.FromEulerDegrees(0f, yaw, 0f);
    }

    /// <summary>The street with the pizzeria on its south side and the park gate opposite.</summary>
    private static void Street(LevelTown town)
    {
        town.Ground(new Vector3(0f, 0f, 22f), new Vector2(110f, 100f));
        town.Road(new Vector3(0f, 0f, -5f), 110f, yaw: 90f);
        town.Pavement(new Vector3(0f, 0f, -9.75f), 110f, 2.5f, yaw: 90f);
        town.Pavement(new Vector3(0f, 0f, -0.25f), 110f, 2.5f, yaw: 90f);
        StreetKit.AppendZebraCrossing(town.Mesh, new Vector3(0f, 0f, -5f), yaw: 90f);

        var pizzeria = new BuildingPlan(10f, 7f, 1, Color.Hex("#C0392B"), Color.Hex("#F1C40F"), Palette.White, RoofShape.Flat, null);
        town.House(pizzeria, new Vector3(7f, 0f, -15f), 0f, "pizzeria");
        var mb = town.Mesh;
        mb.Box(new Vector3(7f, 3.6f, -11.4f), new Vector3(6f, 1.1f, 0.25f), BoxColors.TopAndSides(Palette.White, Palette.PizzaRed));
        var label = new GameObject(town.World, "pizzeriaSign");
        label.Transform.Position = new Vector3(7f, 3.6f, -11.25f);
        label.Transform.Rotation = MathX.FromEulerDegrees(0f, 180f, 0f);
        var text = label.AddComponent<TextMesh>();
        text.Text = "PIZZA";
        text.CharacterSize = 0.7f;
        text.Color = Palette.White;

        // The rest of the south side, and posts that keep the boy off the long street.
        for (var i = 0; i < 4; i++)
        {
            town.House(BuildingPlan.House(i + 1, 3 + 2 * i, 2 + i % 2), new Vector3(-9f - i * 11f, 0f, -16f), 0f);
            town.House(BuildingPlan.House(i + 4, 4 + 2 * i, 2 + (i + 1) % 2), new Vector3(20f + i * 11f, 0f, -16f), 0f);
        }
        // Road works either side of the crossing: striped barriers across the street.
        foreach (var x in new[] { -9f, 9f })
        {
            if (x < 0f) NatureKit.AppendTree(mb, new Vector3(x, 0f, -10.3f), TreeStyle.Bush, 0.9f, (int)x);
            for (var z = -10.5f; z < 0.5f; z += 1f)
                mb.Box(new Vector3(x, 0.75f, z + 0.5f), new Vector3(0.2f, 0.3f, 1f), (int)(z + 11f) % 2 == 0 ? Palette.GateRed : Palette.White);
            foreach (var z in new[] { -10f, -5f, 0f })
                mb.Box(new Vector3(x, 0.4f, z), new Vector3(0.12f, 0.8f, 0.12f), Palette.Black);
            town.Solid("barrier", new Vector3(x, 0.6f, -5f), new Vector3(0.4f, 1.2f, 11f));
        }
        foreach (var x in new[] { -8.5f, -4.5f, 4.5f, 8.5f })
        {
            mb.Cylinder(new Vector3(x, 0f, -1.8f), 0.12f, 0.9f, Palette.Stone, segments: 6);
            mb.Cylinder(new Vector3(x, 0f, -8.2f), 0.12f, 0.9f, Palette.Stone, segments: 6);
        }
    }

    /// <summary>The park: fences with a gate, a pond, a hedge across it with one way through, paths, trees, benches, a gazebo.</summary>
    private static void Park(LevelTown town)
    {
        var mb = town.Mesh;
        town.Fence(new Vector3(-26f, 0f, 1.2f), new Vector3(-2f, 0f, 1.2f));
        town.Fence(new Vector3(2f, 0f, 1.2f), new Vector3(26f, 0f, 1.2f));
        town.Fence(new Vector3(-26f, 0f, 1.2f), new Vector3(-26f, 0f, 60f));
        town.Fence(new Vector3(26f, 0f, 1.2f), new Vector3(26f, 0f, 60f));
        town.Fence(new Vector3(-26f, 0f, 60f), new Vector3(26f, 0f, 60f));
        foreach (var x in new[] { -2.1f, 2.1f })
        {
            mb.Box(new Vector3(x, 1.2f, 1.2f), new Vector3(0.5f, 2.4f, 0.5f), BoxColors.TopAndSides(Palette.White, Palette.Stone));
            town.Solid("gatepost", new Vector3(x, 1.2f, 1.2f), new Vector3(0.5f, 2.4f, 0.5f));
        }
        mb.Box(new Vector3(0f, 2.55f, 1.2f), new Vector3(4.7f, 0.3f, 0.3f), Palette.WoodDark);
        var sign = new GameObject(town.World, "parkSign");
        sign.Transform.Position = new Vector3(0f, 2.95f, 1.0f);
        var text = sign.AddComponent<TextMesh>();
        text.Text = "FENNOWAY PARK";
        text.CharacterSize = 0.34f;
        text.Color = Palette.WoodDark;

        // Paths of packed earth along the way through.
        var path = Palette.Dirt;
        void Path(Vector3 from, Vector3 to, float width = 2.4f)
        {
            var along = to - from;
            var yaw = MathF.Atan2(along.X, along.Z) * MathX.Rad2Deg;
            mb.Plane((from + to) * 0.5f + new Vector3(0f, 0.02f, 0f), new Vector2(width, along.Length() + width), path,
                MathX.FromEulerDegrees(0f, yaw, 0f));
        }
        Path(P(0f, 1f), P(-5f, 8f));
        Path(P(-5f, 8f), P(-6.5f, 19f));
        Path(P(-6.5f, 19f), P(-3f, 28f));
        Path(P(-3f, 28f), P(17f, 30f));
        Path(P(17f, 30f), P(18f, 37f));
        Path(P(18f, 37f), P(-4f, 42.5f));
        Path(P(-4f, 42.5f), P(-12f, 45f));

        // The pond with a stone rim and lily pads.
        var pond = P(4f, 19f);
        mb.Cylinder(pond, 6.8f, 0.12f, Palette.Stone, segments: 16);
        mb.Cylinder(pond + new Vector3(0f, 0.02f, 0f), 6.2f, 0.12f, Color.Hex("#4FA8D8"), segments: 16);
        foreach (var (x, z) in new[] { (2f, 17f), (6f, 21f), (5f, 16f), (1.5f, 21.5f) })
            mb.Cylinder(P(x, z) + new Vector3(0f, 0.15f, 0f), 0.45f, 0.03f, Palette.GrassDark, segments: 7);
        town.Solid("pond", pond + new Vector3(0f, 0.5f, 0f), new Vector3(11f, 1f, 11f));

        // The hedge across the park, open only at its east end.
        var hedgeFrom = -26f;
        var hedgeTo = 12f;
        for (var x = hedgeFrom + 0.8f; x < hedgeTo; x += 1.4f)
            NatureKit.AppendTree(mb, new Vector3(x, 0f, 33.5f), TreeStyle.Bush, 1.1f, (int)(x * 7f));
        town.Solid("hedge", new Vector3((hedgeFrom + hedgeTo) * 0.5f, 0.7f, 33.5f), new Vector3(hedgeTo - hedgeFrom, 1.4f, 1.6f));

        // Trees, flower beds and benches.
        foreach (var (x, z, style) in new[]
                 {
                     (-18f, 7f, TreeStyle.Round), (-20f, 20f, TreeStyle.Pine), (-14f, 16f, TreeStyle.Round), (14f, 8f, TreeStyle.Round),
                     (20f, 18f, TreeStyle.Pine), (15f, 21f, TreeStyle.Round), (-18f, 28f, TreeStyle.Round), (9f, 36f, TreeStyle.Pine),
                     (-20f, 50f, TreeStyle.Pine), (2f, 52f, TreeStyle.Round), (14f, 50f, TreeStyle.Round), (22f, 56f, TreeStyle.Pine),
                     (-5f, 54f, TreeStyle.Pine), (21f, 45f, TreeStyle.Round),
                 })
            town.Tree(P(x, z), style, 1f, (int)(x + z));
        foreach (var (x, z) in new[] { (-12f, 7.5f), (12f, 15.5f), (-16f, 38f), (12f, 46f) })
        {
            mb.Cylinder(P(x, z), 1.6f, 0.3f, Palette.WoodDark, segments: 10);
            for (var i = 0; i < 7; i++)
            {
                var a = i * MathF.PI * 2f / 7f;
                mb.Sphere(P(x + MathF.Cos(a) * 1f, z + MathF.Sin(a) * 1f) + new Vector3(0f, 0.45f, 0f), 0.25f,
                    KitParts.Pick(new[] { Color.Hex("#F06292"), Color.Hex("#FFD54F"), Color.Hex("#BA68C8") }, i), segments: 6, rings: 4);
            }
            town.Solid("flowerbed", P(x, z) + new Vector3(0f, 0.4f, 0f), new Vector3(3f, 0.8f, 3f));
        }
        Bench(town, P(7.2f, 5.3f), 0f);
        Bench(town, P(-15f, 25f), 90f);
        Bench(town, P(20f, 33f), -90f);

        // The gazebo: a round floor, six posts and a pointed roof.
        var g = Customer + new Vector3(0f, 0f, 1.8f);
        mb.Cylinder(g, 3.2f, 0.2f, Palette.Stone, segments: 12);
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3f;
            var post = g + new Vector3(MathF.Cos(a) * 2.9f, 0f, MathF.Sin(a) * 2.9f);
            mb.Box(post + new Vector3(0f, 1.4f, 0f), new Vector3(0.22f, 2.8f, 0.22f), Palette.White);
            town.Solid("gazebo", post + new Vector3(0f, 1.4f, 0f), new Vector3(0.3f, 2.8f, 0.3f));
        }
        mb.Cone(g + new Vector3(0f, 2.8f, 0f), 3.8f, 1.8f, Color.Hex("#2E7D5B"), segments: 12);
    }

    private static void Bench(LevelTown town, Vector3 at, float yaw)
    {
        var mb = town.Mesh;
        var turn = MathX.FromEulerDegrees(0f, yaw, 0f);
        using (mb.Push(at, turn))
        {
            mb.Box(new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.08f, 0.5f), Palette.Wood);
            mb.Box(new Vector3(0f, 0.8f, -0.22f), new Vector3(1.8f, 0.4f, 0.06f), Palette.Wood);
            foreach (var x in new[] { -0.75f, 0.75f })
                mb.Box(new Vector3(x, 0.22f, 0f), new Vector3(0.08f, 0.44f, 0.45f), Palette.Black);
        }
        town.Solid("bench", at + new Vector3(0f, 0.5f, 0f), new Vector3(yaw == 0f ? 1.9f : 0.6f, 1f, yaw == 0f ? 0.6f : 1.9f));
    }
}
