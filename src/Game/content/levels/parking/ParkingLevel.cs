using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Content.Levels.Common;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Content.Levels.Parking;

/// <summary>
/// A parking chain: a fenced car park with rows of bays and parked cars, and three glowing bays the arrows lead to in
/// turn. The first is "Parking2", the second "Parking3" (shown once the first is used), the last holds "Parking4" at
/// its mouth and "Parking5" inside (shown once the second is used). Each bay snaps the horse in; the last one wins
/// the level two seconds later. Touching a parked car, the fence or a car in the lanes fails it. Parked cars keep
/// their tag "cars" with a switched-off driver, so they count also once the horse has been parked once (from the
/// first bay on the rules carry the horse without physics).
/// </summary>
public sealed class ParkingLevel : SceneRecipe
{
    private readonly CarParkLayout _lot;

    public ParkingLevel(string name, CarParkLayout lot) : base(name) => _lot = lot;

    public override IEnumerable<object?> Build(World world)
    {
        var lot = _lot;
        lot.Light.Place(world);
        var town = new LevelTown(world);
        var parkedDriver = LevelRig.Spare(world, "parked");
        Lot(town, lot, parkedDriver);
        town.Finish();
        yield return 0.4f;

        var hud = LevelHud.Build(world, new HudOptions
        {
            MissionShown = true,
            MissionTitle = lot.Title,
            Briefing = lot.Briefing,
            SuccessTitle = "Parked!",
        });
        var rider = LevelRig.RigidRider(world, lot.RiderStart, 0f);
        var pads = LevelPads.Build(world, rider.Transform, "W A S D / arrows or drag the stick  ·  P pause  ·  Esc menu",
            controlsInPad: false);
        pads.Stick.GameObject.SetActive(false);
        UiKit.Text(pads.Controls, "parkHint", "Ride into the glowing bay", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(700f, 44f),
            32f, UiKit.Paper, TextAnchor.MiddleCenter, Engine.UI.TextEffect.Outline);
        var cam = LevelRig.MainCamera(world, hud, pads, rider.Transform, distance: 10f, height: 5.5f);
        lot.Light.Apply(cam.Camera);
        yield return 0.7f;

        var rules = rider.AddComponent<Detection2>();
        ChainBay(world, lot, "Parking2", lot.First, out var refTwo);
        var three = ChainBay(world, lot, "Parking3", lot.Second, out var refThree);
        var four = ChainBay(world, lot, "parking44", lot.Last, out var refFour, finalBay: true);
        three.SetActive(false);
        four.SetActive(false);
        (rules.parkingRef, rules.parkingRef2, rules.parkingRef4) = (refThree, refTwo, refFour);
        (rules.parking33, rules.parking44) = (three, four);
        rules.arrow2 = Arrow(world, "arrow2", lot.First.Centre, shown: true);
        rules.arrow3 = Arrow(world, "arrow3", lot.Second.Centre, shown: false);
        rules.arrow4 = Arrow(world, "arrow4", lot.Last.Centre, shown: false);
        rules.gamecontrol = pads.Controls;
        (rules.destinationPoint, rules.resturant_walk_boy, rules.joy_stick) =
            (LevelRig.Spare(world, "destinationPoint"), LevelRig.Spare(world, "resturant_walk_boy"), LevelRig.Spare(world, "joy_stick"));

        var intro = LevelRig.WalkInIntro(world, hud, pads);
        (intro.arrow, intro.pizzaWalkChar, intro.boy_disable) = (rules.arrow2, pads.Stick.GameObject, LevelRig.Spare(world, "boy_disable"));

        for (var i = 0; i < lot.Traffic.Length; i++)
        {
            var lane = lot.Traffic[i];
            var car = VehicleKit.CreateCar(world, lane.Style, Palette.CarPaint[lane.Paint % Palette.CarPaint.Length]);
            car.Name = "car" + (i + 1);
            car.Tag = "cars";
            var loop = LevelTown.Route(world, car.Name + "path", lane.Loop.Skip(1).Append(lane.Loop[0]).ToArray());
            LevelTown.Follower(car, loop, lane.Loop[0], lane.Speed, VehicleKit.Drive, new Vector3(2f, 2f, 4.6f), trigger: true);
        }
    }

