using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Content.Levels.Common;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Content.Levels.Special;

/// <summary>
/// The robot courier, at dusk: a criminal is breaking his robot gang out, and the courier rides
/// the shutdown key from the depot up Foundry Street, along Mill Lane and up to the police station. Sentries in the
/// street spray glowing shots ("Bullet") from spinning turrets, gang robots ("enem") march across the street or wake
/// and walk at the rider, and vans cross Mill Lane. Any touch of a shot, a robot, a van or a wall is a crash (the
/// delivery rules of the rider). At the station door ("destination") the police robot comes out and shuts the gang
/// down (the robot scene, "test"); eight seconds later the level is won.
/// </summary>
public sealed class RobotCourierLevel : SceneRecipe
{
    public static readonly Vector3 RiderStart = new(0f, 0f, -4f);

    /// <summary>Sentries (centre) on Foundry Street (x = 0, north), Mill Lane (z = 120, east) and Station Road (x = 110, north).</summary>
    public static readonly Vector3[] Sentries =
    {
        new(-2.5f, 0f, 25f), new(6.5f, 0f, 37f), new(3f, 0f, 50f), new(-3f, 0f, 76f), new(-6.5f, 0f, 88f), new(2.5f, 0f, 100f),
        new(25f, 0f, 122.5f), new(50f, 0f, 117.5f), new(72f, 0f, 122.5f), new(107.5f, 0f, 150f),
    };

    public const float LaneZ = 120f;
    public const float StationX = 110f;
    public const float CrossX = 90f;
    public static readonly Vector3 Door = new(StationX, 0f, 178f);

    private readonly MissionDesign _design;

    public RobotCourierLevel(string name, MissionDesign design) : base(name) => _design = design;

    public override IEnumerable<object?> Build(World world)
    {
        _design.Light.Apply(world);
        var town = new LevelTown(world, Name);
        Streets(town);
        Lamps(town);
        town.Finish();
        yield return 0.4f;

        var hud = LevelHud.Build(world,
            new HudOptions { MissionShown = true, MissionTitle = _design.Title, Rule = LevelRules.Robots, SuccessTitle = _design.SuccessTitle });
        // The mission types its own message on the panel; the briefing stands beside it.
        LevelHud.Text(world, "briefing", hud.MD, new Vector3(-400f, 40f, -2f), _design.Briefing, 27f, UiKit.Ink, TextAnchor.UpperLeft, TextAlignment.Left).LineSpacing = 1.2f;
        // No race here: the success card leaves out the finishing order.
        hud.Order.GameObject.SetActive(false);
        LevelHud.Text(world, "successNote", hud.Success, new Vector3(0f, 60f, -2f), "The key got through: the gang is shut down.\nFoundry Street is safe again!", 30f, UiKit.Ink).LineSpacing = 1.25f;
        var rider = LevelRig.RigidRider(world, RiderStart, 0f);
        var pads = LevelPads.Build(world, rider.Transform, "W A S D / arrows or drag the stick  ·  dodge the shots  ·  P pause  ·  Esc menu");
        pads.Controls.SetActive(false);
        var cam = LevelRig.MainCamera(world, hud, pads, rider.Transform, distance: 11f, height: 5.5f);
        _design.Light.Paint(cam.Camera);
        var missions = LevelRig.Missions(world, hud);
        missions.GameObject.AddComponent<MissionOnStart>().missions = missions;
        yield return 0.7f;

        // The station: its door marker, the police robot and the robot scene that ends the level.
        var marker = SpecialProps.BayMarker(world, "destinationPoint", Door + new Vector3(0f, 0f, -1.5f), 4f, 3f);
        marker.SetActive(false);
        var police = RobotArt.Police(world, "robot_disable");
        police.Transform.Position = Door + new Vector3(-2.8f, 0f, -1.4f);
        police.Transform.Rotation = MathX.FromEulerDegrees(0f, 165f, 0f);
        police.SetActive(false);
        var joy = LevelRig.Spare(world, "joy_stick");
        var scene = new GameObject(world, "robotScene");
        var ending = scene.AddComponent<test>();
        (ending.joy_stick, ending.robot_disable) = (joy, police);
        scene.SetActive(false);

        var rules = rider.AddComponent<Detection2>();
        var arrow2 = PropKit.CreateArrow(world, pointDown: true);
        arrow2.Name = "arrow2";
        arrow2.Transform.Position = Door + new Vector3(0f, 3.2f, -1.5f);
        arrow2.Transform.LocalScale = new Vector3(1.8f);
        arrow2.SetActive(false);
        (rules.destinationPoint, rules.resturant_walk_boy, rules.joy_stick, rules.gamecontrol) = (marker, scene, joy, pads.Controls);
        rules.arrow2 = arrow2;
        LevelRig.NoParkingChain(world, rules);
        town.Trigger("destination", Door + new Vector3(0f, 1.5f, -2.5f), new Vector3(5f, 3f, 3f));

        var intro = LevelRig.WalkInIntro(world, hud, pads);
        (intro.arrow, intro.pizzaWalkChar, intro.boy_disable) = (arrow2, pads.Controls, LevelRig.Spare(world, "boy_disable"));

        var robots = Gang(world, rider.Transform);
        var shutdown = new GameObject(world, "gangShutdown").AddComponent<GangShutdown>();
        (shutdown.robotDisable, shutdown.robots) = (police, robots);

        Vans(world);
    }

