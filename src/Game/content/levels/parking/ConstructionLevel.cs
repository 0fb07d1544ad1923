using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Content.Levels.Common;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Content.Levels.Parking;

/// <summary>
/// The building site. The horse has to be parked on the site's yellow spot at the far end of the
/// lane between the hoardings, and two things stand in the way: the digger is parked across the lane, and the crane
/// is stuck with a bundle of steel beams hanging over it. Clicking "Fix the crane" on the screen swings the load away;
/// clicking the digger icon sends the digger off to dig and hands the player the controls. Then ride up the lane and
/// onto the spot: the parking probe under the horse finds the spot "Parking" below it and parks it, the foreman waves,
/// and the level is won a second later. Touching the load, a hoarding, the digger or anything else fails the level.
/// </summary>
public sealed class ConstructionLevel : SceneRecipe
{
    public static readonly Vector3 RiderStart = new(0f, 0f, -1f);

    /// <summary>The parking spot at the end of the lane, and where the horse stands on it (facing east).</summary>
    public static readonly Vector3 Spot = new(11f, 0f, 39f);

    /// <summary>The crane's mast; its jib reaches the lane's middle with the load over z = <see cref="LoadZ"/>.</summary>
    public static readonly Vector3 Mast = new(-11f, 0f, 21f);

    public const float LoadZ = 21f;
    private static readonly Vector3 Foreman = new(15.6f, 0f, 40.6f);
    private static readonly Vector3 SignPost = new(15.6f, 0f, 36.2f);
    private const float JibHeight = 14f;
    private const float LaneHalf = 3.5f;
    private const float LaneEnd = 34f;
    private static readonly Color Brick = new(0.72f, 0.33f, 0.24f);

    /// <summary>The way to win: start, the two clicks, wait for the crane, then up the lane and onto the spot.</summary>
    public static readonly IReadOnlyList<BotStep> Route = new BotStep[]
    {
        Bot.Tap("LSB"),
        Bot.Wait(2.5f),
        Bot.Tap("fixCrane"),
        Bot.Tap("diggerButton"),
        Bot.Wait(3.5f),
        Bot.Ride(0f, 14f),
        Bot.Ride(0f, 31f),
        Bot.Ride(3f, 37.5f),
        Bot.Ride(Spot.X, Spot.Z, 0.6f, 0.6f, stop: true),
    };

    private readonly MissionDesign _design;

    public ConstructionLevel(string name, MissionDesign design) : base(name) => _design = design;