    /// <summary>
    /// A glowing bay of the chain: the object with the name the rules know, a trigger deep in the bay, and its reference
    /// (tagged "parkref", the wheel stop at the back) where the horse is put, facing in. The final bay holds "Parking4" at
    /// its mouth and "Parking5" inside, so the snap to its middle carries the horse on into the last spot.
    /// </summary>
    private static GameObject ChainBay(World world, CarParkLayout lot, string name, Bay bay, out Transform reference, bool finalBay = false)
    {
        var (width, length) = (lot.BayWidth, lot.BayLength);
        var turn = MathX.FromEulerDegrees(0f, bay.Yaw, 0f);
        var root = new GameObject(world, name);
        root.Transform.Position = bay.Centre;
        root.Transform.Rotation = turn;
        LevelRig.GlowingBay(world, root, Vector3.Zero, width, length, Palette.Highlight, Palette.Highlight.Scaled(0.7f));

        var facing = Quaternion.Normalize(turn * MathX.FromEulerDegrees(0f, 180f, 0f));
        var refObject = new GameObject(world, "parkingRef");
        refObject.Tag = "parkref";
        refObject.SetParent(root, worldPositionStays: false);
        refObject.Transform.Rotation = facing;
        var stop = refObject.AddComponent<BoxCollider>();
        stop.Size = new Vector3(2f, 0.25f, 0.3f);
        stop.Center = new Vector3(0f, 0.12f, length * 0.5f - 0.4f);
        refObject.AddComponent<MeshRenderer>().Mesh = KitParts.Mesh($"parking.stop.{length}", mb =>
            mb.Box(new Vector3(0f, 0.12f, length * 0.5f - 0.4f), new Vector3(2f, 0.25f, 0.3f), Palette.RoadYellow));
        reference = refObject.Transform;

        if (!finalBay)
        {
            var box = root.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(width - 0.6f, 2f, 2.2f);
            box.Center = new Vector3(0f, 1f, -0.6f);
            return root;
        }
        Spot(world, "Parking4", root, new Vector3(0f, 1f, length * 0.5f - 1f), new Vector3(width - 0.4f, 2f, 1.6f));
        Spot(world, "Parking5", root, new Vector3(0f, 1f, -0.4f), new Vector3(width - 0.8f, 2f, 2f));
        return root;
    }

    private static void Spot(World world, string name, GameObject bay, Vector3 local, Vector3 size)
    {
        var go = new GameObject(world, name);
        go.SetParent(bay, worldPositionStays: false);
        go.Transform.LocalPosition = local;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
    }

    private static GameObject Arrow(World world, string name, Vector3 over, bool shown)
    {
        var arrow = PropKit.CreateArrow(world, pointDown: true);
        arrow.Name = name;
        arrow.Transform.Position = over + new Vector3(0f, 1.5f, 0f);
        arrow.Transform.LocalScale = new Vector3(1.5f);
        arrow.SetActive(shown);
        return arrow;
    }

