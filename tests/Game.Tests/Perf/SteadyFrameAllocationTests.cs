using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Content.Levels;
using Fennoway.Game.Data;
using Fennoway.Game.Frontend;

namespace Fennoway.Game.Tests.Perf;

/// <summary>
/// A frame in which nothing happens but play (no object made, shown or hidden, no sound started, no scene switched)
/// must not allocate: garbage made every frame ends in collections that stall the game. Each case plays a screen the
/// way a player does, warms it up, then measures the bytes the main thread allocates in every frame (the UI's draw list
/// collected as the window collects it included). Events the meter cannot see from outside (a contact, a delayed
/// call, a button press) may allocate in the frame they happen in, and what an event sets going (a new body joins the
/// physics) in the frame after; so a case fails when two steady frames in a row allocate, or more than a small share
/// of them (one in fifty in a level), which is what anything allocating as part of every frame does.
/// </summary>
public sealed class SteadyFrameAllocationTests : IDisposable
{
    /// <summary>Frames after a scene switch that still set the scene up (intros, first layouts).</summary>
    private const int SettleFrames = 60;

    private readonly List<UiDrawCommand> _commands = new();

    public void Dispose() => GameStatics.ResetAll();

    /// <summary>One level of every kind, the heaviest delivery ride among them, played along its route.</summary>
    [Theory]
    [InlineData(1)]  // delivery ride
    [InlineData(2)]  // restaurant walk-in
    [InlineData(15)] // the largest town
    [InlineData(16)] // hand-over in the park
    [InlineData(17)] // parking chain
    [InlineData(18)] // race
    [InlineData(19)] // lumber wagon
    [InlineData(24)] // building site
    [InlineData(26)] // robot courier
    public void RidingALevelAlongItsRoute_AllocatesNothingInASteadyFrame(int level)
    {
        var plan = LevelTable.PlanOf(level);
        using var game = new GameFixture();
        game.Host.Load(plan.SceneIndex);
        var runner = new RouteRunner(game.Host);
        var meter = new SteadyMeter(game.World, _commands);
        game.Host.AfterFrame = meter.EndFrame;
        game.World.AddInputStep(meter.StartFrame);
        // Ten seconds of riding are plenty of steady play (traffic, timer, stick, camera, HUD). Only frames of riding
        // count: taps and waits on the way start things (intros, dialogs) that are events, not play.
        var ridden = 0;
        foreach (var step in plan.Route)
        {
            if (ridden >= 660 || runner.Ended() is not null) break;
            var before = game.Host.Frame;
            // The first second of riding sets the stick, the rider's animations and the contact lists going.
            meter.Counting = step is RideStep && ridden >= 60;
            runner.Follow(new[] { step });
            if (step is RideStep) ridden += (int)(game.Host.Frame - before);
        }
        meter.AssertSteadyFramesAllocateNothing(minimumSteady: 100);
    }

    [Theory]
    [InlineData(SceneTable.MainMenu)]
    [InlineData(SceneTable.Selection)]
    [InlineData(SceneTable.LevelSelect)]
    public void AMenuLeftStanding_AllocatesNothingInASteadyFrame(int scene)
    {
        using var game = new GameFixture();
        game.Host.Load(scene);
        var meter = new SteadyMeter(game.World, _commands);
        game.Host.AfterFrame = meter.EndFrame;
        game.World.AddInputStep(meter.StartFrame);
        game.Host.RunFrames(SettleFrames + 180);
        meter.AssertSteadyFramesAllocateNothing(minimumSteady: 150);
    }

