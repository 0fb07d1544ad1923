using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Content;

/// <summary>
/// A parking chain (level 17, scene 19): a car park with rows of bays and parked cars. The arrows lead from bay to bay:
/// "Parking2" on the west row, then "Parking3" on the north row, then the last bay on the east row ("parking44",
/// holding "Parking4" at its mouth and "Parking5" inside). Each bay snaps the horse in; the last one wins the level two
/// seconds later. Touching a parked car, the fence or the car going round fails it.
/// </summary>
public sealed class ParkingLevel : SceneRecipe
{
    public static readonly Vector3 RiderStart = new(0f, 0f, -7f);
    public const float BayWidth = 3.2f;
    public const float BayLength = 5.6f;

    /// <summary>The three bays of the chain: mouth-facing yaw and centre.</summary>
    public static readonly (Vector3 Centre, float Yaw) BayTwo = (new Vector3(-20f, 0f, 12.4f), 90f);
    public static readonly (Vector3 Centre, float Yaw) BayThree = (new Vector3(3.2f, 0f, 36f), 180f);
    public static readonly (Vector3 Centre, float Yaw) BayFour = (new Vector3(20f, 0f, 25.2f), -90f);

    public ParkingLevel(string name) : base(name) { }

    public override IEnumerable<object?> Build(World world)
    {
        LevelRig.Sun(world);
        var town = new LevelTown(world);
        Lot(town);
        town.Finish();
        yield return 0.4f;

        var hud = LevelHud.Build(world, new HudOptions
        {
            MissionShown = true,
            MissionTitle = "Park the horse",
            Briefing = "Park your horse in each glowing bay, one after\nthe other: the arrows show the way.\nDon't touch the parked cars or the fence!",
        });
        var rider = LevelRig.RigidRider(world, RiderStart, 0f);
        var pads = LevelPads.Build(world, rider.Transform, "W A S D / arrows or drag the stick  ·  P pause  ·  Esc menu",
            controlsInPad: false);
        pads.Stick.GameObject.SetActive(false);
        UiKit.Text(pads.Controls, "parkHint", "Ride into the glowing bay", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(700f, 44f),
            32f, UiKit.Paper, TextAnchor.MiddleCenter, Engine.UI.TextEffect.Outline);
        LevelRig.MainCamera(world, hud, pads, rider.Transform, distance: 10f, height: 5.5f);
        yield return 0.7f;

        var rules = rider.AddComponent<Detection2>();
        Bay(world, "Parking2", BayTwo, out var refTwo);
        var three = Bay(world, "Parking3", BayThree, out var refThree);
        var four = Bay(world, "parking44", BayFour, out var refFour, finalBay: true);
        three.SetActive(false);
        four.SetActive(false);
        (rules.parkingRef, rules.parkingRef2, rules.parkingRef4) = (refThree, refTwo, refFour);
        (rules.parking33, rules.parking44) = (three, four);
        rules.arrow2 = Arrow(world, "arrow2", BayTwo.Centre, shown: true);
        rules.arrow3 = Arrow(world, "arrow3", BayThree.Centre, shown: false);
        rules.arrow4 = Arrow(world, "arrow4", BayFour.Centre, shown: false);
        rules.gamecontrol = pads.Controls;
        (rules.destinationPoint, rules.resturant_walk_boy, rules.joy_stick) =
            (LevelRig.Spare(world, "destinationPoint"), LevelRig.Spare(world, "resturant_walk_boy"), LevelRig.Spare(world, "joy_stick"));

        var intro = LevelRig.WalkInIntro(world, hud, pads);
        (intro.arrow, intro.pizzaWalkChar, intro.boy_disable) = (rules.arrow2, pads.Stick.GameObject, LevelRig.Spare(world, "boy_disable"));

        var car = VehicleKit.CreateCar(world, CarStyle.Van, Palette.CarPaint[4]);
        car.Name = "car1";
        car.Tag = "cars";
        var loop = LevelTown.Route(world, "car1path", new Vector3(10f, 0f, 8f), new Vector3(10f, 0f, 24f), new Vector3(-10f, 0f, 24f),
            new Vector3(-10f, 0f, 8f));
        LevelTown.Follower(car, loop, new Vector3(-2f, 0f, 8f), 3.5f, VehicleKit.Drive, new Vector3(2f, 2f, 4.6f));
    }

