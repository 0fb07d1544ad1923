using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Content;

/// <summary>
/// A restaurant walk-in (level 2, scene 4): the camera walks up to the pizza restaurant behind the girl, the mission is
/// typed on the panel, and after "Start" the player walks her inside, between the tables and the staff, to the
/// highlighted table at the back. Sitting down there wins the level; the clock is the only way to lose.
/// </summary>
public sealed class RestaurantLevel : SceneRecipe
{
    public const float RoomHalfWidth = 10f;
    public const float FrontZ = -6f;
    public const float BackZ = 10f;
    public const float WallHeight = 2.6f;
    public static readonly Vector3 Entrance = new(0f, 0f, -8.5f);
    public static readonly Vector3 Table = new(6f, 0f, 6.5f);

    public RestaurantLevel(string name) : base(name) { }

    public override IEnumerable<object?> Build(World world)
    {
        LevelRig.Sun(world);
        var town = new LevelTown(world);
        Room(town);
        town.Finish();
        yield return 0.4f;

        var hud = LevelHud.Build(world, new HudOptions { MissionTitle = "Lunch at Luigi's", SuccessTitle = "Table Found!" });
        var girl = Girl(world, "pizzaWalkChar");
        var pads = LevelPads.Build(world, girl.Transform, "W A S D / arrows or drag the stick  ·  P pause  ·  Esc menu", moveSpeed: 3.6f,
            turnSpeed: 130f);
        pads.Controls.SetActive(false);
        girl.AddComponent<pizaboywalk>().gamecontrols = pads.Controls;

        // The walk-through rig: the camera walks up the street to the door behind the girl.
        var rig = new GameObject(world, "girlcamera") { Tag = "girlcamera" };
        rig.Transform.Position = new Vector3(0f, 2.6f, -24f);
        var walk = rig.AddComponent<Animation>();
        walk.PlayAutomatically = false;
        walk.AddClip(KitParts.Clip("restaurant.walk", () => AnimationClip.Create("walk", 4f).ClampForever()
            .Position("", (0f, new Vector3(0f, 2.6f, -24f)), (1.5f, new Vector3(0f, 3.4f, -19f)), (4f, new Vector3(0f, 6.2f, -13.5f)))
            .Build()));
        var cam = LevelRig.MainCamera(world, hud, pads, null, distance: 4.6f, height: 6.2f, parent: rig);
        cam.Camera.Transform.LocalRotation = MathX.FromEulerDegrees(24f, 0f, 0f);
        cam.Cue.target = girl.Transform;
        LevelRig.Missions(world, hud);
        yield return 0.7f;

        var standIn = Girl(world, "boy_disable");
        standIn.SetActive(true);
        DestroyControls(world, standIn);

        // The table she is to reach, with what changes there when she does.
        var table = PropKit.CreateTable(world, 2, highlight: true);
        table.Name = "highlightedTable";
        table.Transform.Position = Table;
        town.Solid("tableTop", Table + new Vector3(0f, 0.45f, 0f), new Vector3(1.4f, 0.9f, 1.4f));
        var reserved = Reserved(world);
        var seated = PeopleKit.CreateGirl(world);
        seated.Name = "seatedGirl";
        seated.Transform.Position = Table + new Vector3(0f, 0f, -1.15f);
        seated.SetActive(false);
        var spot = town.Trigger("tableSpot", Table + new Vector3(0f, 1f, 0f), new Vector3(3.4f, 2f, 3.4f));
        var rest = spot.AddComponent<rest_boy>();
        (rest.boy1, rest.boy2, rest.parking) = (seated, reserved, table.FindChild("highlight")!);

        var arrow = PropKit.CreateArrow(world, pointDown: true);
        arrow.Name = "arrow";
        arrow.Transform.Position = Table + new Vector3(0f, 0.8f, 0f);
        arrow.SetActive(false);

        var intro = LevelRig.WalkInIntro(world, hud, pads);
        (intro.arrow, intro.pizzaWalkChar, intro.boy_disable) = (arrow, girl, standIn);

        Staff(world);
    }

