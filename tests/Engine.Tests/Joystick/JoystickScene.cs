/*
 * Sets up the scene shared by the joystick tests and records the events its stick raises.
 * Constructing a JoystickScene subscribes the log, builds the world and loads it, so the rider and
 * the stick exist when the constructor returns. Tests then push the stick or feed input, run
 * frames on Host and read Moves and Ends. Disposing it matters, because the events are static and
 * would keep feeding the log.
 */
using System.Numerics;
using Fennoway.Engine.Packages;
using Fennoway.Engine.UI;

namespace Fennoway.Engine.Tests.Joystick;

/// <summary>A loaded headless scene with a stick named "Move_Turn_Joystick" that moves an object "rider".</summary>
internal sealed class JoystickScene : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the log is already listening when the
    /// scene loads.
    /// </summary>
    private readonly JoystickLog _log = new();

    public JoystickScene(Action<GameObject>? equipRider = null, Action<World>? more = null)
    {
        var world = new World(new WorldOptions { Seed = 1, CatchComponentErrors = false });
        JoystickScript.Register(world);
        world.Scenes.SetBuildList(new SceneRecipe[]
        {
            new DelegateSceneRecipe("stick", w =>
            {
                // Runs first, so that things such as a floor are there before the rider.
                more?.Invoke(w);
                Rider = new GameObject("rider");
                // Runs before the stick is created, so the stick is handed a rider that already
                // has its body or controller.
                equipRider?.Invoke(Rider);
                var canvas = UiFactory.Canvas(w).GameObject;
                Stick = VirtualJoystick.Create(canvas, JoystickScript.RidingStick, Rider.Transform);
            }),
        });
        Host = new HeadlessHost(world);
        // Runs the recipe above, which sets Rider and Stick; until then both are null despite
        // their types.
        Host.Load(0);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public GameObject Rider { get; private set; } = null!;
    public VirtualJoystick Stick { get; private set; } = null!;
    public List<JoystickMove> Moves => _log.Moves;
    public List<JoystickMove> Ends => _log.Ends;

    /// <summary>The window point at the middle of the stick.</summary>
    public Vector2 StickCentre
    {
        get
        {
            // Fails the test when the stick has no screen rectangle, instead of returning a point
            // made from unset corners.
            Assert.True(Stick.RectTransform.TryGetScreenRect(out var min, out var max));
            return (min + max) * 0.5f;
        }
    }

    public void Dispose()
    {
        // Stops listening first, so nothing raised while the host shuts down lands in the lists.
        _log.Dispose();
        Host.Dispose();
    }
}

/// <summary>Everything the class-wide lists deliver while it lives.</summary>
internal sealed class JoystickLog : IDisposable
{
    public JoystickLog()
    {
        // The events belong to the class, so this hears the sticks of every world. That is why
        // tests using it must not run beside each other.
        VirtualJoystick.Moved += OnMove;
        VirtualJoystick.MoveEnded += OnEnd;
    }

    public List<JoystickMove> Moves { get; } = new();
    public List<JoystickMove> Ends { get; } = new();

    private void OnMove(JoystickMove m) => Moves.Add(m);
    private void OnEnd(JoystickMove m) => Ends.Add(m);

    public void Dispose()
    {
        VirtualJoystick.Moved -= OnMove;
        VirtualJoystick.MoveEnded -= OnEnd;
    }
}