    public override IEnumerable<object?> Build(World world)
    {
        _design.Light.Apply(world);
        var town = new LevelTown(world, Name);
        Site(town);
        town.Finish();
        yield return 0.4f;

        var hud = LevelHud.Build(world, new HudOptions
        {
            MissionShown = true,
            Rule = LevelRules.Site,
            MissionTitle = _design.Title,
            Briefing = _design.Briefing,
            SuccessTitle = _design.SuccessTitle,
        });
        var rider = LevelRig.RigidRider(world, RiderStart, 0f);
        var pads = LevelPads.Build(world, rider.Transform, "W A S D / arrows or drag the stick  ·  P pause  ·  Esc menu");
        pads.Controls.SetActive(false);
        UiKit.Text(pads.Gearpad, "siteHint", "1. Click FIX THE CRANE    2. Click the DIGGER    3. Park on the yellow spot", new Vector2(0.5f, 1f),
            new Vector2(0f, -110f), new Vector2(1100f, 44f), 30f, UiKit.Paper, TextAnchor.MiddleCenter, Engine.UI.TextEffect.Outline);
        var cam = LevelRig.MainCamera(world, hud, pads, rider.Transform, distance: 10f, height: 6f);
        _design.Light.Paint(cam.Camera);
        yield return 0.7f;

        // The crane: the jib with the hanging load turns on the mast when fixed; the button on the screen fixes it.
        var jib = Crane(world);
        var fix = LevelHud.Button(world, "fixCrane", "Fix the crane", hud.Camera.GameObject.Parent!, new Vector3(-150f, -272f, 35f),
            new Vector2(260f, 70f), LevelArt.Retry);
        cam.Timer.fixCrane = fix;
        cam.Timer.fixAnim = jib;

        // The digger across the lane and its icon: clicking the icon hides both and shows the digger at work by the heap.
        var diggerIcon = new GameObject(world, "diggerIcon");
        var button = LevelHud.Button(world, "diggerButton", "Move digger", diggerIcon, LevelHud.Origin + new Vector3(150f, -272f, 35f),
            new Vector2(260f, 70f), LevelArt.Calm);
        button.Tag = "digger";
        var parked = Digger(world, "parkedDigger", diggerIcon, new Vector3(0f, 0f, 8f), 90f);
        var box = parked.AddComponent<BoxCollider>();
        (box.Size, box.Center) = (new Vector3(3f, 3f, 6.4f), new Vector3(0f, 1.5f, 0.6f));
        var atWork = new GameObject(world, "diggerAtWork");
        Digger(world, "digger", atWork, new Vector3(9f, 0f, 9f), 200f, digging: true);
        atWork.SetActive(false);
        (cam.Timer.diggerIcon, cam.Timer.pizzaboy) = (diggerIcon, atWork);

        // The spot: the probe's target under the paint, the reference the horse is put on, the marker and its arrow.
        var marker = new GameObject(world, "spotMarker");
        marker.Transform.Position = Spot;
        marker.Transform.Rotation = MathX.FromEulerDegrees(0f, -90f, 0f);
        LevelRig.GlowingBay(world, marker, Vector3.Zero, 3.4f, 5.6f, Palette.RoadYellow, Palette.Highlight.Scaled(0.75f));
        town.Trigger("Parking", Spot - new Vector3(0f, 0.6f, 0f), new Vector3(2.4f, 0.2f, 2.4f));
        var reference = new GameObject(world, "parkingRef");
        reference.Transform.Position = Spot;
        reference.Transform.Rotation = MathX.FromEulerDegrees(0f, 90f, 0f);
        var arrow = PropKit.CreateArrow(world, pointDown: true);
        arrow.Name = "spotArrow";
        arrow.Transform.Position = Spot + new Vector3(0f, 1.5f, 0f);
        arrow.Transform.LocalScale = new Vector3(1.5f);
        arrow.SetActive(false);

        // The foreman by the spot: once the horse is parked the parked sign goes up beside him, he waves, and that wins.
        var waiting = PeopleKit.CreateCustomer(world, 2);
        waiting.Name = "foreman";
        Place(waiting, Foreman, 250f);
        var waving = PeopleKit.CreateCustomer(world, 2);
        waving.Name = "foremanWaving";
        Place(waving, Foreman, 250f);
        var gesture = waving.GetComponent<Animation>()!;
        gesture.Clip = gesture[PeopleKit.Receive]!.Clip;
        waving.AddComponent<horseanim>();
        waving.SetActive(false);
        var office = town.Trigger("foremanSpot", SignPost + new Vector3(0f, 1f, 0f), new Vector3(1.6f, 2f, 1.6f));
        var rest = office.AddComponent<rest_boy>();
        (rest.boy1, rest.boy2, rest.parking) = (waving, waiting, marker);
        var sign = ParkedSign(world, SignPost);

        var rules = rider.AddComponent<Detection2>();
        rules.gamecontrol = pads.Controls;
        (rules.destinationPoint, rules.resturant_walk_boy, rules.joy_stick) =
            (LevelRig.Spare(world, "destinationPoint"), LevelRig.Spare(world, "resturant_walk_boy"), LevelRig.Spare(world, "joy_stick"));
        (rules.arrow2, rules.arrow3, rules.arrow4) = (LevelRig.Spare(world, "arrow2"), LevelRig.Spare(world, "arrow3"), LevelRig.Spare(world, "arrow4"));
        (rules.parking33, rules.parking44) = (LevelRig.Spare(world, "parking33"), LevelRig.Spare(world, "parking44"));
        rules.parkingRef = rules.parkingRef2 = rules.parkingRef4 = reference.Transform;
        var probe = rider.AddComponent<Detection>();
        (probe.parking, probe.parkingRef) = (sign, reference.Transform);

        var intro = LevelRig.WalkInIntro(world, hud, pads);
        (intro.arrow, intro.pizzaWalkChar, intro.boy_disable) = (arrow, LevelRig.Spare(world, "pizzaWalkChar"), LevelRig.Spare(world, "boy_disable"));
    }