    private static void Lot(LevelTown town, CarParkLayout lot, GameObject parkedDriver)
    {
        var (hw, depth) = (lot.HalfWidth, lot.Depth);
        town.Ground(new Vector3(0f, 0f, depth * 0.5f - 4f), new Vector2(hw * 2f + 60f, depth + 60f));
        var mb = town.Mesh;
        mb.Plane(new Vector3(0f, 0.01f, depth * 0.5f - 2f), new Vector2(hw * 2f, depth + 4f), Palette.Asphalt);
        town.Road(new Vector3(0f, 0f, -9f), hw * 2f + 20f, yaw: 90f);
        town.Pavement(new Vector3(0f, 0f, -4.5f), hw * 2f + 20f, 2f, yaw: 90f);

        // Fence round the lot, open to the street in the middle of the south side; every rail counts as a car would.
        void Fence(Vector3 from, Vector3 to)
        {
            town.Fence(from, to);
            Guard(town, parkedDriver, "fenceGuard", (from + to) * 0.5f + new Vector3(0f, 0.6f, 0f),
                new Vector3(0.5f, 1.2f, Vector3.Distance(from, to)), MathF.Atan2(to.X - from.X, to.Z - from.Z) * MathX.Rad2Deg);
        }
        Fence(new Vector3(-hw, 0f, -4f), new Vector3(-hw, 0f, depth));
        Fence(new Vector3(-hw, 0f, depth), new Vector3(hw, 0f, depth));
        Fence(new Vector3(hw, 0f, depth), new Vector3(hw, 0f, -4f));
        Fence(new Vector3(hw, 0f, -4f), new Vector3(5f, 0f, -4f));
        Fence(new Vector3(-5f, 0f, -4f), new Vector3(-hw, 0f, -4f));

        // Rows of bays; the chain's three are drawn by their own objects, the rest hold parked cars.
        var chain = new[] { lot.First, lot.Second, lot.Last };
        var paints = 0;
        var n = 0;
        foreach (var row in lot.Rows)
            foreach (var bay in row.Bays)
            {
                n++;
                StreetKit.AppendParkingBay(mb, bay.Centre, lot.BayWidth, lot.BayLength, bay.Yaw);
                // The chain's bays and their neighbours stay free: room to turn the horse round in.
                if (chain.Any(c => Vector3.Distance(c.Centre, bay.Centre) < lot.BayWidth * 1.6f)) continue;
                if (lot.EmptyEvery > 0 && (n * 7 + lot.HouseSeed) % lot.EmptyEvery == 0) continue;
                ParkedCar(town, parkedDriver, bay, paints++);
            }

        foreach (var at in lot.Islands)
        {
            mb.Box(at + new Vector3(0f, 0.1f, 0f), new Vector3(2.2f, 0.2f, 2.2f), Palette.Kerb);
            town.Tree(at + new Vector3(0f, 0.2f, 0f), TreeStyle.Round, 0.9f, (int)at.X);
            Guard(town, parkedDriver, "islandGuard", at + new Vector3(0f, 0.8f, 0f), new Vector3(2.4f, 1.6f, 2.4f), 0f);
        }

        for (var i = 0; i * 7f < depth + 6f; i++)
        {
            town.Tree(new Vector3(-hw - 7f + (i % 2) * 3f, 0f, -2f + i * 7f), TreeStyle.Round, 1.1f, i + lot.HouseSeed);
            town.Tree(new Vector3(hw + 7f - (i % 2) * 3f, 0f, -2f + i * 7f), TreeStyle.Pine, 1.1f, i + 3 + lot.HouseSeed);
        }
        for (var x = -hw + 1f; x < hw; x += 12f)
            town.House(BuildingPlan.House((int)(x + hw) % 5 + 1, lot.HouseSeed + (int)x, 3), new Vector3(x, 0f, depth + 10f), 180f);
        for (var x = -hw + 4f; x < hw; x += 13f)
            town.House(BuildingPlan.House((int)(x + hw + 2) % 5 + 1, lot.HouseSeed + 7 + (int)x, 2), new Vector3(x, 0f, -20f), 0f);
    }

    /// <summary>A parked car, merged into the scenery, with its solid box and a guard round it.</summary>
    private static void ParkedCar(LevelTown town, GameObject parkedDriver, Bay bay, int paint)
    {
        var world = town.World;
        var car = VehicleKit.CreateCar(world, (CarStyle)(paint % 5), Palette.CarPaint[paint % Palette.CarPaint.Length]);
        var turn = MathX.FromEulerDegrees(0f, bay.Yaw + 180f, 0f);
        using (town.Mesh.Push(bay.Centre, turn)) town.Mesh.MergeHierarchy(car);
        world.DestroyImmediate(car);
        var box = town.Solid("parkedCar", bay.Centre + new Vector3(0f, 0.8f, 0f), new Vector3(2f, 1.6f, 4.4f));
        box.Transform.Rotation = turn;
        Guard(town, parkedDriver, "parkedCarGuard", bay.Centre + new Vector3(0f, 0.8f, 0f), new Vector3(2.3f, 1.6f, 4.7f), bay.Yaw);
    }

    /// <summary>
    /// A trigger just round something the horse must not touch, tagged as a car with its driver switched off: it fails
    /// the level also while the rules carry the horse without physics (between the bays).
    /// </summary>
    private static void Guard(LevelTown town, GameObject parkedDriver, string name, Vector3 centre, Vector3 size, float yaw)
    {
        var guard = town.Trigger(name, centre, size);
        guard.Tag = "cars";
        guard.Transform.Rotation = MathX.FromEulerDegrees(0f, yaw, 0f);
        var driver = guard.AddComponent<CharterScript>();
        driver.pathsGiven = parkedDriver;
        driver.Enabled = false;
    }
}
