using System.Globalization;
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.Audio;
using Fennoway.Game.Records;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Content.Levels.Common;

/// <summary>What every riding level shares: the sun, and the main camera with the dialogs and the (disabled) timer wired to the HUD.</summary>
public static class LevelRig
{
    public static void Sun(World world)
    {
        world.Render.Ambient = Palette.Ambient;
        var sun = new GameObject(world, "Sun");
        var light = sun.AddComponent<Light>();
        light.Color = Palette.Sunlight;
        sun.Transform.Rotation = MathX.FromEulerDegrees(52f, -35f, 0f);
    }

    /// <summary>
    /// The camera tagged "MainCamera" following <paramref name="follow"/> (nothing when null), carrying the level's
    /// dialogs and its timer (off until the intro switches it on), both tapped through the HUD's camera.
    /// </summary>
    public static LevelCamera MainCamera(World world, LevelHudParts hud, LevelPadParts pads, Transform? follow, float distance = 11f,
        float height = 4.5f, GameObject? parent = null)
    {
        var cam = new GameObject(world, "Main Camera") { Tag = "MainCamera" };
        if (parent is not null) cam.SetParent(parent, worldPositionStays: false);
        var camera = cam.AddComponent<Camera>();
        camera.ClearColor = Palette.Sky;
        camera.FarClip = 200f;
        camera.FieldOfView = 55f;
        camera.CullingMask = ~(1 << LevelHud.Layer);
        if (follow is not null)
        {
            cam.Transform.Position = follow.Position - follow.Forward * distance + new Vector3(0f, height, 0f);
            cam.Transform.LookAt(follow.Position);
        }
        var chase = cam.AddComponent<playercamera>();
        chase.target = follow;
        chase.distance = distance;
        chase.height = height;
        cam.AddComponent<ChaseArm>().follow = chase;
        cam.AddComponent<AudioListener>();
        var cue = cam.AddComponent<FollowOnCue>();

        var dialogs = cam.AddComponent<GameDialogs>();
        (dialogs.success, dialogs.failed, dialogs.timesup, dialogs.gameover, dialogs.paused) =
            (hud.Success, hud.Failed, hud.TimesUp, hud.GameOver, hud.Paused);
        (dialogs.allBG, dialogs.gearpad, dialogs.loading, dialogs.Cam) = (hud.AllBG, pads.Gearpad, pads.NextLoading, hud.Camera);
        (dialogs.tmcash, dialogs.position_display, dialogs.position_d) = (hud.CashText, hud.Order, hud.FailText);
        (dialogs.bestTime, dialogs.newRecord) = (hud.BestTime, hud.NewRecord);

        var timer = cam.AddComponent<TimeController>();
        (timer.timeTM, timer.buttonPaused, timer.cam, timer.controls) = (hud.TimeText, hud.Pause, hud.Camera, pads.Controls);
        timer.Enabled = false;
        cam.AddComponent<RideRecorder>();

        return new LevelCamera { Camera = camera, Dialogs = dialogs, Timer = timer, Follow = chase, Cue = cue };
    }

    /// <summary>
    /// The goal marker on the HUD: a gold arrow with the distance by it, for the first shown of
    /// <paramref name="goals"/>, over it pointing down while in view, else at the screen's edge pointing towards it.
    /// </summary>
    public static GoalMarker GoalMarker(World world, LevelHudParts hud, Camera view, params GameObject[] goals)
    {
        var root = hud.Camera.GameObject.Transform.Parent!.GameObject;
        var marker = new GameObject(world, "goalMarker") { Layer = LevelHud.Layer };
        marker.SetParent(root, worldPositionStays: false);
        marker.Transform.LocalPosition = new Vector3(0f, 0f, 50f);
        var arrow = new GameObject(world, "goalArrow") { Layer = LevelHud.Layer };
        arrow.SetParent(marker, worldPositionStays: false);
        var sprite = arrow.AddComponent<SpriteRenderer>();
        sprite.Sprite = GoalArrowArt.Arrow;
        sprite.Color = Color.White;
        var distance = LevelHud.Text(world, "goalDistance", marker, new Vector3(0f, -44f, -1f), "", 26f, Color.White);
        // The marker hides itself, so what moves it lives on an object of its own.
        var goal = new GameObject(world, "goalGuide").AddComponent<GoalMarker>();
        (goal.view, goal.hud, goal.goals, goal.marker, goal.arrow, goal.distance) =
            (view, hud.Camera.GetComponent<HudView>()!, goals, marker, arrow.Transform, distance);
        marker.SetActive(false);
        return goal;
    }

