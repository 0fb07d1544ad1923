using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Content.Levels.Common;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Content.Levels.Restaurant;

/// <summary>
/// A restaurant walk-in (the even levels 2 to 14): the camera walks up to the restaurant and looks round it, the mission
/// is typed on the panel, and after "Start" the player walks the girl in through the door, between the tables, the
/// furniture and the waiters, to the highlighted table. Reaching it wins the level; bumping into a waiter or running out of
/// time loses it. Each restaurant's room, light and walk-through come from its <see cref="RestaurantDesign"/>.
/// </summary>
public sealed class RestaurantLevel : SceneRecipe
{
    public const float WallHeight = 2.6f;

    private readonly RestaurantDesign _design;

    public RestaurantLevel(string name, RestaurantDesign design) : base(name) => _design = design;

    public override IEnumerable<object?> Build(World world)
    {
        var s = _design;
        s.Light.Apply(world);
        var town = new LevelTown(world, Name);
        RestaurantScenery.Room(town, s);
        RestaurantScenery.Street(town, s);
        town.Finish();
        yield return 0.4f;

        var hud = LevelHud.Build(world, new HudOptions { MissionTitle = s.MissionTitle, Rule = LevelRules.WalkIn, SuccessTitle = s.SuccessTitle });
        var girl = Girl(world, "pizzaWalkChar", s.Entrance);
        var pads = LevelPads.Build(world, girl.Transform, "W A S D / arrows or drag the stick  ·  P pause  ·  Esc menu", moveSpeed: 3.6f,
            turnSpeed: 130f);
        pads.Controls.SetActive(false);
        girl.AddComponent<pizaboywalk>().gamecontrols = pads.Controls;
        RestaurantRules.CrashRules(world, girl, pads);

        // The walk-through rig: the camera rides on it until play begins, then follows the girl.
        var rig = new GameObject(world, "girlcamera") { Tag = "girlcamera" };
        var first = s.Tour[0];
        rig.Transform.Position = first.Position;
        rig.Transform.Rotation = MathX.FromEulerDegrees(first.Pitch, first.Yaw, 0f);
        var walk = rig.AddComponent<Animation>();
        walk.PlayAutomatically = false;
        // Keyed by this level's scene, not the running one: built behind the level selection's loader, every walk-in
        // would otherwise share the tour of the first one built that way.
        walk.AddClip(TourClip(Name, s.Tour));
        var cam = LevelRig.MainCamera(world, hud, pads, null, distance: 4.6f, height: 6.2f, parent: rig);
        s.Light.Paint(cam.Camera);
        cam.Cue.target = girl.Transform;
        LevelRig.Missions(world, hud);
        yield return 0.7f;

        var standIn = Girl(world, "boy_disable", s.Entrance);
        standIn.SetActive(true);
        DestroyControls(world, standIn);

        // The table she is to reach, with what changes there when she does.
        var spot = s.Highlight;
        var table = PropKit.CreateTable(world, 2, highlight: true);
        table.Name = "highlightedTable";
        table.Transform.Position = spot;
        town.Solid("tableTop", spot + new Vector3(0f, 0.45f, 0f), new Vector3(1.4f, 0.9f, 1.4f));
        var reserved = Reserved(world, spot);
        var seated = PeopleKit.CreateGirl(world);
        seated.Name = "seatedGirl";
        seated.Transform.Position = spot + new Vector3(0f, 0f, -1.15f);
        seated.SetActive(false);
        var trigger = town.Trigger("tableSpot", spot + new Vector3(0f, 1f, 0f), new Vector3(3.4f, 2f, 3.4f));
        var rest = trigger.AddComponent<rest_boy>();
        (rest.boy1, rest.boy2, rest.parking) = (seated, reserved, table.FindChild("highlight")!);

        var arrow = PropKit.CreateArrow(world, pointDown: true);
        arrow.Name = "arrow";
        arrow.Transform.Position = spot + new Vector3(0f, 0.8f, 0f);
        arrow.SetActive(false);

        var intro = LevelRig.WalkInIntro(world, hud, pads);
        (intro.arrow, intro.pizzaWalkChar, intro.boy_disable) = (arrow, girl, standIn);

        Staff(world, s);
    }