    private static GameObject[] Gang(World world, Transform rider)
    {
        var robots = new List<GameObject>();
        var shot = RobotArt.Shot(world);
        for (var i = 0; i < Sentries.Length; i++)
        {
            var sentry = RobotArt.Sentry(world, "sentry" + i, out var turret, out var muzzle);
            sentry.Tag = "robot";
            sentry.Transform.Position = Sentries[i];
            var box = sentry.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.5f, 1.7f, 1.5f);
            box.Center = new Vector3(0f, 0.85f, 0f);
            var spin = turret.GameObject.AddComponent<Rotator>();
            spin.direction = new Vector3(0f, i % 2 == 0 ? 1f : -1f, 0f);
            spin.speed = 0.6f;
            var gun = sentry.AddComponent<RobotGun>();
            (gun.bulletTemplate, gun.muzzle, gun.rider, gun.phase) = (shot, muzzle, rider, i * 0.9f);
            // The back barrel fires too.
            var back = KitParts.Node(world, "muzzleBack", turret.GameObject, new Vector3(0f, 0.25f, -0.9f), MathX.FromEulerDegrees(0f, 180f, 0f));
            var gun2 = sentry.AddComponent<RobotGun>();
            (gun2.bulletTemplate, gun2.muzzle, gun2.rider, gun2.phase) = (shot, back.Transform, rider, i * 0.9f + 0.1f);
            robots.Add(sentry);
        }

        // Marchers crossing the street between two posts.
        robots.Add(Marcher(world, "marcher1", new Vector3(-7f, 0f, 63f), new Vector3(7f, 0f, 63f), 0));
        robots.Add(Marcher(world, "marcher2", new Vector3(6f, 0f, 88f), new Vector3(-7f, 0f, 88f), 1));
        robots.Add(Marcher(world, "marcher3", new Vector3(38f, 0f, 126f), new Vector3(38f, 0f, 113f), 2));
        robots.Add(Marcher(world, "marcher4", new Vector3(StationX + 6f, 0f, 136f), new Vector3(StationX - 6f, 0f, 136f), 3));