    /// <summary>
    /// A glowing bay of the chain: the object with the name the rules know, a trigger deep in the bay, and its reference
    /// (tagged "parkref", the wheel stop at the back) where the horse is put, facing in. The final bay holds "Parking4" at
    /// its mouth and "Parking5" inside, so the snap to its middle carries the horse on into the last spot.
    /// </summary>
    private static GameObject Bay(World world, string name, (Vector3 Centre, float Yaw) bay, out Transform reference, bool finalBay = false)
    {
        var turn = MathX.FromEulerDegrees(0f, bay.Yaw, 0f);
        var root = new GameObject(world, name);
        root.Transform.Position = bay.Centre;
        root.Transform.Rotation = turn;
        var glow = KitParts.Part(world, "glow", root, Vector3.Zero, KitParts.Mesh("parking.glow", mb =>
            StreetKit.AppendParkingBay(mb, Vector3.Zero, BayWidth, BayLength, line: Palette.Highlight, fill: Palette.Highlight.Scaled(0.7f))));
        glow.GetComponent<MeshRenderer>()!.Unlit = true;

        var facing = Quaternion.Normalize(turn * MathX.FromEulerDegrees(0f, 180f, 0f));
        var refObject = new GameObject(world, "parkingRef");
        refObject.Tag = "parkref";
        refObject.SetParent(root, worldPositionStays: false);
        refObject.Transform.Rotation = facing;
        var stop = refObject.AddComponent<BoxCollider>();
        stop.Size = new Vector3(2f, 0.25f, 0.3f);
        stop.Center = new Vector3(0f, 0.12f, BayLength * 0.5f - 0.4f);
        refObject.AddComponent<MeshRenderer>().Mesh = KitParts.Mesh("parking.stop", mb =>
            mb.Box(new Vector3(0f, 0.12f, BayLength * 0.5f - 0.4f), new Vector3(2f, 0.25f, 0.3f), Palette.RoadYellow));
        reference = refObject.Transform;

        if (!finalBay)
        {
            var box = root.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(BayWidth - 0.6f, 2f, 2.2f);
            box.Center = new Vector3(0f, 1f, -0.6f);
            return root;
        }
        Spot(world, "Parking4", root, new Vector3(0f, 1f, BayLength * 0.5f - 1f), new Vector3(BayWidth - 0.4f, 2f, 1.6f));
        Spot(world, "Parking5", root, new Vector3(0f, 1f, -0.4f), new Vector3(BayWidth - 0.8f, 2f, 2f));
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

    private static void Lot(LevelTown town)
    {
        town.Ground(new Vector3(0f, 0f, 16f), new Vector2(110f, 100f));
        var mb = town.Mesh;
        mb.Plane(new Vector3(0f, 0.01f, 18f), new Vector2(50f, 44f), Palette.Asphalt);
        town.Road(new Vector3(0f, 0f, -9f), 70f, yaw: 90f);
        town.Pavement(new Vector3(0f, 0f, -4.5f), 70f, 2f, yaw: 90f);

        // Fence round the lot, open to the street in the middle of the south side.
        town.Fence(new Vector3(-25f, 0f, -4f), new Vector3(-25f, 0f, 40f));
        town.Fence(new Vector3(-25f, 0f, 40f), new Vector3(25f, 0f, 40f));
        town.Fence(new Vector3(25f, 0f, 40f), new Vector3(25f, 0f, -4f));
        town.Fence(new Vector3(25f, 0f, -4f), new Vector3(5f, 0f, -4f));
        town.Fence(new Vector3(-5f, 0f, -4f), new Vector3(-25f, 0f, -4f));

        // Rows of bays; the chain's three are drawn by their own objects, the rest hold parked cars.
        var paints = 0;
        void Row(Func<int, (Vector3 Centre, float Yaw)> bay, int count)
        {
            for (var i = 0; i < count; i++)
            {
                var (centre, yaw) = bay(i);
                StreetKit.AppendParkingBay(mb, centre, BayWidth, BayLength, yaw);
                if (Near(centre, BayTwo.Centre) || Near(centre, BayThree.Centre) || Near(centre, BayFour.Centre) || Math.Abs(i * 7 + (int)yaw) % 3 == 1) continue;
                ParkedCar(town, centre, yaw, paints++);
            }
        }
        Row(i => (new Vector3(-20f, 0f, 2f + i * BayWidth + 0.8f), 90f), 10);
        Row(i => (new Vector3(-16f + i * BayWidth, 0f, 36f), 180f), 10);
        Row(i => (new Vector3(20f, 0f, 2f + i * BayWidth + 0.8f), -90f), 10);

        for (var i = 0; i < 7; i++)
        {
            town.Tree(new Vector3(-32f + (i % 2) * 3f, 0f, -2f + i * 7f), TreeStyle.Round, 1.1f, i);
            town.Tree(new Vector3(32f - (i % 2) * 3f, 0f, -2f + i * 7f), TreeStyle.Pine, 1.1f, i + 3);
        }
        for (var i = 0; i < 5; i++)
            town.House(BuildingSpec.House(i + 1, 40 + i, 3), new Vector3(-24f + i * 12f, 0f, 50f), 180f);
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < BayWidth * 0.6f;

    private static void ParkedCar(LevelTown town, Vector3 centre, float yaw, int paint)
    {
        var car = VehicleKit.CreateCar(town.World, (CarStyle)(paint % 5), Palette.CarPaint[paint % Palette.CarPaint.Length]);
        car.Name = "parkedCar";
        car.Transform.Position = centre;
        car.Transform.Rotation = MathX.FromEulerDegrees(0f, yaw + 180f, 0f);
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1.6f, 4.4f);
        box.Center = new Vector3(0f, 0.8f, 0f);
    }
}