    /// <summary>The rig's "walk" clip through the tour's keys; it holds the last pose.</summary>
    private static AnimationClip TourClip(string scene, TourKey[] tour) => KitParts.Clip("restaurant.walk." + scene, () =>
    {
        var clip = AnimationClip.Create("walk", Math.Max(0.1f, tour[^1].Time)).ClampForever();
        clip.Position("", tour.Select(k => (k.Time, k.Position)).ToArray());
        clip.Euler("", tour.Select(k => (k.Time, new Vector3(k.Pitch, k.Yaw, 0f))).ToArray());
        return clip.Build();
    });

    /// <summary>The girl as the player walks her: a controller, the walk and idle clips, tagged "hello" for the table.</summary>
    private static GameObject Girl(World world, string name, Vector3 at)
    {
        var girl = PeopleKit.CreateGirl(world);
        girl.Name = name;
        girl.Tag = "hello";
        girl.Transform.Position = at;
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

    private static GameObject Reserved(World world, Vector3 table)
    {
        var sign = new GameObject(world, "reserved");
        sign.Transform.Position = table + new Vector3(0f, 0.78f, 0f);
        sign.AddComponent<MeshRenderer>().Mesh = KitParts.Mesh("restaurant.reserved", mb =>
        {
            mb.Wedge(new Vector3(0f, 0.1f, 0f), new Vector3(0.36f, 0.2f, 0.16f), Palette.White);
        });
        var label = new GameObject(world, "reservedLabel");
        label.SetParent(sign, worldPositionStays: false);
        label.Transform.LocalPosition = new Vector3(0f, 0.42f, 0f);
        var text = label.AddComponent<TextMesh>();
        text.Text = "Reserved";
        text.CharacterSize = 0.14f;
        text.Color = Palette.PizzaRed;
        return sign;
    }

    /// <summary>The cook behind the counter, the waiters on their rounds, and the guests at their tables.</summary>
    private static void Staff(World world, RestaurantDesign s)
    {
        var cook = PeopleKit.CreateCustomer(world, 3);
        cook.Name = "cook";
        cook.Transform.Position = new Vector3(s.Cook.X, 0f, s.Cook.Z);
        cook.Transform.Rotation = MathX.FromEulerDegrees(0f, s.Cook.Yaw, 0f);
        var idle = cook.GetComponent<Animation>()!;
        idle.PlayAutomatically = false;
        idle.Clip = idle[PeopleKit.Idle]!.Clip;
        cook.AddComponent<horseanim>();

        for (var i = 0; i < s.Waiters.Length; i++)
        {
            var waiter = RestaurantRules.Walker(world, i == 0 ? "waiter" : "waiter" + (i + 1), i, 3 + i, s.WaiterSpeed + 0.1f * i, s.Waiters[i])
                .GameObject;
            KitParts.Part(world, "tray", waiter, new Vector3(0.3f, 1.25f, 0.3f), KitParts.Mesh("restaurant.tray", mb =>
            {
                mb.Cylinder(Vector3.Zero, 0.28f, 0.03f, Palette.Chrome, segments: 8);
                mb.Cylinder(new Vector3(0f, 0.03f, 0f), 0.18f, 0.02f, Palette.Cheese, segments: 8);
            }));
        }

        for (var i = 0; i < s.Diners.Length; i++)
        {
            var (x, z, yaw) = s.Diners[i];
            var guest = i % 2 == 0 ? PeopleKit.CreateCustomer(world, i) : PeopleKit.CreatePedestrian(world, PedestrianKind.Girl2, i);
            guest.Name = "guest" + (i + 1);
            guest.Transform.Position = new Vector3(x, 0f, z);
            guest.Transform.Rotation = MathX.FromEulerDegrees(0f, yaw, 0f);
        }
    }
}