    [Fact]
    public void TheKnifeMode_OnItsStartScreenAndInARun_AllocatesNothingInASteadyFrame()
    {
        using var game = new GameFixture();
        game.World.Prefs.SetString(GlobalValue.PlayerNameKey, "Steady");
        game.Host.Load(SceneTable.KnifeThrow);
        var meter = new SteadyMeter(game.World, _commands);
        game.Host.AfterFrame = meter.EndFrame;
        game.World.AddInputStep(meter.StartFrame);
        game.Host.RunFrames(SettleFrames + 60);
        game.Host.Tap("btnPlay");
        // The first throw takes every path of a throw once (pools and lists grow to size); the next ones are play.
        meter.Counting = false;
        game.Host.RunFrames(40);
        game.Host.Key(Key.Space);
        game.Host.RunFrames(40);
        meter.Counting = true;
        for (var i = 0; i < 6; i++)
        {
            game.Host.Key(Key.Space);
            game.Host.RunFrames(40);
        }
        // A knife is thrown every 40 frames, and each throw hits and turns the target a little later: three events.
        meter.AssertSteadyFramesAllocateNothing(minimumSteady: 200, oneIn: 10);
    }

    /// <summary>
    /// Counts the bytes of each frame from the start of its step to the end of the UI's collection, and tells steady
    /// frames from eventful ones: an engine object made (its instance ids move on), objects shown or hidden, a sound
    /// started, or a scene switched recently. What it looks at is read outside the measured span.
    /// </summary>
    private sealed class SteadyMeter
    {
        private readonly World _world;
        private readonly List<UiDrawCommand> _commands;
        private readonly List<string> _allocating = new();
        private long _lastAllocatingFrame = -2;
        private int _allocatingFrames;
        private bool _inARow;
        private bool _eventfulBefore = true;
        private long _bytesAtStart;
        private int _idAtStart;
        private int _soundsAtStart;
        private int _activeAtStart;
        private int _sceneAtStart;
        private long _sceneSwitchedAt;
        private int _steady;

        /// <summary>Whether frames count now (all of them unless a case says otherwise).</summary>
        public bool Counting { get; set; } = true;

        public SteadyMeter(World world, List<UiDrawCommand> commands)
        {
            _world = world;
            _commands = commands;
            _sceneAtStart = world.Scenes.ActiveIndex;
            _sceneSwitchedAt = world.Time.FrameCount;
            // Grow the reused lists once, outside any measured frame.
            UiRenderer.Collect(world, commands);
        }

        private int ActiveObjects() => _world.Objects.All(includeInactive: false).Count();

        /// <summary>The instance id the next engine object would get (a detached component is made to read it).</summary>
        private static int NextId() => new MeshRenderer().InstanceId;

        public void StartFrame()
        {
            _idAtStart = NextId();
            _soundsAtStart = _world.Audio.History.Count;
            _activeAtStart = ActiveObjects();
            _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        }

        public void EndFrame()
        {
            UiRenderer.Collect(_world, _commands);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart;
            var created = NextId() - _idAtStart - 1;
            var sounds = _world.Audio.History.Count - _soundsAtStart;
            var shownOrHidden = ActiveObjects() != _activeAtStart;
            var frame = _world.Time.FrameCount;
            if (_world.Scenes.ActiveIndex != _sceneAtStart)
            {
                _sceneAtStart = _world.Scenes.ActiveIndex;
                _sceneSwitchedAt = frame;
            }
            var eventful = created > 0 || sounds > 0 || shownOrHidden || frame - _sceneSwitchedAt < SettleFrames;
            var afterEvent = _eventfulBefore;
            _eventfulBefore = eventful;
            if (!Counting || eventful || afterEvent) return;
            _steady++;
            if (bytes <= 0) return;
            _allocatingFrames++;
            if (_lastAllocatingFrame == frame - 1) _inARow = true;
            _lastAllocatingFrame = frame;
            if (_allocating.Count < 12) _allocating.Add($"frame {frame}: {bytes} bytes");
        }

        public void AssertSteadyFramesAllocateNothing(int minimumSteady, int oneIn = 50)
        {
            Assert.True(_steady >= minimumSteady, $"only {_steady} steady frames were seen (scene {_world.Scenes.ActiveIndex}); the case measures too little");
            Assert.True(!_inARow && _allocatingFrames * oneIn <= _steady,
                $"{_allocatingFrames} of {_steady} steady frames allocated in scene {_world.Scenes.ActiveIndex} ({_world.Scenes.ActiveName})" +
                (_inARow ? ", some in a row" : "") + ":\n" + string.Join("\n", _allocating));
        }
    }
}