    /// <summary>The girl as the player walks her: a controller, the walk and idle clips, tagged "hello" for the table.</summary>
    private static GameObject Girl(World world, string name)
    {
        var girl = PeopleKit.CreateGirl(world);
        girl.Name = name;
        girl.Tag = "hello";
        girl.Transform.Position = Entrance;
        var controller = girl.AddComponent<CharacterController>();
        controller.Radius = 0.35f;
        controller.Height = 1.7f;
        controller.Center = new Vector3(0f, 0.85f + controller.SkinWidth, 0f);
        girl.AddComponent<joystickeven>().selectPizzaBoy = girl.Transform;
        girl.SetActive(false);
        return girl;
    }

    /// <summary>The stand-in only stands: it keeps the look and nothing else.</summary>
    private static void DestroyControls(World world, GameObject figure)
    {
        world.DestroyImmediate(figure.GetComponent<CharacterController>());
        world.DestroyImmediate(figure.GetComponent<joystickeven>());
        figure.Tag = "Untagged";
    }

    private static GameObject Reserved(World world)
    {
        var sign = new GameObject(world, "reserved");
        sign.Transform.Position = Table + new Vector3(0f, 0.78f, 0f);
        sign.AddComponent<MeshRenderer>().Mesh = KitParts.Mesh("restaurant.reserved", mb =>
        {
            mb.Wedge(new Vector3(0f, 0.1f, 0f), new Vector3(0.36f, 0.2f, 0.16f), Palette.White);
        });
        var label = new GameObject(world, "reservedLabel");
        label.SetParent(sign, worldPositionStays: false);
        label.Transform.LocalPosition = new Vector3(0f, 0.42f, 0f);
        label.Transform.LocalRotation = MathX.FromEulerDegrees(0f, 0f, 0f);
        var text = label.AddComponent<TextMesh>();
        text.Text = "Reserved";
        text.CharacterSize = 0.14f;
        text.Color = Palette.PizzaRed;
        return sign;
    }