    private static void Place(GameObject go, Vector3 at, float yaw)
    {
        go.Transform.Position = at;
        go.Transform.Rotation = MathX.FromEulerDegrees(0f, yaw, 0f);
    }

    /// <summary>The crane's jib on top of the mast, with its hook, cable and the bundle of beams (solid, it moves with the jib).</summary>
    private static GameObject Crane(World world)
    {
        var jib = KitParts.Part(world, "craneJib", null, Mast + new Vector3(0f, JibHeight, 0f), KitParts.Mesh("site.jib", mb =>
        {
            mb.Box(new Vector3(0f, 0.9f, 0f), new Vector3(2.2f, 1.8f, 2.2f), Palette.RoadYellow);
            mb.Box(new Vector3(0.4f, 1.1f, 1.15f), new Vector3(1.2f, 0.8f, 0.1f), new Color(0.5f, 0.75f, 0.9f));
            mb.Box(new Vector3(8f, 2.1f, 0f), new Vector3(18f, 0.5f, 0.9f), Palette.RoadYellow);
            for (var x = 0f; x < 17f; x += 1.5f)
                mb.Box(new Vector3(x, 2.6f, 0f), new Vector3(0.14f, 0.6f, 0.8f), Palette.RoadYellow.Scaled(0.8f));
            mb.Box(new Vector3(-4f, 2.1f, 0f), new Vector3(6f, 0.5f, 0.9f), Palette.RoadYellow);
            mb.Box(new Vector3(-6f, 1.3f, 0f), new Vector3(1.8f, 1.4f, 1.6f), Palette.Kerb);
        }));
        var hook = KitParts.Part(world, "hook", jib, new Vector3(11f, -12.6f, 0f), KitParts.Mesh("site.hook", mb =>
        {
            mb.Box(new Vector3(0f, 0.6f, 0f), new Vector3(0.5f, 0.4f, 0.5f), Palette.Black);
            for (var i = 0; i < 3; i++)
                mb.Box(new Vector3(0f, -0.25f - i * 0.32f, 0f), new Vector3(6.8f, 0.3f, 1.3f), new Color(0.55f, 0.58f, 0.62f).Scaled(1f - i * 0.08f));
            mb.Box(new Vector3(-3.3f, -0.5f, 0f), new Vector3(0.1f, 1f, 1.35f), Palette.GateRed);
            mb.Box(new Vector3(3.3f, -0.5f, 0f), new Vector3(0.1f, 1f, 1.35f), Palette.GateRed);
        }));
        KitParts.Part(world, "cable", jib, new Vector3(11f, -5.05f, 0f), KitParts.Mesh("site.cable", mb =>
            mb.Box(Vector3.Zero, new Vector3(0.08f, 1f, 0.08f), Palette.Black))).Transform.LocalScale = new Vector3(1f, 14.1f, 1f);
        var load = new GameObject(world, "craneLoad");
        load.SetParent(hook, worldPositionStays: false);
        var box = load.AddComponent<BoxCollider>();
        (box.Size, box.Center) = (new Vector3(6.8f, 1.1f, 1.4f), new Vector3(0f, -0.55f, 0f));
        var body = load.AddComponent<Rigidbody>();
        (body.IsKinematic, body.UseGravity) = (true, false);

        var player = jib.AddComponent<Animation>();
        player.PlayAutomatically = false;
        player.Clip = KitParts.Clip("site.crane.fix", () => AnimationClip.Create("fix", 4f).ClampForever()
            .Euler("", (0f, Vector3.Zero), (1f, Vector3.Zero), (4f, new Vector3(0f, 80f, 0f)))
            .Position("hook", (0f, new Vector3(11f, -12.6f, 0f)), (1.2f, new Vector3(11f, -9f, 0f)), (4f, new Vector3(11f, -9f, 0f)))
            .Position("cable", (0f, new Vector3(11f, -5.05f, 0f)), (1.2f, new Vector3(11f, -3.25f, 0f)), (4f, new Vector3(11f, -3.25f, 0f)))
            .Scale("cable", 0f, new Vector3(1f, 14.1f, 1f)).Scale("cable", 1.2f, new Vector3(1f, 10.5f, 1f)).Scale("cable", 4f, new Vector3(1f, 10.5f, 1f))
            .Build());
        return jib;
    }

