/*
 * Builds the lumber level in stages: scenery first, then the HUD, rider and camera, then the
 * wagon, mill, intro and lorries. Track is the shared backbone: the dirt, the roots and the tree
 * spacing are computed from its points, whose Vector2.Y holds world z. The scenery helpers write
 * into one LevelTown, which is finished before the HUD and rider are made. Wagon is hitched to the
 * rider and returns its logs to Build, which gives them to a LogLoad along with the controls,
 * status text, success note and bay marker. From then on play runs in those components, not here.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Content.Levels.Common;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Content.Levels.Special;

/// <summary>
/// The lumber wagon, on a misty morning: the horse pulls a wagon of six logs out of the lumber
/// yard and along a winding forest track to the sawmill, over roots and potholes and across the county road with its
/// lorries. The logs ride loose: a bend taken too fast, a bump taken at speed or a knock against a rock, a tree or a
/// lorry throws one off, and a log on the ground ("wood" with woodcol) loses the load. Rolling the wagon into the
/// mill's unloading bay hands over the delivery note (the wagon's "hello" collider): the miller waves, the level is won.
/// </summary>
public sealed class LumberLevel : SceneRecipe
{
    public static readonly Vector3 RiderStart = new(0f, 0f, -6f);

    /// <summary>The middle line of the track, from the yard gate to the mill.</summary>
    public static readonly Vector2[] Track =
    {
        new(0f, -14f), new(0f, 30f), new(20f, 55f), new(20f, 86f), new(-5f, 112f), new(-5f, 146f), new(25f, 170f), new(25f, 206f),
    };

    /// <summary>
    /// Shared by the dirt, the roots, the bump triggers and the tree clearance, so a change moves
    /// them together. The rocks, the fallen trunk and the yard gate have fixed coordinates that
    /// suit a half width of 3.5 and need adjusting by hand.
    /// </summary>
    public const float TrackWidth = 7f;
    public const float CrossRoadZ = 129f;

    /// <summary>Roots and potholes across the track (centres).</summary>
    public static readonly Vector2[] Bumps = { new(0f, 14f), new(20f, 70f), new(7.5f, 99f), new(10f, 158f), new(25f, 188f) };

    /// <summary>
    /// Equals the last Track point. The marker, the millers, the trigger and the arrow are offsets
    /// from it, but Mill places its building, ground, log piles and sign with numbers of its own,
    /// so moving the bay means moving those too.
    /// </summary>
    public static readonly Vector3 UnloadBay = new(25f, 0f, 206f);

    private readonly MissionDesign _design;

    public LumberLevel(string name, MissionDesign design) : base(name) => _design = design;

    /// <summary>
    /// An iterator: nothing runs until the caller enumerates it, and each yield hands control back,
    /// so whatever is made after a yield does not exist yet at that point.
    /// </summary>
    public override IEnumerable<object?> Build(World world)
    {
        _design.Light.Apply(world);
        var town = new LevelTown(world, Name);
        Forest(town);
        Yard(town);
        Mill(town);
        town.Finish();
        yield return 0.4f;

        var hud = LevelHud.Build(world, new HudOptions
        {
            MissionShown = true,
            Rule = LevelRules.Logs,
            MissionTitle = _design.Title,
            Briefing = _design.Briefing,
            SuccessTitle = _design.SuccessTitle,
        });
        // No race here: the success card leaves out the finishing order.
        hud.Order.GameObject.SetActive(false);
        // Worded for six logs, the length of the array made in Wagon; change the two together.
        var note = LevelHud.Text(world, "successNote", hud.Success, new Vector3(0f, 60f, -2f), LogLoad.DeliveredText(6), 30f, UiKit.Ink);
        note.LineSpacing = 1.25f;
        var rider = LevelRig.RigidRider(world, RiderStart, 0f);
        rider.FindChild("pizzaBox")!.SetActive(false);
        var pads = LevelPads.Build(world, rider.Transform, "W A S D / arrows or drag the stick  ·  go gently  ·  P pause  ·  Esc menu",
            moveSpeed: 7f, turnSpeed: 70f);
        // The controls start switched off and are passed to the intro and to LogLoad below. The
        // load status text is built under them, so it is hidden along with them.
        pads.Controls.SetActive(false);
        var cam = LevelRig.MainCamera(world, hud, pads, rider.Transform, distance: 13f, height: 6.5f);
        _design.Light.Paint(cam.Camera);
        yield return 0.7f;

        // The rider must already stand in place, because the wagon takes its position and heading
        // from it: with the rider at z = -6 and yaw 0, the wagon starts at z = -10.6.
        var wagon = Wagon(world, rider.Transform, out var logs);
        var load = wagon.AddComponent<LogLoad>();
        load.hitch = wagon.GetComponent<WagonHitch>()!;
        load.logs = logs;
        load.controls = pads.Controls;
        load.deliveredNote = note;
        load.status = UiKit.Text(pads.Controls, "loadStatus", "Load steady", new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(820f, 44f),
            32f, UiKit.Paper, TextAnchor.MiddleCenter, Engine.UI.TextEffect.Outline);
        (load.steadyColor, load.deliveredColor) = (UiKit.Paper, Palette.Highlight);
        rider.AddComponent<WagonKnocks>().load = load;

        // The mill: the bay, its marker, the miller waiting and the miller waving.
        var marker = SpecialProps.BayMarker(world, "unloadMarker", UnloadBay + new Vector3(0f, 0f, 1f), 6f, 7f);
        load.unloadMarker = marker;
        LevelRig.GoalMarker(world, hud, cam.Camera, marker);
        // Two figures built alike share one spot, the first waiting and the second waving. Only
        // the waiting one starts active; rest_boy on the bay trigger is given both, so that one
        // can take the other's place.
        var waiting = PeopleKit.CreateCustomer(world, 2);
        waiting.Name = "miller";
        Place(waiting, UnloadBay + new Vector3(-4.6f, 0f, 4f), 120f);
        var waving = PeopleKit.CreateCustomer(world, 2);
        waving.Name = "millerWaving";
        Place(waving, UnloadBay + new Vector3(-4.6f, 0f, 4f), 120f);
        var gesture = waving.GetComponent<Animation>()!;
        gesture.Clip = gesture[PeopleKit.Receive]!.Clip;
        waving.AddComponent<horseanim>();
        waving.SetActive(false);
        // Spans x 22 to 28, heights 0 to 2.4 and z 206 to 210. The note's box reaches 2.02 ahead
        // of the wagon's origin, between heights 0.95 and 1.95, so a wagon driven straight in
        // first touches the trigger at about z = 203.98.
        var bay = town.Trigger("unloadBay", UnloadBay + new Vector3(0f, 1.2f, 2f), new Vector3(6f, 2.4f, 4f));
        var rest = bay.AddComponent<rest_boy>();
        (rest.boy1, rest.boy2, rest.parking) = (waving, waiting, marker);

        var arrow = PropKit.CreateArrow(world, pointDown: true);
        arrow.Name = "millArrow";
        arrow.Transform.Position = UnloadBay + new Vector3(0f, 4.5f, 2f);
        arrow.Transform.LocalScale = new Vector3(2f);
        arrow.SetActive(false);

        // Go by what these fields receive, not by their names: pizzaWalkChar gets the controls,
        // and boy_disable gets a spare object made just to fill it.
        var intro = LevelRig.WalkInIntro(world, hud, pads);
        (intro.arrow, intro.pizzaWalkChar, intro.boy_disable) = (arrow, pads.Controls, LevelRig.Spare(world, "boy_disable"));

        Lorries(world);
    }

    /// <summary>
    /// The wagon: bed, sides, four wheels and the shafts, hitched behind the horse; six logs ("wood") loose on the bed;
    /// a trigger box round the whole wagon for knocks and bumps, and the delivery note ("hello") clipped on its front.
    /// </summary>
    private static GameObject Wagon(World world, Transform rider, out GameObject[] logs)
    {
        var wagon = new GameObject(world, "wagon");
        wagon.Transform.Position = rider.Position - rider.Forward * 4.6f;
        wagon.Transform.Rotation = rider.Rotation;
        wagon.AddComponent<MeshRenderer>().Mesh = KitParts.Mesh("lumber.wagon", mb =>
        {
            var bed = BoxColors.TopAndSides(Palette.Wood, Palette.WoodDark);
            mb.Box(new Vector3(0f, 0.95f, 0f), new Vector3(1.9f, 0.18f, 3.4f), bed);
            foreach (var side in new[] { -1f, 1f })
            {
                mb.Box(new Vector3(side * 0.92f, 1.2f, 0f), new Vector3(0.08f, 0.35f, 3.4f), Palette.WoodDark);
                for (var s = -1; s <= 1; s++)
                    mb.Box(new Vector3(side * 1.0f, 1.35f, s * 1.4f), new Vector3(0.1f, 0.9f, 0.1f), Palette.WoodDark);
                foreach (var z in new[] { -1.1f, 1.1f })
                {
                    // Cylinders grow along their own Y axis, so a quarter turn about Z lays the
                    // wheels along X. Their centre height equals their radius, 0.45, which puts
                    // the rims on the ground at y = 0.
                    var turn = MathX.FromEulerDegrees(0f, 0f, 90f);
                    mb.Cylinder(new Vector3(side * 0.95f, 0.45f, z), 0.45f, 0.16f, Palette.WoodDark, segments: 10, rotation: turn);
                    mb.Cylinder(new Vector3(side * 1.0f, 0.45f, z), 0.14f, 0.1f, Palette.Stone, segments: 6, rotation: turn);
                }
                // The shafts run from z = 1.6 to 3.8. With the wagon 4.6 behind the rider, their
                // tips end 0.8 short of the rider's origin, so shaft length and hitch distance
                // depend on each other.
                mb.Box(new Vector3(side * 0.45f, 0.95f, 2.7f), new Vector3(0.09f, 0.09f, 2.2f), Palette.Wood);
            }
            mb.Box(new Vector3(0f, 0.7f, 1.1f), new Vector3(1.9f, 0.1f, 0.1f), Palette.Stone);
            mb.Box(new Vector3(0f, 0.7f, -1.1f), new Vector3(1.9f, 0.1f, 0.1f), Palette.Stone);
        });
        // Covers heights 0.4 to 1.8: clear of the ground, yet overlapping the bump triggers, which
        // fill 0 to 2. The shafts stick out in front of it.
        var box = wagon.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2.1f, 1.4f, 3.6f);
        box.Center = new Vector3(0f, 1.1f, 0f);
        var body = wagon.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var hitch = wagon.AddComponent<WagonHitch>();
        hitch.rider = rider;

        var note = KitParts.Part(world, "deliveryNote", wagon, new Vector3(0.75f, 1.45f, 1.72f), KitParts.Mesh("lumber.note", mb =>
        {
            mb.Box(new Vector3(0f, -0.2f, 0f), new Vector3(0.05f, 0.5f, 0.05f), Palette.WoodDark);
            mb.Box(new Vector3(0f, 0.15f, 0.03f), new Vector3(0.36f, 0.44f, 0.02f), Palette.White);
            mb.Box(new Vector3(0f, 0.34f, 0.05f), new Vector3(0.16f, 0.05f, 0.02f), Palette.GateRed);
        }));
        note.Tag = "hello";
        var noteBox = note.AddComponent<BoxCollider>();
        noteBox.IsTrigger = true;
        noteBox.Size = new Vector3(1.2f, 1f, 0.6f);

        var logMesh = KitParts.Mesh("lumber.log", mb =>
        {
            // Points the cylinder along +X, so the bark runs from -1.45 to 1.45. The pale end
            // discs reach ±1.47, and that extra 0.02 keeps the cut faces visible instead of buried
            // in the bark.
            var along = MathX.FromEulerDegrees(0f, 0f, -90f);
            mb.Cylinder(new Vector3(-1.45f, 0f, 0f), 0.26f, 2.9f, Palette.Trunk, segments: 8, rotation: along);
            mb.Cylinder(new Vector3(-1.47f, 0f, 0f), 0.2f, 0.03f, Palette.Wood, segments: 8, rotation: along);
            mb.Cylinder(new Vector3(1.44f, 0f, 0f), 0.2f, 0.03f, Palette.Wood, segments: 8, rotation: along);
        });
        logs = new GameObject[6];
        for (var i = 0; i < logs.Length; i++)
        {
            var log = KitParts.Part(world, "wood", wagon, LogLoad.LogSlot(i), logMesh);
            // The mesh lies along X, so this turn sets it lengthwise on the bed, 2.9 of log on 3.4
            // of wood.
            log.Transform.LocalRotation = MathX.FromEulerDegrees(0f, 90f, 0f);
            log.AddComponent<woodcol>();
            log.AddComponent<LogTag>();
            logs[i] = log;
        }
        return wagon;
    }

    /// <summary>Two lorries on the county road that crosses the track.</summary>
    private static void Lorries(World world)
    {
        // Puts the two lanes at z = 127.25 and 130.75. Each route's last point leads back to its
        // first along the starting lane, which closes the loop. Both vehicles start 35 from the
        // track crossing at x = -5, one at x = -40 and one at x = 30.
        const float lane = 1.75f;
        var east = VehicleKit.CreateCar(world, CarStyle.Van, Palette.CarPaint[2]);
        east.Name = "lorry1";
        east.Tag = "cars";
        var loop1 = LevelTown.Route(world, "lorry1path", new Vector3(70f, 0f, CrossRoadZ - lane), new Vector3(72f, 0f, CrossRoadZ + lane),
            new Vector3(-70f, 0f, CrossRoadZ + lane), new Vector3(-72f, 0f, CrossRoadZ - lane));
        LevelTown.Follower(east, loop1, new Vector3(-40f, 0f, CrossRoadZ - lane), 7f, VehicleKit.Drive, new Vector3(2f, 2f, 4.6f));

        var west = VehicleKit.CreateCar(world, CarStyle.Sedan, Palette.CarPaint[5]);
        west.Name = "lorry2";
        west.Tag = "cars";
        var loop2 = LevelTown.Route(world, "lorry2path", new Vector3(-70f, 0f, CrossRoadZ + lane), new Vector3(-72f, 0f, CrossRoadZ - lane),
            new Vector3(70f, 0f, CrossRoadZ - lane), new Vector3(72f, 0f, CrossRoadZ + lane));
        LevelTown.Follower(west, loop2, new Vector3(30f, 0f, CrossRoadZ + lane), 6f, VehicleKit.Drive, new Vector3(1.9f, 1.6f, 4.2f));
    }

    private static void Forest(LevelTown town)
    {
        town.Ground(new Vector3(10f, 0f, 100f), new Vector2(170f, 270f), Palette.GrassDark);
        var mb = town.Mesh;
        SpecialScenery.DirtTrack(mb, Track, TrackWidth, Palette.Dirt);
        town.Road(new Vector3(0f, 0f, CrossRoadZ), 150f, yaw: 90f);
        foreach (var b in Bumps)
        {
            var dir = SpecialScenery.DirectionAt(Track, b);
            // X comes first because yaw is measured from +Z. The bump at (7.5, 99) lies on a leg
            // running (-25, 26), which gives about -44 degrees. The trigger then takes the same
            // turn as the roots, and is 1 wider than the track so that its edge offers no way
            // round.
            var yaw = MathF.Atan2(dir.X, dir.Y) * MathX.Rad2Deg;
            SpecialScenery.Roots(mb, new Vector3(b.X, 0f, b.Y), yaw, TrackWidth);
            var bump = town.Trigger("bump", new Vector3(b.X, 1f, b.Y), new Vector3(TrackWidth + 1f, 2f, 1.2f));
            bump.Transform.Rotation = MathX.FromEulerDegrees(0f, yaw, 0f);
        }

        // Rocks, stumps and a fallen trunk at the track's edges: ride round them.
        Rock(town, new Vector3(-2.6f, 0f, 22f), 0.9f);
        Rock(town, new Vector3(22.6f, 0f, 62f), 1f);
        Rock(town, new Vector3(17.4f, 0f, 80f), 0.8f);
        Rock(town, new Vector3(-7.4f, 0f, 140f), 0.9f);
        Rock(town, new Vector3(27.5f, 0f, 178f), 0.8f);
        FallenTrunk(town, new Vector3(-0.5f, 0f, 120f), 20f);

        // The forest on both sides, kept clear of the track's edges (and of the inside of the bends).
        var rnd = 0;
        for (var z = -20f; z <= 222f; z += 7f)
            foreach (var side in new[] { -1f, 1f })
            {
                // Acts as a repeatable source of variety, so the forest is the same on each build.
                // It counts before the skips below, so dropping one tree leaves the others
                // unchanged. It is odd on the -X side and even on the +X side.
                rnd++;
                var centre = SpecialScenery.TrackXAt(Track, z);
                // Lands 8.5 to 14.5 from the middle line: for rnd = 1, 37 % 7 is 2, which gives
                // 10.5.
                var x = centre + side * (TrackWidth * 0.5f + 5f + (rnd * 37 % 7));
                // Drops the rows at z = 127 and 134 to keep the road open; the row at 120 is
                // exactly 9 away and stays. The next two tests clear the yard and the mill.
                if (MathF.Abs(z - CrossRoadZ) < 9f) continue;
                if (z < 2f && MathF.Abs(x) < 19f) continue;
                if (z > 194f && x is > 8f and < 42f) continue;
                // The offset above is measured along x only, which falls short where the track
                // slants: on the leg running (30, 24), 8.5 sideways is only about 5.3 from the
                // line, under the 8 required here, so that tree is skipped.
                if (SpecialScenery.DistanceToTrack(Track, new Vector2(x, z)) < TrackWidth * 0.5f + 4.5f) continue;
                town.Tree(new Vector3(x, 0f, z), rnd % 3 == 0 ? TreeStyle.Round : TreeStyle.Pine, 1.1f + (rnd % 4) * 0.15f, rnd);
                if (rnd % 2 == 0)
                    town.Tree(new Vector3(x + side * 6f, 0f, z + 3f), TreeStyle.Pine, 1.3f, rnd + 1);
            }
        // Signs at the county road.
        SpecialScenery.Post(mb, new Vector3(-9.5f, 0f, CrossRoadZ - 6f), Palette.GateRed);
        SpecialScenery.Post(mb, new Vector3(-0.5f, 0f, CrossRoadZ + 6f), Palette.GateRed);
    }

    private static void Yard(LevelTown town)
    {
        var mb = town.Mesh;
        // Lifted by 0.008 so that it does not coincide with the ground at height 0 and flicker.
        // Its corners match the fence corners, and the front fence leaves a gate from x = -5 to 5
        // for the track.
        mb.Plane(new Vector3(0f, 0.008f, -12f), new Vector2(34f, 22f), Palette.Dirt.Scaled(0.92f));
        town.Fence(new Vector3(-17f, 0f, -23f), new Vector3(-17f, 0f, -1f));
        town.Fence(new Vector3(17f, 0f, -23f), new Vector3(17f, 0f, -1f));
        town.Fence(new Vector3(-17f, 0f, -23f), new Vector3(17f, 0f, -23f));
        town.Fence(new Vector3(-17f, 0f, -1f), new Vector3(-5f, 0f, -1f));
        town.Fence(new Vector3(5f, 0f, -1f), new Vector3(17f, 0f, -1f));
        // Log piles and the cutting shed.
        SpecialScenery.LogPile(town, new Vector3(-10f, 0f, -8f), 4);
        SpecialScenery.LogPile(town, new Vector3(-10f, 0f, -16f), 3);
        SpecialScenery.LogPile(town, new Vector3(10f, 0f, -17f), 4);
        var shed = new BuildingPlan(8f, 6f, 1, Color.Hex("#8D5A3B"), Color.Hex("#4E6E58"), Palette.WoodDark, RoofShape.Gabled, null);
        town.House(shed, new Vector3(10f, 0f, -7f), -90f, "shed");
        SpecialScenery.Sign(town, "LUMBER YARD", new Vector3(-6.5f, 0f, -1.2f), 0f);
    }

    private static void Mill(LevelTown town)
    {
        var mb = town.Mesh;
        mb.Plane(new Vector3(25f, 0.008f, 210f), new Vector2(30f, 22f), Palette.Dirt.Scaled(0.92f));
        var mill = new BuildingPlan(16f, 9f, 2, Color.Hex("#B5651D"), Color.Hex("#5B3A29"), Palette.WoodDark, RoofShape.Gabled, null);
        town.House(mill, new Vector3(25f, 0f, 218f), 180f, "sawmill");
        SpecialScenery.LogPile(town, new Vector3(35f, 0f, 206f), 4);
        SpecialScenery.LogPile(town, new Vector3(14f, 0f, 210f), 3);
        SpecialScenery.Sign(town, "SAWMILL", new Vector3(18f, 0f, 198f), 0f);
    }

    private static void Rock(LevelTown town, Vector3 at, float size)
    {
        town.Mesh.Sphere(at + new Vector3(0f, size * 0.45f, 0f), size, Palette.Stone.Scaled(0.9f), segments: 6, rings: 4);
        town.Mesh.Sphere(at + new Vector3(size * 0.6f, size * 0.25f, size * 0.3f), size * 0.55f, Palette.Stone, segments: 6, rings: 3);
        // The box stands on the ground, as high as size and 1.9 times as wide. The rock of size
        // 0.9 at x = -2.6 blocks about -3.46 to -1.75, which leaves more than 5 of the track free.
        town.Solid("rock", at + new Vector3(0f, size * 0.5f, 0f), new Vector3(size * 1.9f, size, size * 1.9f));
    }

    private static void FallenTrunk(LevelTown town, Vector3 at, float yaw)
    {
        var turn = MathX.FromEulerDegrees(0f, yaw, 0f);
        // Place and turn apply to the mesh calls inside this block only. The solid box below is a
        // separate object, so it gets the same position and turn itself; change one without the
        // other and the rider hits something other than what is drawn.
        using (town.Mesh.Push(at, turn))
        {
            town.Mesh.Cylinder(new Vector3(-3.2f, 0.35f, 0f), 0.35f, 6.4f, Palette.Trunk, segments: 8, rotation: MathX.FromEulerDegrees(0f, 0f, -90f));
            town.Mesh.Sphere(new Vector3(-3.4f, 0.9f, 0f), 1.1f, Palette.Foliage[1], segments: 6, rings: 4);
        }
        var box = town.Solid("fallenTrunk", at + new Vector3(0f, 0.35f, 0f), new Vector3(6.4f, 0.7f, 0.7f));
        box.Transform.Rotation = turn;
    }

    private static void Place(GameObject go, Vector3 at, float yaw)
    {
        go.Transform.Position = at;
        go.Transform.Rotation = MathX.FromEulerDegrees(0f, yaw, 0f);
    }
}
