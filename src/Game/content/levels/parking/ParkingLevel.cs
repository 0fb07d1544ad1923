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
    private readonly ParkingDesign _lot;

    public ParkingLevel(string name, ParkingDesign lot) : base(name) => _lot = lot;

    public override IEnumerable<object?> Build(World world)
    {
        var lot = _lot;
        lot.Light.Apply(world);
        var town = new LevelTown(world, Name);
        var parkedDriver = LevelRig.Spare(world, "parked");
        ParkingScenery.Lot(town, lot, parkedDriver);
        town.Finish();
        yield return 0.4f;

        var hud = LevelHud.Build(world, new HudOptions
        {
            MissionShown = true,
            Rule = LevelRules.CarPark,
            MissionTitle = lot.Title,
            Briefing = lot.Briefing,
            SuccessTitle = "Parked!",
        });
        var rider = LevelRig.RigidRider(world, lot.RiderStart, 0f);
        var pads = LevelPads.Build(world, rider.Transform, "W A S D / arrows or drag the stick  ·  P pause  ·  Esc menu",
            controlsInPad: false);
        pads.Stick.GameObject.SetActive(false);
        // The hint has a canvas of its own: the rules hide the ride controls at each bay, and the hint applies until the last.
        // It stands low, over the key help: up under the top bar is where the bays ahead and their arrows come into view.
        var hintCanvas = UiKit.Canvas("parkHintCanvas");
        var hint = UiKit.Text(hintCanvas, "parkHint", "Ride into the glowing bay", new Vector2(0.5f, 0f), new Vector2(0f, 112f), new Vector2(700f, 44f),
            32f, UiKit.Paper, TextAnchor.MiddleCenter, Engine.UI.TextEffect.Outline);
        hint.RaycastTarget = false;
        hint.GameObject.SetActive(false);
        var cam = LevelRig.MainCamera(world, hud, pads, rider.Transform, distance: 10f, height: 5.5f);
        lot.Light.Paint(cam.Camera);
        yield return 0.7f;

        var rules = rider.AddComponent<Detection2>();
        ChainBay(world, lot, "Parking2", lot.First, out var refTwo);
        var three = ChainBay(world, lot, "Parking3", lot.Second, out var refThree);
        var four = ChainBay(world, lot, "parking44", lot.Last, out var refFour, finalBay: true);
        three.SetActive(false);
        four.SetActive(false);
        (rules.parkingRef, rules.parkingRef2, rules.parkingRef4) = (refThree, refTwo, refFour);
        (rules.parking33, rules.parking44) = (three, four);
        LevelRig.GoalMarker(world, hud, cam.Camera, world.Objects.Find("Parking2", includeInactive: true)!, three, four);
        // The arrows keep clear of the top bar: time, cash, the pause button with its key, and the hint.
        var panels = new[] { hud.Time, hud.Cash, hud.Pause, hud.Pause.FindChild("key")!, hint.GameObject };
        rules.arrow2 = Arrow(world, cam.Camera, hud.Camera, panels, "arrow2", lot.First.Centre, shown: true);
        rules.arrow3 = Arrow(world, cam.Camera, hud.Camera, panels, "arrow3", lot.Second.Centre, shown: false);
        rules.arrow4 = Arrow(world, cam.Camera, hud.Camera, panels, "arrow4", lot.Last.Centre, shown: false);
        rules.gamecontrol = pads.Controls;
        var hintRule = hintCanvas.AddComponent<ParkingHint>();
        (hintRule.hint, hintRule.controls, hintRule.rules) = (hint.GameObject, pads.Controls, rules);
        hintRule.lastSpot = world.Objects.Find("Parking5", includeInactive: true)!;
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
    private static GameObject ChainBay(World world, ParkingDesign lot, string name, Bay bay, out Transform reference, bool finalBay = false)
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

    /// <summary>An arrow pointing down at a bay, that gives way where the bay lies up under the HUD's top bar.</summary>
    private static GameObject Arrow(World world, Camera view, Camera hudView, GameObject[] panels, string name, Vector3 over, bool shown)
    {
        var arrow = PropKit.CreateArrow(world, pointDown: true);
        arrow.Name = name;
        arrow.Transform.Position = over + new Vector3(0f, 1.5f, 0f);
        arrow.Transform.LocalScale = new Vector3(1.5f);
        var keepClear = arrow.AddComponent<BayArrow>();
        (keepClear.view, keepClear.hudView, keepClear.keepClear) = (view, hudView, panels);
        (keepClear.bay, keepClear.lift, keepClear.size) = (over, 1.5f, 1.5f);
        arrow.SetActive(shown);
        return arrow;
    }
}