    /// <summary>A yellow tracked digger: tracks, turning body with its cab, and the arm with the bucket.</summary>
    private static GameObject Digger(World world, string name, GameObject parent, Vector3 at, float yaw, bool digging = false)
    {
        var go = KitParts.Part(world, name, parent, at, KitParts.Mesh($"site.digger.{digging}", mb =>
        {
            var yellow = new Color(0.98f, 0.72f, 0.12f);
            foreach (var side in new[] { -1f, 1f })
            {
                mb.Box(new Vector3(side * 1.1f, 0.45f, 0f), new Vector3(0.7f, 0.9f, 3.8f), Palette.Black);
                mb.Box(new Vector3(side * 1.1f, 0.45f, 0f), new Vector3(0.74f, 0.5f, 3.4f), new Color(0.3f, 0.3f, 0.32f));
            }
            mb.Box(new Vector3(0f, 1.35f, -0.3f), new Vector3(2.6f, 0.9f, 3f), yellow);
            mb.Box(new Vector3(-0.6f, 2.45f, 0.2f), new Vector3(1.3f, 1.4f, 1.4f), yellow);
            mb.Box(new Vector3(-0.6f, 2.55f, 0.92f), new Vector3(1.1f, 0.9f, 0.06f), new Color(0.5f, 0.75f, 0.9f));
            mb.Box(new Vector3(0f, 1.7f, -1.7f), new Vector3(2.4f, 1f, 0.5f), new Color(0.3f, 0.3f, 0.32f));
            var lift = digging ? 35f : 0f;
            using (mb.Push(new Vector3(0.6f, 1.9f, 1f), MathX.FromEulerDegrees(-35f + lift, 0f, 0f)))
            {
                mb.Box(new Vector3(0f, 0f, 1.4f), new Vector3(0.45f, 0.45f, 2.9f), yellow);
                using (mb.Push(new Vector3(0f, 0f, 2.8f), MathX.FromEulerDegrees(80f - lift, 0f, 0f)))
                {
                    mb.Box(new Vector3(0f, 0f, 1f), new Vector3(0.35f, 0.35f, 2f), yellow);
                    mb.Box(new Vector3(0f, -0.2f, 2.1f), new Vector3(1.1f, 0.7f, 0.6f), new Color(0.3f, 0.3f, 0.32f));
                    if (digging) mb.Box(new Vector3(0f, 0.15f, 2.1f), new Vector3(0.9f, 0.3f, 0.5f), Palette.Dirt);
                }
            }
        }));
        go.Transform.Position = at;
        go.Transform.Rotation = MathX.FromEulerDegrees(0f, yaw, 0f);
        return go;
    }

    /// <summary>The "parked" sign by the foreman, tagged so his rest point takes it in; it goes up when the horse is parked.</summary>
    private static GameObject ParkedSign(World world, Vector3 at)
    {
        var sign = KitParts.Part(world, "parkedSign", null, at, KitParts.Mesh("site.sign", mb =>
        {
            mb.Box(new Vector3(0f, 1f, 0f), new Vector3(0.12f, 2f, 0.12f), Palette.Kerb);
            mb.Box(new Vector3(0f, 2.1f, 0f), new Vector3(1.1f, 1.1f, 0.1f), LevelArt.Calm);
            mb.Box(new Vector3(-0.18f, 2.1f, 0.07f), new Vector3(0.16f, 0.75f, 0.04f), Palette.White);
            mb.Box(new Vector3(0.02f, 2.4f, 0.07f), new Vector3(0.4f, 0.14f, 0.04f), Palette.White);
            mb.Box(new Vector3(0.02f, 2.14f, 0.07f), new Vector3(0.4f, 0.14f, 0.04f), Palette.White);
            mb.Box(new Vector3(0.2f, 2.27f, 0.07f), new Vector3(0.14f, 0.4f, 0.04f), Palette.White);
        }));
        sign.Tag = "hello";
        var box = sign.AddComponent<BoxCollider>();
        (box.Size, box.Center, box.IsTrigger) = (new Vector3(1f, 2f, 1f), new Vector3(0f, 1f, 0f), true);
        var body = sign.AddComponent<Rigidbody>();
        (body.IsKinematic, body.UseGravity) = (true, false);
        sign.SetActive(false);
        return sign;
    }