    private static void Room(LevelTown town)
    {
        town.Ground(new Vector3(0f, 0f, -4f), new Vector2(80f, 60f));
        var mb = town.Mesh;
        town.Road(new Vector3(0f, 0f, -19f), 80f, yaw: 90f);
        town.Pavement(new Vector3(0f, 0f, -10.75f), 80f, 9f, yaw: 90f);

        // Floor tiles in two tones.
        for (var x = -RoomHalfWidth; x < RoomHalfWidth; x += 2f)
            for (var z = FrontZ; z < BackZ; z += 2f)
                mb.Plane(new Vector3(x + 1f, 0.03f, z + 1f), new Vector2(2f, 2f),
                    ((int)((x + RoomHalfWidth) / 2f) + (int)((z - FrontZ) / 2f)) % 2 == 0 ? Color.Hex("#E9D8B4") : Color.Hex("#C98B5B"));

        var wall = Color.Hex("#F3E3C3");
        var trim = Color.Hex("#B5533C");
        void Wall(Vector3 centre, Vector3 size)
        {
            mb.Box(centre, size, BoxColors.TopAndSides(trim, wall));
            town.Solid("wall", centre, size);
        }
        var h = WallHeight;
        Wall(new Vector3(-RoomHalfWidth - 0.15f, h * 0.5f, (FrontZ + BackZ) * 0.5f), new Vector3(0.3f, h, BackZ - FrontZ + 0.3f));
        Wall(new Vector3(RoomHalfWidth + 0.15f, h * 0.5f, (FrontZ + BackZ) * 0.5f), new Vector3(0.3f, h, BackZ - FrontZ + 0.3f));
        Wall(new Vector3(0f, h * 0.5f, BackZ + 0.15f), new Vector3(RoomHalfWidth * 2f + 0.6f, h, 0.3f));
        // The front, low enough to look over, with the door gap in the middle.
        Wall(new Vector3(-5.75f, 0.6f, FrontZ - 0.15f), new Vector3(8.5f, 1.2f, 0.3f));
        Wall(new Vector3(5.75f, 0.6f, FrontZ - 0.15f), new Vector3(8.5f, 1.2f, 0.3f));
        // The sign over the door on two posts, and an awning.
        foreach (var x in new[] { -1.5f, 1.5f })
            mb.Box(new Vector3(x, 1.6f, FrontZ - 0.15f), new Vector3(0.25f, 3.2f, 0.25f), trim);
        mb.Box(new Vector3(0f, 3.3f, FrontZ - 0.2f), new Vector3(4.6f, 0.9f, 0.2f), BoxColors.TopAndSides(Palette.White, Palette.PizzaRed));
        var sign = new GameObject("restaurantSign");
        sign.Transform.Position = new Vector3(0f, 3.3f, FrontZ - 0.32f);
        var text = sign.AddComponent<TextMesh>();
        text.Text = "LUIGI'S PIZZA";
        text.CharacterSize = 0.5f;
        text.Color = Palette.White;

        // The counter and oven on the left, tables in two rows, plants in the corners.
        mb.Box(new Vector3(-8.3f, 0.55f, 3f), new Vector3(1.2f, 1.1f, 9f), BoxColors.TopAndSides(Palette.Wood, Palette.WoodDark));
        town.Solid("counter", new Vector3(-8.3f, 0.55f, 3f), new Vector3(1.2f, 1.1f, 9f));
        mb.Box(new Vector3(-9.4f, 1.3f, 8.6f), new Vector3(1.0f, 2.6f, 2.2f), BoxColors.TopAndSides(Palette.Stone, Color.Hex("#8D6E63")));
        foreach (var (x, z) in new[] { (-3.5f, -2.5f), (1f, -2.5f), (5.5f, -2.5f), (-3.5f, 2.5f), (1f, 2.5f), (-3.5f, 7f), (1f, 7f) })
        {
            PropKit.AppendTable(mb, new Vector3(x, 0f, z), chairs: 2);
            town.Solid("table", new Vector3(x, 0.45f, z), new Vector3(1.4f, 0.9f, 2.6f));
        }
        foreach (var (x, z) in new[] { (-9f, -5f), (9f, -5f), (9f, 9f) })
            NatureKit.AppendTree(mb, new Vector3(x, 0f, z), TreeStyle.Bush, 0.9f, (int)x);

        // Across the street: a few houses, so the walk-up has a town behind it.
        for (var i = 0; i < 5; i++)
            town.House(BuildingSpec.House(i + 2, 11 + 2 * i, 2), new Vector3(-24f + i * 12f, 0f, -29f), 0f);
        for (var i = 0; i < 3; i++)
        {
            town.House(BuildingSpec.House(i, 2 + 2 * i, 3), new Vector3(-20f, 0f, -2f + i * 8f), 90f);
            town.House(BuildingSpec.House(i + 5, 20 + 2 * i, 2), new Vector3(20f, 0f, -2f + i * 8f), -90f);
        }
    }

    /// <summary>The cook behind the counter and a waiter going to and fro between the tables.</summary>
    private static void Staff(World world)
    {
        var cook = PeopleKit.CreateCustomer(world, 3);
        cook.Name = "cook";
        cook.Transform.Position = new Vector3(-9.3f, 0f, 4f);
        cook.Transform.Rotation = MathX.FromEulerDegrees(0f, 90f, 0f);
        var idle = cook.GetComponent<Animation>()!;
        idle.PlayAutomatically = false;
        idle.Clip = idle[PeopleKit.Idle]!.Clip;
        cook.AddComponent<horseanim>();

        var waiter = PeopleKit.CreatePedestrian(world, PedestrianKind.Male1, 3);
        waiter.Name = "waiter";
        var route = LevelTown.Route(world, "waiterpath", new Vector3(-6.6f, 0f, 0.2f), new Vector3(3.3f, 0f, 0.2f), new Vector3(3.3f, 0f, 4.8f),
            new Vector3(-6.6f, 0f, 4.8f));
        LevelTown.Follower(waiter, route, new Vector3(-6.6f, 0f, 4.8f), 1.2f, PeopleKit.Walk, new Vector3(0.6f, 1.8f, 0.6f));
    }
}
