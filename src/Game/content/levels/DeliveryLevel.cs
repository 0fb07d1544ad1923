/*
 * Builds the ride's whole scene in code, driven by one iterator, Build. Streets and Houses draw
 * into the town's shared mesh, and Finish follows them; the rider, panels and camera come next,
 * then the actors at the door, the rules, the intro and the traffic. The scene parts are joined by
 * references handed to Detection2, rest_boy and TakeOver, and by names and tags such as
 * "destination", "door6" and "hello", so renaming an object can break play without a compile
 * error. The door step returned by Houses is the anchor for the marker, both customers and the
 * door trigger.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Content;

/// <summary>
/// A delivery ride (level 1, scene 3): the pizza is picked up at the pizzeria at the south end of Street 1; the mission
/// is typed out on the panel; after "Start" the rider takes it up Street 1 and along Street 2 to house 6, through the
/// cars and the people on the pavements. Touching anything but the ground is a crash. At the door ("destination") the
/// delivery boy jumps down and walks the box to the customer, who takes it in: the level is won.
/// </summary>
public sealed class DeliveryLevel : SceneRecipe
{
    /// <summary>
    /// On the west pavement of Street 1 (x -4.75), level with the pizzeria at z -34.
    /// </summary>
    public static readonly Vector3 RiderStart = new(-4.75f, 0f, -34f);

    /// <summary>House 6 on Street 2, its door step, and the spot in front of it where the ride ends.</summary>
    public static readonly Vector3 HouseSix = new(36f, 0f, 70.5f);
    /// <summary>
    /// The X matches house 6 in Houses (12 + 2 * 12 = 36) and the Z lies on Street 2's north
    /// pavement. The Y is the middle of the 3-high "destination" trigger, which therefore starts at
    /// the ground; users that need ground level set Y to 0 themselves.
    /// </summary>
    public static readonly Vector3 Drop = new(36f, 1.5f, 64.8f);

    /// <summary>
    /// Distance from a street's centre line to the middle of a driving lane; Traffic adds or
    /// subtracts it.
    /// </summary>
    private const float Lane = 1.75f;

    public DeliveryLevel(string name) : base(name) { }

    /// <summary>
    /// An iterator: nothing runs until the caller enumerates it, and each yield hands control back
    /// with the scene only partly built.
    /// </summary>
    public override IEnumerable<object?> Build(World world)
    {
        LevelRig.Sun(world);
        var town = new LevelTown(world);
        Streets(town);
        var door = Houses(town);
        // Streets and Houses must both have run by now, since they and the sign helpers append to
        // town.Mesh; after this point the town is only asked for triggers.
        town.Finish();
        yield return 0.4f;

        var hud = LevelHud.Build(world, new HudOptions { MissionShown = true, MissionTitle = "Pizza delivery", SuccessTitle = "Delivered!" });
        var rider = LevelRig.RigidRider(world, RiderStart, 0f);
        // Made before the pads, because LevelPads.Build takes his transform as the walker.
        var boy = DeliveryBoy(world);
        var pads = LevelPads.Build(world, rider.Transform, "W A S D / arrows or drag the stick  ·  P pause  ·  Esc menu",
            walker: boy.Transform);
        // Hidden for now; the same object goes to the rules as gamecontrol and to the intro as
        // pizzaWalkChar.
        pads.Controls.SetActive(false);
        var cam = LevelRig.MainCamera(world, hud, pads, rider.Transform);
        LevelRig.Missions(world, hud);
        yield return 0.7f;

        // The hand-over at house 6: the marker at the door, the waiting customer, and the one who takes the box.
        var marker = DoorMarker(world, door);
        // Two customers of the same variant share one spot and heading: this one stands
        // empty-handed, while the hidden "customerServed" holds the box. Exchanging them looks
        // like one person taking the pizza, so their positions must stay equal.
        var waiting = PeopleKit.CreateCustomer(world, 1);
        waiting.Name = "customer";
        Place(waiting, door + new Vector3(1.4f, 0f, 0.4f), 180f);
        var served = PeopleKit.CreateCustomer(world, 1);
        served.Name = "customerServed";
        Place(served, door + new Vector3(1.4f, 0f, 0.4f), 180f);
        var box = PropKit.CreatePizzaBox(world);
        box.SetParent(served, worldPositionStays: false);
        box.Transform.LocalPosition = new Vector3(0f, 1.05f, 0.35f);
        var gesture = served.GetComponent<Animation>()!;
        // Makes the receiving gesture the default clip while the customer is being set up, before
        // he is hidden.
        gesture.Clip = gesture[PeopleKit.Receive]!.Clip;
        served.AddComponent<horseanim>();
        served.SetActive(false);

        // Spans 1.3 to either side of the door step and 2 up from it. The customers stand 1.4 to
        // the side, so their centres are just outside it.
        var doorTrigger = town.Trigger("door6", door + new Vector3(0f, 1f, 0.4f), new Vector3(2.6f, 2f, 1.6f));
        var rest = doorTrigger.AddComponent<rest_boy>();
        (rest.boy1, rest.boy2, rest.parking) = (served, waiting, marker);

        // The rider's rules.
        var rules = rider.AddComponent<Detection2>();
        var arrow2 = PropKit.CreateArrow(world, pointDown: true);
        arrow2.Name = "arrow2";
        arrow2.Transform.Position = Drop + new Vector3(0f, 1.2f, 0f);
        arrow2.Transform.LocalScale = new Vector3(1.8f);
        (rules.destinationPoint, rules.resturant_walk_boy, rules.joy_stick, rules.gamecontrol) = (marker, boy, pads.WalkPad!, pads.Controls);
        rules.arrow2 = arrow2;
        // Detection2 also runs the parking chain, where these fields hold real bays and arrows.
        // This ride has none, so spare objects keep the fields from being null, and the three
        // references share one transform.
        rules.arrow3 = LevelRig.Spare(world, "arrow3");
        rules.arrow4 = LevelRig.Spare(world, "arrow4");
        rules.parking33 = LevelRig.Spare(world, "parking33");
        rules.parking44 = LevelRig.Spare(world, "parking44");
        rules.parkingRef = rules.parkingRef2 = rules.parkingRef4 = LevelRig.Spare(world, "parkingRef").Transform;
        // Covers x 33.5 to 38.5 and z 63.7 to 65.9, the stretch of pavement in front of house 6.
        town.Trigger("destination", Drop, new Vector3(5f, 3f, 2.2f));

        // The boy is already inactive, so these fields are filled before showing him runs
        // TakeOver.OnEnable, which disables the rider's JoystickEvent and turns the camera to him.
        var takeOver = boy.AddComponent<TakeOver>();
        (takeOver.riderEvents, takeOver.follow) = (rider.GetComponent<JoystickEvent>(), cam.Follow);
        takeOver.distance = 6.5f;
        takeOver.height = 3.2f;

        var intro = LevelRig.WalkInIntro(world, hud, pads);
        (intro.arrow, intro.pizzaWalkChar, intro.boy_disable) = (arrow2, pads.Controls, LevelRig.Spare(world, "boy_disable"));

        Traffic(world);
    }

    private static void Streets(LevelTown town)
    {
        town.Ground(new Vector3(20f, 0f, 12f), new Vector2(150f, 150f));
        // Street 1 runs north from the pizzeria; Street 2 leaves it east at the top.
        town.Road(new Vector3(0f, 0f, 9.25f), 108.5f);
        // Street 2's centre line is z 60; the car2 route and the second crossing repeat that
        // number and must move with it.
        town.Road(new Vector3(43.5f, 0f, 60f), 80f, yaw: 90f);
        town.Pavement(new Vector3(-4.75f, 0f, 11.5f), 113f);
        town.Pavement(new Vector3(4.75f, 0f, 5.5f), 101f);
        town.Pavement(new Vector3(42.5f, 0f, 64.75f), 95f, yaw: 90f);
        town.Pavement(new Vector3(46.75f, 0f, 55.25f), 74.5f, yaw: 90f);

        var mb = town.Mesh;
        StreetKit.AppendZebraCrossing(mb, new Vector3(0f, 0f, 20f));
        StreetKit.AppendZebraCrossing(mb, new Vector3(56f, 0f, 60f), yaw: 90f);
        StreetSign(town, "Street 1", new Vector3(-6.6f, 0f, 52f), 90f);
        StreetSign(town, "Street 2", new Vector3(8f, 0f, 66.6f), 180f);

        // The edge of town: fences round the block, trees beyond.
        town.Fence(new Vector3(-16f, 0f, -46f), new Vector3(-16f, 0f, 80f));
        town.Fence(new Vector3(-16f, 0f, 80f), new Vector3(90f, 0f, 80f));
        town.Fence(new Vector3(90f, 0f, 80f), new Vector3(90f, 0f, 44f));
        town.Fence(new Vector3(90f, 0f, 44f), new Vector3(16f, 0f, 44f));
        town.Fence(new Vector3(16f, 0f, 44f), new Vector3(16f, 0f, -46f));
        town.Fence(new Vector3(16f, 0f, -46f), new Vector3(-16f, 0f, -46f));
        for (var i = 0; i < 9; i++)
        {
            town.Tree(new Vector3(-22f, 0f, -40f + i * 14f), TreeStyle.Pine, 1.1f, i);
            // The 9 spacing ends this row at z 32, short of z 44 where the Street 2 arm begins;
            // the 14 used for the west row would put trees inside the fence.
            town.Tree(new Vector3(22f + (i % 2) * 3f, 0f, -40f + i * 9f), TreeStyle.Round, 1f, i + 2);
            town.Tree(new Vector3(-8f + i * 12f, 0f, 86f), i % 2 == 0 ? TreeStyle.Round : TreeStyle.Pine, 1.05f, i + 4);
        }
    }

    /// <summary>The houses along both streets and the pizzeria; returns the door step of house 6.</summary>
    private static Vector3 Houses(LevelTown town)
    {
        // Street 1: odd numbers west, even east, facing the street.
        for (var i = 0; i < 6; i++)
        {
            var z = -14f + i * 10f;
            town.House(BuildingSpec.House(i, 1 + 2 * i, 2 + i % 2), new Vector3(-10.5f, 0f, z), 90f);
            // Even houses sit 4 further south than the odd ones opposite. Number 6 also occurs
            // here, at z 2, but its door step is not kept.
            town.House(BuildingSpec.House(i + 3, 2 + 2 * i, 2 + (i + 1) % 2), new Vector3(10.5f, 0f, z - 4f), -90f);
        }
        // Street 2: even numbers north, odd south.
        Vector3 six = default;
        for (var i = 0; i < 6; i++)
        {
            var number = 2 + 2 * i;
            // Only HouseSix.Z is used; X comes from the loop, so changing HouseSix.X moves no
            // house. Number 6 falls at i = 2, x 36.
            var step = town.House(BuildingSpec.House(i + 1, number, 2 + i % 2), new Vector3(12f + i * 12f, 0f, HouseSix.Z), 180f);
            // If the numbering stops producing a 6, the step stays at the world origin and the
            // whole hand-over is built there.
            if (number == 6) six = step;
        }
        for (var i = 0; i < 5; i++)
            town.House(BuildingSpec.House(i + 4, 1 + 2 * i, 2), new Vector3(24f + i * 12f, 0f, 49.5f), 0f);

        // The pizzeria: red walls and a big sign.
        var pizzeria = new BuildingSpec(10f, 7f, 1, Color.Hex("#C0392B"), Color.Hex("#F1C40F"), Palette.White, RoofShape.Flat, null);
        town.House(pizzeria, new Vector3(-11.5f, 0f, -34f), 90f, "pizzeria");
        Sign(town.Mesh, new Vector3(-6.4f, 3.6f, -34f), 90f);
        return six;
    }

    private static void Sign(MeshBuilder mb, Vector3 at, float yaw)
    {
        using (mb.Push(at, MathX.FromEulerDegrees(0f, yaw, 0f)))
        {
            mb.Box(Vector3.Zero, new Vector3(6f, 1.1f, 0.25f), BoxColors.TopAndSides(Palette.White, Palette.PizzaRed));
            mb.Box(new Vector3(0f, 0f, 0.14f), new Vector3(5.5f, 0.8f, 0.04f), Palette.Cheese);
        }
        var label = new GameObject("pizzeriaSign");
        // The cheese panel's face is at local Z 0.16, so 0.2 holds the letters just clear of it.
        // The offset is turned with the board: at yaw 90 it moves the label from x -6.4 to -6.2.
        label.Transform.Position = at + Vector3.Transform(new Vector3(0f, 0f, 0.2f), MathX.FromEulerDegrees(0f, yaw, 0f));
        label.Transform.Rotation = MathX.FromEulerDegrees(0f, yaw + 180f, 0f);
        var text = label.AddComponent<TextMesh>();
        text.Text = "PIZZA";
        text.CharacterSize = 0.7f;
        text.Color = Palette.PizzaRed;
    }

    private static void StreetSign(LevelTown town, string name, Vector3 at, float yaw)
    {
        var turn = MathX.FromEulerDegrees(0f, yaw, 0f);
        using (town.Mesh.Push(at, turn))
        {
            town.Mesh.Cylinder(Vector3.Zero, 0.06f, 2.6f, Palette.Stone, segments: 6);
            town.Mesh.Box(new Vector3(0f, 2.5f, 0f), new Vector3(2.2f, 0.5f, 0.08f), Palette.SignPlate);
        }
        // Only the post collides, from the ground to 2.6; the wider plate has no collider.
        town.Solid("signpost", at + new Vector3(0f, 1.3f, 0f), new Vector3(0.2f, 2.6f, 0.2f));
        var label = new GameObject(name);
        label.Transform.Position = at + Vector3.Transform(new Vector3(0f, 2.5f, 0.06f), turn);
        label.Transform.Rotation = MathX.FromEulerDegrees(0f, yaw + 180f, 0f);
        var text = label.AddComponent<TextMesh>();
        text.Text = name;
        text.CharacterSize = 0.32f;
        text.Color = Palette.SignText;
    }

    /// <summary>The delivery boy who walks the box to the door: hidden until the ride ends, tagged "hello" for the door.</summary>
    private static GameObject DeliveryBoy(World world)
    {
        var boy = PeopleKit.CreateDeliveryBoy(world);
        boy.Name = "resturant_walk_boy";
        boy.Tag = "hello";
        // 2.6 west of the drop point and on the ground: x 33.4, z 64.8.
        Place(boy, Drop with { X = Drop.X - 2.6f, Y = 0f }, 20f);
        var controller = boy.AddComponent<CharacterController>();
        controller.Radius = 0.35f;
        controller.Height = 1.8f;
        // Half the height plus the skin width, so the capsule's lower end sits one skin width
        // above his feet.
        controller.Center = new Vector3(0f, 0.9f + controller.SkinWidth, 0f);
        var box = PropKit.CreatePizzaBox(world);
        box.SetParent(boy, worldPositionStays: false);
        box.Transform.LocalPosition = new Vector3(0f, 1.05f, 0.38f);
        boy.AddComponent<joystickeven>().selectPizzaBoy = boy.Transform;
        boy.SetActive(false);
        return boy;
    }

    private static GameObject DoorMarker(World world, Vector3 door)
    {
        var marker = PropKit.CreateArrow(world, pointDown: true);
        marker.Name = "destinationPoint";
        marker.Transform.Position = door + new Vector3(0f, 0.6f, 0.3f);
        var ring = KitParts.Part(world, "glow", marker, new Vector3(0f, 0.03f, 0f), KitParts.Mesh("door.glow", mb =>
            StreetKit.AppendParkingBay(mb, Vector3.Zero, 2.2f, 1.4f, line: Palette.Highlight, fill: Palette.Highlight.Scaled(0.8f))));
        ring.GetComponent<MeshRenderer>()!.Unlit = true;
        // Replaces the offset given to KitParts.Part. The marker hangs 0.6 above the step, so
        // -0.57 puts the glow 0.03 above it.
        ring.Transform.LocalPosition = new Vector3(0f, -0.57f, 0f);
        marker.SetActive(false);
        return marker;
    }

    private static void Place(GameObject go, Vector3 at, float yaw)
    {
        go.Transform.Position = at;
        go.Transform.Rotation = MathX.FromEulerDegrees(0f, yaw, 0f);
    }

    /// <summary>Two cars looping the streets and four people on the pavements.</summary>
    private static void Traffic(World world)
    {
        var car1 = VehicleKit.CreateCar(world, CarStyle.Sedan, Palette.CarPaint[0]);
        car1.Name = "car1";
        car1.Tag = "cars";
        // North on the east side, back south on the west. The loop ends at z 52 and car2's stays
        // at x 10 or more, so the two never cross.
        var loop1 = LevelTown.Route(world, "car1path", new Vector3(-Lane, 0f, -42f), new Vector3(Lane, 0f, -44f), new Vector3(Lane, 0f, 50f),
            new Vector3(-Lane, 0f, 52f));
        // Starts on the southbound leg, which leads to the route's first point.
        LevelTown.Follower(car1, loop1, new Vector3(-Lane, 0f, 40f), 5f, VehicleKit.Drive, new Vector3(1.9f, 1.6f, 4.2f));

        var car2 = VehicleKit.CreateCar(world, CarStyle.Taxi);
        car2.Name = "car2";
        car2.Tag = "cars";
        var loop2 = LevelTown.Route(world, "car2path", new Vector3(82f, 0f, 60f - Lane), new Vector3(82f, 0f, 60f + Lane),
            new Vector3(10f, 0f, 60f + Lane), new Vector3(10f, 0f, 60f - Lane));
        LevelTown.Follower(car2, loop2, new Vector3(50f, 0f, 60f - Lane), 5.5f, VehicleKit.Drive, new Vector3(1.9f, 1.6f, 4.2f));

        Walker(world, "girl1", PedestrianKind.Girl1, "girl1", new Vector3(4.75f, 0.15f, 0f), new Vector3(4.75f, 0.15f, 30f), 0);
        Walker(world, "male2", PedestrianKind.Male2, "male2", new Vector3(-4.75f, 0.15f, 12f), new Vector3(-4.75f, 0.15f, 38f), 1);
        Walker(world, "male1", PedestrianKind.Male1, "male1", new Vector3(48f, 0.15f, 55.25f), new Vector3(22f, 0.15f, 55.25f), 2,
            solid: true);
        // Her beat starts at x 46, east of the destination trigger's edge at 38.5.
        Walker(world, "girl2", PedestrianKind.Girl2, "girl2", new Vector3(46f, 0.15f, 64.75f), new Vector3(70f, 0.15f, 64.75f), 3);
    }

    private static void Walker(World world, string name, PedestrianKind kind, string tag, Vector3 from, Vector3 to, int variant, bool solid = false)
    {
        var person = PeopleKit.CreatePedestrian(world, kind, variant);
        person.Name = name;
        person.Tag = tag;
        // The far end comes first because the person starts at the near one.
        var route = LevelTown.Route(world, name + "path", to, from);
        // Pedestrians are triggers unless solid is asked for, as it is for male1.
        LevelTown.Follower(person, route, from, 1.3f, PeopleKit.Walk, new Vector3(0.7f, 1.8f, 0.7f), trigger: !solid);
    }
}
