using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.Packages;
using Fennoway.Game.Content.Levels.Common;
using Fennoway.Game.Frontend;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Content;

/// <summary>
/// A town block to ride round: a ring road with pavements, houses inside and out, trees, a car looping the block,
/// three pedestrians, a competitor "h1" racing the ring through a checkpoint "check" to the finish "destination",
/// the follow camera and the riding stick. The rider starts on the west road heading north.
/// </summary>
public sealed partial class SandboxScene : SceneRecipe
{
    /// <summary>Centre lines of the ring road: x = ±<see cref="HalfWidth"/>, z = ±<see cref="HalfLength"/>.</summary>
    public const float HalfWidth = 25f;
    public const float HalfLength = 35f;

    public static readonly Vector3 RiderStart = new(-HalfWidth + 1.75f, 0f, -HalfLength + 6f);

    private readonly SandboxLoad _load;
    private int _statics;
    private int _movers;

    public SandboxScene(string name, SandboxLoad? load = null) : base(name) => _load = load ?? SandboxLoad.Ride;

    public override IEnumerable<object?> Build(World world)
    {
        _statics = _movers = 0;
        // No level dialogs here: the race counters start afresh with the scene.
        GameDialogs.position = GameDialogs.counter = 0;
        world.Render.Ambient = Palette.Ambient;

        Street(world);
        yield return 0.4f;
        Traffic(world);
        yield return 0.7f;

        var rider = RiderSetup.Create(world, RiderStart, 0f);
        _movers++;
        Camera(world, rider.Transform);
        Controls(world, rider.Transform);
        Pad(world);
    }

    private static void Camera(World world, Transform rider)
    {
        var cam = new GameObject(world, "Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.ClearColor = Palette.Sky;
        camera.FarClip = 260f;
        camera.FieldOfView = 55f;
        cam.Transform.Position = rider.Position + new Vector3(0f, 4.5f, -11f);
        cam.Transform.LookAt(rider.Position);
        var follow = cam.AddComponent<playercamera>();
        follow.target = rider;
        follow.distance = 11f;
        follow.height = 4.5f;

        var sun = new GameObject(world, "Sun");
        var light = sun.AddComponent<Light>();
        light.Color = Palette.Sunlight;
        sun.Transform.Rotation = MathX.FromEulerDegrees(52f, -35f, 0f);
    }

    private static void Controls(World world, Transform rider)
    {
        var canvas = UiKit.Canvas("controllers");
        VirtualJoystick.Create(canvas, JoystickScript.RidingStick, rider);
        UiKit.Text(canvas, "hint", "W A S D / arrows or drag the stick  ·  Esc: back", new Vector2(0.5f, 1f), new Vector2(0f, -28f),
            new Vector2(900f, 36f), 24, UiKit.Paper.WithAlpha(0.9f));
        new GameObject(world, "backKey").AddComponent<BackToMenu>();
    }
}