        // Sleepers in the doorways that wake when the rider comes by and walk at the rider.
        robots.Add(Chaser(world, "chaser1", new Vector3(8f, 0f, 45f), rider, 0));
        robots.Add(Chaser(world, "chaser2", new Vector3(-7.5f, 0f, 64f), rider, 1));
        robots.Add(Chaser(world, "chaser3", new Vector3(62f, 0f, 127.5f), rider, 2));
        robots.Add(Chaser(world, "chaser4", new Vector3(StationX - 7f, 0f, 163f), rider, 3));
        return robots.ToArray();
    }

    private static GameObject Marcher(World world, string name, Vector3 from, Vector3 to, int variant)
    {
        var robot = Walker(world, name, from, variant);
        var a = new GameObject(world, name + "A");
        a.Transform.Position = from;
        var b = new GameObject(world, name + "B");
        b.Transform.Position = to;
        var walker = robot.AddComponent<enem>();
        walker.Target = b.Transform;
        var patrol = robot.AddComponent<RobotPatrol>();
        (patrol.walker, patrol.a, patrol.b) = (walker, a.Transform, b.Transform);
        return robot;
    }

    private static GameObject Chaser(World world, string name, Vector3 at, Transform rider, int variant)
    {
        var robot = Walker(world, name, at, variant);
        var walker = robot.AddComponent<enem>();
        walker.Target = rider;
        walker.Enabled = false;
        var wake = robot.AddComponent<RobotWake>();
        (wake.walker, wake.rider) = (walker, rider);
        return robot;
    }

    private static GameObject Walker(World world, string name, Vector3 at, int variant)
    {
        var robot = RobotArt.Walker(world, name, variant);
        robot.Tag = "robot";
        robot.Transform.Position = at;
        robot.Transform.Rotation = MathX.FromEulerDegrees(0f, 180f, 0f);
        var box = robot.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.2f, 2.4f, 0.8f);
        box.Center = new Vector3(0f, 1.2f, 0f);
        var body = robot.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        return robot;
    }

    /// <summary>Two vans on the cross street at Mill Lane's far end.</summary>
    private static void Vans(World world)
    {
        const float lane = 1.75f;
        var north = VehicleKit.CreateCar(world, CarStyle.Van, Palette.CarPaint[1]);
        north.Name = "van1";
        north.Tag = "cars";
        var loop1 = LevelTown.Route(world, "van1path", new Vector3(CrossX + lane, 0f, 170f), new Vector3(CrossX - lane, 0f, 172f),
            new Vector3(CrossX - lane, 0f, 70f), new Vector3(CrossX + lane, 0f, 68f));
        LevelTown.Follower(north, loop1, new Vector3(CrossX + lane, 0f, 90f), 7f, VehicleKit.Drive, new Vector3(2f, 2f, 4.6f));

        var south = VehicleKit.CreateCar(world, CarStyle.Taxi);
        south.Name = "van2";
        south.Tag = "cars";
        var loop2 = LevelTown.Route(world, "van2path", new Vector3(CrossX - lane, 0f, 70f), new Vector3(CrossX + lane, 0f, 68f),
            new Vector3(CrossX + lane, 0f, 170f), new Vector3(CrossX - lane, 0f, 172f));
        LevelTown.Follower(south, loop2, new Vector3(CrossX - lane, 0f, 150f), 6.5f, VehicleKit.Drive, new Vector3(1.9f, 1.6f, 4.2f));
    }

    private static void Streets(LevelTown town)
    {
        town.Ground(new Vector3(55f, 0f, 85f), new Vector2(170f, 220f), Color.Hex("#6E8F5A"));
        // Foundry Street north from the depot, Mill Lane east, Station Road north to the station; the cross street at x = 90.
        town.Road(new Vector3(0f, 0f, 57f), 134f);
        town.Road(new Vector3(57f, 0f, LaneZ), 128f, yaw: 90f);
        town.Road(new Vector3(StationX, 0f, 150f), 60f);
        town.Road(new Vector3(CrossX, 0f, 120f), 110f);
        town.Pavement(new Vector3(-4.75f, 0f, 60f), 128f);
        town.Pavement(new Vector3(4.75f, 0f, 55f), 118f);
        town.Pavement(new Vector3(55f, 0f, LaneZ + 4.75f), 118f, yaw: 90f);
        town.Pavement(new Vector3(50f, 0f, LaneZ - 4.75f), 92f, yaw: 90f);
        town.Pavement(new Vector3(StationX - 4.75f, 0f, 152f), 55f);
        town.Pavement(new Vector3(StationX + 4.75f, 0f, 147f), 65f);

        // Houses along the three streets, fronts well back from the kerbs.
        for (var i = 0; i < 10; i++)
        {
            var z = 4f + i * 11.5f;
            town.House(BuildingPlan.House(i + 2, 60 + i, 2 + i % 2), new Vector3(-13f, 0f, z), 90f);
            if (z < 108f) town.House(BuildingPlan.House(i + 5, 61 + i, 2 + (i + 1) % 2), new Vector3(13f, 0f, z + 4f), -90f);
        }
        for (var i = 0; i < 8; i++)
        {
            var x = 18f + i * 11f;
            if (MathF.Abs(x - CrossX) > 8f) town.House(BuildingPlan.House(i + 1, 10 + i, 2 + i % 2), new Vector3(x, 0f, LaneZ + 13f), 180f);
            if (MathF.Abs(x - CrossX) > 8f) town.House(BuildingPlan.House(i + 3, 20 + i, 3), new Vector3(x + 3f, 0f, LaneZ - 13f), 0f);
        }
        for (var i = 0; i < 4; i++)
        {
            town.House(BuildingPlan.House(i + 4, 80 + i, 2), new Vector3(StationX - 13f, 0f, 138f + i * 10f), 90f);
            town.House(BuildingPlan.House(i + 6, 90 + i, 2), new Vector3(StationX + 13f, 0f, 134f + i * 10f), -90f);
        }

        // The depot behind the start and the police station at the top of Station Road.
        var depot = new BuildingPlan(12f, 7f, 1, Color.Hex("#F4A259"), Color.Hex("#5B8E7D"), Palette.White, RoofShape.Flat, null);
        town.House(depot, new Vector3(0f, 0f, -14f), 0f, "depot");
        var station = new BuildingPlan(14f, 9f, 2, Color.Hex("#3D5A80"), Color.Hex("#E0FBFC"), Palette.White, RoofShape.Flat, null);
        town.House(station, new Vector3(StationX, 0f, Door.Z + 4.5f), 180f, "policeStation");
        SpecialScenery.Sign(town, "POLICE", new Vector3(StationX - 6f, 0f, Door.Z - 1.5f), 0f);
        SpecialScenery.Sign(town, "FOUNDRY ST", new Vector3(-8f, 0f, 10f), 90f);

        // The edge of town.
        town.Fence(new Vector3(-20f, 0f, -22f), new Vector3(-20f, 0f, 145f));
        town.Fence(new Vector3(-20f, 0f, 145f), new Vector3(80f, 0f, 145f));
        town.Fence(new Vector3(130f, 0f, 100f), new Vector3(130f, 0f, 190f));
        town.Fence(new Vector3(-20f, 0f, -22f), new Vector3(20f, 0f, -22f));
        for (var i = 0; i < 8; i++)
        {
            town.Tree(new Vector3(-26f, 0f, -10f + i * 18f), TreeStyle.Pine, 1.2f, i);
            if (i != 5) town.Tree(new Vector3(30f + i * 12f, 0f, 96f), i % 2 == 0 ? TreeStyle.Round : TreeStyle.Pine, 1.1f, i + 3);
        }
    }

    /// <summary>Street lamps: posts in the merged scenery, their lit globes in one unlit mesh of their own.</summary>
    private static void Lamps(LevelTown town)
    {
        var posts = town.Mesh;
        var globes = new MeshBuilder();
        void Lamp(Vector3 at)
        {
            posts.Cylinder(at, 0.08f, 4.2f, Palette.Black, segments: 6);
            posts.Box(at + new Vector3(0f, 4.25f, 0f), new Vector3(0.5f, 0.1f, 0.5f), Palette.Black);
            globes.Sphere(at + new Vector3(0f, 4f, 0f), 0.28f, Color.Hex("#FFE8A3"), segments: 6, rings: 4);
        }
        for (var z = 8f; z < 118f; z += 16f)
        {
            Lamp(new Vector3(-6.3f, 0f, z));
            Lamp(new Vector3(6.3f, 0f, z + 8f));
        }
        for (var x = 12f; x < 105f; x += 16f) Lamp(new Vector3(x, 0f, LaneZ + 6.3f));
        for (var z = 130f; z < 175f; z += 14f) Lamp(new Vector3(StationX + 6.3f, 0f, z));
        var lit = new GameObject(town.World, "lampGlobes").AddComponent<MeshRenderer>();
        lit.Mesh = globes.Build("lamps.globes-" + town.Scene);
        lit.Unlit = true;
    }
}