    private static void Site(LevelTown town)
    {
        town.Ground(new Vector3(0f, 0f, 20f), new Vector2(120f, 110f));
        var mb = town.Mesh;
        mb.Plane(new Vector3(0f, 0.01f, 21f), new Vector2(44f, 52f), Palette.Dirt);
        mb.Plane(new Vector3(0f, 0.02f, 17f), new Vector2(LaneHalf * 2f, 36f), Palette.Asphalt.Scaled(1.15f));
        mb.Plane(new Vector3(6f, 0.02f, 38f), new Vector2(16f, 7f), Palette.Asphalt.Scaled(1.15f));
        town.Road(new Vector3(0f, 0f, -9f), 90f, yaw: 90f);
        town.Pavement(new Vector3(0f, 0f, -4.5f), 90f, 2f, yaw: 90f);

        // The site fence, open at the gate, and the hoardings along the lane.
        town.Fence(new Vector3(-22f, 0f, -3f), new Vector3(-22f, 0f, 47f));
        town.Fence(new Vector3(-22f, 0f, 47f), new Vector3(22f, 0f, 47f));
        town.Fence(new Vector3(22f, 0f, 47f), new Vector3(22f, 0f, -3f));
        town.Fence(new Vector3(22f, 0f, -3f), new Vector3(4f, 0f, -3f));
        town.Fence(new Vector3(-4f, 0f, -3f), new Vector3(-22f, 0f, -3f));
        Hoarding(town, new Vector3(-LaneHalf - 0.2f, 0f, 2f), new Vector3(-LaneHalf - 0.2f, 0f, 42f));
        Hoarding(town, new Vector3(LaneHalf + 0.2f, 0f, 2f), new Vector3(LaneHalf + 0.2f, 0f, LaneEnd));
        Hoarding(town, new Vector3(LaneHalf + 0.2f, 0f, 42f), new Vector3(17f, 0f, 42f));
        Hoarding(town, new Vector3(-LaneHalf - 0.2f, 0f, 42f), new Vector3(LaneHalf + 0.2f, 0f, 42f));
        Hoarding(town, new Vector3(LaneHalf + 0.2f, 0f, LaneEnd), new Vector3(17f, 0f, LaneEnd));
        Hoarding(town, new Vector3(17f, 0f, LaneEnd), new Vector3(17f, 0f, 42f));

        // The crane's mast and its concrete foot.
        mb.Box(Mast + new Vector3(0f, 0.4f, 0f), new Vector3(3.4f, 0.8f, 3.4f), Palette.Kerb);
        for (var y = 0.8f; y < JibHeight; y += 1.6f)
        {
            foreach (var (dx, dz) in new[] { (-0.6f, -0.6f), (0.6f, -0.6f), (-0.6f, 0.6f), (0.6f, 0.6f) })
                mb.Box(Mast + new Vector3(dx, y + 0.8f, dz), new Vector3(0.16f, 1.6f, 0.16f), Palette.RoadYellow);
            mb.Box(Mast + new Vector3(0f, y + 1.5f, 0f), new Vector3(1.36f, 0.14f, 1.36f), Palette.RoadYellow.Scaled(0.85f));
        }
        town.Solid("craneMast", Mast + new Vector3(0f, JibHeight * 0.5f, 0f), new Vector3(3.4f, JibHeight, 3.4f));

        // The dirt heap the digger works at, stacks of bricks and pipes, site cabins and a half-built house.
        mb.Frustum(new Vector3(11f, 0f, 13f), 4.5f, 1.2f, 2.6f, Palette.Dirt.Scaled(0.85f), segments: 9);
        town.Solid("dirtHeap", new Vector3(11f, 1.2f, 13f), new Vector3(6f, 2.4f, 6f));
        for (var i = 0; i < 3; i++)
        {
            var at = new Vector3(-16f + i * 2.6f, 0f, 36f);
            mb.Box(at + new Vector3(0f, 0.6f, 0f), new Vector3(2f, 1.2f, 2f), Brick);
            town.Solid("bricks", at + new Vector3(0f, 0.6f, 0f), new Vector3(2f, 1.2f, 2f));
        }
        for (var i = 0; i < 4; i++)
            mb.Cylinder(new Vector3(-8f, 0.35f + (i % 2) * 0.6f, 4f + i * 0.7f - (i % 2) * 0.35f), 0.35f, 6f, new Color(0.55f, 0.6f, 0.7f),
                rotation: MathX.FromEulerDegrees(0f, 0f, 90f));
        town.Solid("pipes", new Vector3(-8f, 0.6f, 5f), new Vector3(6.2f, 1.2f, 3f));
        foreach (var (at, color) in new[] { (new Vector3(-14f, 0f, 8f), new Color(0.2f, 0.45f, 0.75f)), (new Vector3(-14f, 0f, 13f), new Color(0.85f, 0.85f, 0.82f)) })
        {
            mb.Box(at + new Vector3(0f, 1.3f, 0f), new Vector3(6f, 2.6f, 2.8f), color);
            mb.Box(at + new Vector3(3.01f, 1.1f, 0f), new Vector3(0.04f, 1.8f, 0.9f), Palette.WoodDark);
            town.Solid("cabin", at + new Vector3(0f, 1.3f, 0f), new Vector3(6f, 2.6f, 2.8f));
        }
        var frame = new Vector3(12f, 0f, 25f);
        mb.Box(frame + new Vector3(0f, 0.15f, 0f), new Vector3(9f, 0.3f, 8f), Palette.Kerb);
        foreach (var (dx, dz) in new[] { (-4f, -3.5f), (4f, -3.5f), (-4f, 3.5f), (4f, 3.5f), (0f, -3.5f), (0f, 3.5f) })
            mb.Box(frame + new Vector3(dx, 3f, dz), new Vector3(0.4f, 6f, 0.4f), Palette.Pavement);
        mb.Box(frame + new Vector3(0f, 3.1f, 0f), new Vector3(9f, 0.25f, 8f), Palette.Pavement.Scaled(0.95f));
        mb.Box(frame + new Vector3(0f, 1.2f, -3.5f), new Vector3(9f, 2.4f, 0.3f), Brick);
        town.Solid("houseFrame", frame + new Vector3(0f, 3f, 0f), new Vector3(9f, 6f, 8f));

        for (var i = 0; i < 8; i++)
        {
            town.Tree(new Vector3(-28f + (i % 2) * 3f, 0f, -2f + i * 7f), TreeStyle.Pine, 1.2f, i + 5);
            town.Tree(new Vector3(28f - (i % 2) * 3f, 0f, -2f + i * 7f), TreeStyle.Round, 1.1f, i + 9);
        }
        for (var i = 0; i < 4; i++)
            town.House(BuildingPlan.House(i + 2, 70 + i, 2 + i % 2), new Vector3(-27f + i * 18f, 0f, -21f), 0f);
    }

    /// <summary>A plywood site hoarding with red and white stripes, solid.</summary>
    private static void Hoarding(LevelTown town, Vector3 from, Vector3 to, float height = 2.4f)
    {
        var along = to - from;
        var length = along.Length();
        var turn = MathX.FromEulerDegrees(0f, MathF.Atan2(along.X, along.Z) * MathX.Rad2Deg, 0f);
        var centre = (from + to) * 0.5f;
        using (town.Mesh.Push(centre, turn))
        {
            town.Mesh.Box(new Vector3(0f, height * 0.5f, 0f), new Vector3(0.2f, height, length), new Color(0.93f, 0.9f, 0.82f));
            for (var z = -length * 0.5f + 1f; z < length * 0.5f; z += 2f)
                town.Mesh.Box(new Vector3(0f, height - 0.25f, z), new Vector3(0.24f, 0.3f, 1f), Palette.GateRed);
        }
        town.Solid("hoarding", centre + new Vector3(0f, height * 0.5f, 0f), new Vector3(0.4f, height, length)).Transform.Rotation = turn;
    }
}
