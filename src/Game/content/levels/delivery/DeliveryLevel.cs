using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Content.Levels.Common;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Content.Levels.Delivery;

/// <summary>
/// A delivery ride: the pizza is picked up at the pizzeria at the start of the first street; the mission is typed
/// out on the panel; after "Start" the rider takes it through the town to the street and house the mission names,
/// through the cars and the people on the pavements and crossings. Touching anything but the ground is a crash. At the
/// door ("destination") the delivery boy jumps down and walks the box to the customer, who takes it in: the level is
/// won. Each level's town, traffic and light come from its <see cref="DeliveryDesign"/>.
/// </summary>
public sealed class DeliveryLevel : SceneRecipe
{
    private readonly DeliveryDesign _design;

    public DeliveryLevel(string name, DeliveryDesign design) : base(name) => _design = design;

    public override IEnumerable<object?> Build(World world)
    {
        var layout = DeliveryLayout.Of(_design);
        _design.Light.Apply(world);
        var town = new LevelTown(world, Name);
        DeliveryScenery.Town(town, layout);
        town.Finish();
        yield return 0.4f;

        var hud = LevelHud.Build(world, new HudOptions { MissionShown = true, MissionTitle = "Pizza delivery", Rule = LevelRules.Delivery, SuccessTitle = "Delivered!" });
        var rider = LevelRig.RigidRider(world, DeliveryScenery.V3(layout.RiderStart), layout.RiderHeading);
        var customer = layout.Customer;
        var door = DeliveryScenery.V3(customer.DoorStep);
        var facing = DeliveryScenery.V3(customer.Facing);
        var drop = DeliveryScenery.V3(layout.Drop) + new Vector3(0f, 1.5f, 0f);
        var along = DeliveryScenery.V3(layout.Along);
        var boy = DeliveryBoy(world, DeliveryScenery.V3(layout.Drop) + along * 1.8f + facing * 1.2f, customer.Yaw + 180f);
        var pads = LevelPads.Build(world, rider.Transform, "W A S D / arrows or drag the stick  ·  P pause  ·  Esc menu",
            walker: boy.Transform);
        pads.Controls.SetActive(false);
        var cam = LevelRig.MainCamera(world, hud, pads, rider.Transform);
        _design.Light.Paint(cam.Camera);
        LevelRig.Missions(world, hud);
        yield return 0.7f;

        // The hand-over at the door: the marker, the waiting customer, and the one who takes the box.
        var houseTurn = MathX.FromEulerDegrees(0f, customer.Yaw, 0f);
        var beside = Vector3.Transform(new Vector3(1.4f, 0f, -0.4f), houseTurn);
        var marker = DoorMarker(world, door, customer.Yaw);
        var waiting = PeopleKit.CreateCustomer(world, _design.Seed % 3);
        waiting.Name = "customer";
        Place(waiting, door + beside, customer.Yaw);
        var served = PeopleKit.CreateCustomer(world, _design.Seed % 3);
        served.Name = "customerServed";
        Place(served, door + beside, customer.Yaw);
        var box = PropKit.CreatePizzaBox(world);
        box.SetParent(served, worldPositionStays: false);
        box.Transform.LocalPosition = new Vector3(0f, 1.05f, 0.35f);
        var gesture = served.GetComponent<Animation>()!;
        gesture.Clip = gesture[PeopleKit.Receive]!.Clip;
        served.AddComponent<horseanim>();
        served.SetActive(false);

        var doorTrigger = town.Trigger("door" + customer.Number.ToString(System.Globalization.CultureInfo.InvariantCulture),
            door + new Vector3(0f, 1f, 0f) - facing * 0.4f, new Vector3(2.6f, 2f, 1.6f));
        doorTrigger.Transform.Rotation = houseTurn;
        var rest = doorTrigger.AddComponent<rest_boy>();
        (rest.boy1, rest.boy2, rest.parking) = (served, waiting, marker);

        // The rider's rules.
        var rules = rider.AddComponent<Detection2>();
        var arrow2 = PropKit.CreateArrow(world, pointDown: true);
        arrow2.Name = "arrow2";
        arrow2.Transform.Position = drop + new Vector3(0f, 1.2f, 0f);
        arrow2.Transform.LocalScale = new Vector3(1.8f);
        // Tall over a drop far ahead, the arrow would stand off the top of the screen or behind the top bar: it gives way.
        var keepClear = arrow2.AddComponent<BayArrow>();
        (keepClear.view, keepClear.hudView, keepClear.bay, keepClear.lift, keepClear.size) =
            (cam.Camera, hud.Camera, DeliveryScenery.V3(layout.Drop), drop.Y + 1.2f, 1.8f);
        keepClear.keepClear = new[] { hud.Time, hud.Cash, hud.Pause, hud.Pause.FindChild("key")! };
        (rules.destinationPoint, rules.resturant_walk_boy, rules.joy_stick, rules.gamecontrol) = (marker, boy, pads.WalkPad!, pads.Controls);
        rules.arrow2 = arrow2;
        LevelRig.NoParkingChain(world, rules);
        var destination = town.Trigger("destination", drop, new Vector3(5f, 3f, 2.2f));
        destination.Transform.Rotation = houseTurn;
        // The ride's goal, then the walk's: the door marker shows once the horse is left at the kerb.
        LevelRig.GoalMarker(world, hud, cam.Camera, marker, destination);

        // Once the horse is left at the kerb nothing else on screen says the box goes on foot; a line does.
        var walkCanvas = UiKit.Canvas("walkHintCanvas");
        var walkHint = UiKit.Text(walkCanvas, "walkHint", "On foot now: walk the pizza to the glowing door", new Vector2(0.5f, 0f),
            new Vector2(0f, 112f), new Vector2(900f, 44f), 32f, UiKit.Paper, TextAnchor.MiddleCenter, Engine.UI.TextEffect.Outline);
        walkHint.RaycastTarget = false;
        walkHint.GameObject.SetActive(false);
        var walkRule = walkCanvas.AddComponent<WalkHint>();
        (walkRule.hint, walkRule.walkControls) = (walkHint.GameObject, pads.WalkPad!);

        var takeOver = boy.AddComponent<TakeOver>();
        (takeOver.riderEvents, takeOver.follow) = (rider.GetComponent<JoystickEvent>(), cam.Follow);
        takeOver.distance = 6.5f;
        takeOver.height = 3.2f;

        var intro = LevelRig.WalkInIntro(world, hud, pads);
        (intro.arrow, intro.pizzaWalkChar, intro.boy_disable) = (arrow2, pads.Controls, LevelRig.Spare(world, "boy_disable"));

        DeliveryScenery.Traffic(world, _design);
    }

    /// <summary>The delivery boy who walks the box to the door: hidden until the ride ends, tagged "hello" for the door.</summary>
    private static GameObject DeliveryBoy(World world, Vector3 at, float yaw)
    {
        return LevelRig.WalkingBoy(world, "resturant_walk_boy", at, yaw);
    }

    private static GameObject DoorMarker(World world, Vector3 door, float yaw)
    {
        var marker = PropKit.CreateArrow(world, pointDown: true);
        marker.Name = "destinationPoint";
        marker.Transform.Position = door + new Vector3(0f, 0.6f, 0f) - Vector3.Transform(new Vector3(0f, 0f, 0.3f), MathX.FromEulerDegrees(0f, yaw, 0f));
        marker.Transform.Rotation = MathX.FromEulerDegrees(0f, yaw, 0f);
        LevelRig.GlowingBay(world, marker, new Vector3(0f, -0.57f, 0f), 2.2f, 1.4f, Palette.Highlight, Palette.Highlight.Scaled(0.8f));
        marker.SetActive(false);
        return marker;
    }

    private static void Place(GameObject go, Vector3 at, float yaw)
    {
        go.Transform.Position = at;
        go.Transform.Rotation = MathX.FromEulerDegrees(0f, yaw, 0f);
    }
}