    /// <summary>Types the scene's mission into the panel, with the typing sound.</summary>
    public static Missions Missions(World world, LevelHudParts hud)
    {
        var go = new GameObject(world, "Missions");
        var missions = go.AddComponent<Missions>();
        missions.missionTextMesh = hud.MissionText;
        missions.audioSource = go.AddComponent<AudioSource>();
        missions.audioSource.Volume = 0.6f;
        missions.clip = SoundBank.Get("typing")!;
        return missions;
    }

    /// <summary>The walk-in intro wired to the HUD and the pads; the recipe sets the arrow, the walking character and the figure.</summary>
    public static levelstarteven WalkInIntro(World world, LevelHudParts hud, LevelPadParts pads)
    {
        var intro = new GameObject(world, "LevelStart").AddComponent<levelstarteven>();
        (intro.MD, intro.LSB, intro.Loading, intro.cam) = (hud.MD, hud.LSB, pads.IntroLoading, hud.Camera);
        (intro.timemesh, intro.cashmesh) = (hud.Time, hud.Cash);
        return intro;
    }

    /// <summary>
    /// The ridden "rider" of the delivery and parking rules: the rider set-up on a rigid body with a box instead of a
    /// character controller, so that the rules see its triggers and collisions. It carries the pizza box.
    /// </summary>
    public static GameObject RigidRider(World world, Vector3 start, float heading)
    {
        var rider = RiderSetup.Create(world, start, heading).GameObject;
        world.DestroyImmediate(rider.GetComponent<CharacterController>());
        var box = rider.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.1f, 2.5f, 2.6f);
        box.Center = new Vector3(0f, 1.3f, 0.1f);
        rider.AddComponent<Rigidbody>().FreezeRotation = true;
        rider.FindChild("pizzaBox")!.SetActive(true);
        return rider;
    }

    /// <summary>A plain hidden object, for a field the rules need where the level has nothing to show.</summary>
    public static GameObject Spare(World world, string name)
    {
        var go = new GameObject(world, name);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The parking-chain fields of the crash rules, for a level without a chain: hidden spares, so that nothing the
    /// rules may touch is missing.
    /// </summary>
    public static void NoParkingChain(World world, Detection2 rules)
    {
        rules.arrow3 = Spare(world, "arrow3");
        rules.arrow4 = Spare(world, "arrow4");
        rules.parking33 = Spare(world, "parking33");
        rules.parking44 = Spare(world, "parking44");
        rules.parkingRef = rules.parkingRef2 = rules.parkingRef4 = Spare(world, "parkingRef").Transform;
    }

    /// <summary>
    /// The delivery boy on foot with the pizza box, tagged "hello" for the door he walks to, on a character controller
    /// the walking stick moves; hidden until the level hands over to him.
    /// </summary>
    public static GameObject WalkingBoy(World world, string name, Vector3 at, float yaw)
    {
        var boy = PeopleKit.CreateDeliveryBoy(world);
        boy.Name = name;
        boy.Tag = "hello";
        boy.Transform.Position = at;
        boy.Transform.Rotation = MathX.FromEulerDegrees(0f, yaw, 0f);
        var controller = boy.AddComponent<CharacterController>();
        controller.Radius = 0.35f;
        controller.Height = 1.8f;
        controller.Center = new Vector3(0f, 0.9f + controller.SkinWidth, 0f);
        var box = PropKit.CreatePizzaBox(world);
        box.SetParent(boy, worldPositionStays: false);
        box.Transform.LocalPosition = new Vector3(0f, 1.05f, 0.38f);
        boy.AddComponent<joystickeven>().selectPizzaBoy = boy.Transform;
        boy.SetActive(false);
        return boy;
    }

    /// <summary>
    /// A bay outline glowing on the ground under <paramref name="parent"/>, drawn unlit so that it reads in any light:
    /// where a ride ends, or the next spot to park in.
    /// </summary>
    public static GameObject GlowingBay(World world, GameObject parent, Vector3 localPosition, float width, float length, Color line,
        Color fill)
    {
        var key = string.Create(CultureInfo.InvariantCulture, $"glow.{width}.{length}.{line}.{fill}");
        var glow = KitParts.Part(world, "glow", parent, localPosition, KitParts.Mesh(key, mb =>
            StreetKit.AppendParkingBay(mb, Vector3.Zero, width, length, line: line, fill: fill)));
        glow.GetComponent<MeshRenderer>()!.Unlit = true;
        return glow;
    }
}
