using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Content;
using Fennoway.Game.Data;
using Fennoway.Game.Frontend;
using Fennoway.Game.Tests.Levels;

namespace Fennoway.Game.Tests.Perf;

/// <summary>
/// A frame in which nothing happens but play (no object made, no sound started, no scene switched) must not allocate:
/// garbage made every frame ends in collections that stall the game. Each case plays a screen the way a player does,
/// measures the bytes the main thread allocates in every frame (the UI's draw list collected as the window collects
/// it included), and names the frames that allocated.
/// </summary>
public sealed class SteadyFrameAllocationTests : IDisposable
{
    /// <summary>Frames after a scene switch that still set the scene up (intros, first layouts).</summary>
    private const int SettleFrames = 60;

    private readonly List<UiDrawCommand> _commands = new();

    public void Dispose() => LevelScene.ResetStatics();

    /// <summary>One level of every kind, the heaviest delivery ride among them, played along its route.</summary>
    [Theory]
    [InlineData(3)]  // level 1, delivery ride
    [InlineData(4)]  // level 2, restaurant walk-in
    [InlineData(17)] // level 15, the largest town
    [InlineData(18)] // level 16, hand-over in the park
    [InlineData(19)] // level 17, parking chain
    [InlineData(20)] // level 18, race
    [InlineData(21)] // level 19, lumber wagon
    [InlineData(26)] // level 24, building site
    [InlineData(28)] // level 26, robot courier
    public void RidingALevelAlongItsRoute_AllocatesNothingInASteadyFrame(int scene)
    {
        using var bot = new LevelBot(scene);
        var meter = new SteadyMeter(bot.World, _commands);
        bot.Host.AfterFrame = meter.EndFrame;
        bot.World.FrameStarting += meter.StartFrame;
        var route = bot.Route;
        // Ten seconds of the route are plenty of steady riding (traffic, timer, stick, camera, HUD).
        var until = bot.Host.Frame + 600;
        foreach (var step in route)
        {
            if (bot.Host.Frame >= until || bot.Ended() is not null) break;
            bot.Follow(new[] { step });
        }
        meter.AssertSteadyFramesAllocatedNothing(minimumSteady: 120);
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
        game.World.FrameStarting += meter.StartFrame;
        game.Host.RunFrames(SettleFrames + 180);
        meter.AssertSteadyFramesAllocatedNothing(minimumSteady: 150);
    }

    [Fact]
    public void TheKnifeMode_OnItsStartScreenAndInARun_AllocatesNothingInASteadyFrame()
    {
        using var game = new GameFixture();
        game.World.Prefs.SetString(GlobalValue.PlayerNameKey, "Steady");
        game.Host.Load(SceneTable.KnifeThrow);
        var meter = new SteadyMeter(game.World, _commands);
        game.Host.AfterFrame = meter.EndFrame;
        game.World.FrameStarting += meter.StartFrame;
        game.Host.RunFrames(SettleFrames + 60);
        game.Host.Tap("btnPlay");
        for (var i = 0; i < 6; i++)
        {
            game.Host.RunFrames(40);
            game.Host.Key(Key.Space);
        }
        game.Host.RunFrames(60);
        meter.AssertSteadyFramesAllocatedNothing(minimumSteady: 200);
    }

    /// <summary>
    /// Counts the bytes of each frame from the start of its step to the end of the UI's collection, and tells steady
    /// frames from eventful ones: an engine object made (its instance ids move on), a sound started, or a scene switched
    /// recently.
    /// </summary>
    private sealed class SteadyMeter
    {
        private readonly World _world;
        private readonly List<UiDrawCommand> _commands;
        private readonly List<string> _allocating = new();
        private long _bytesAtStart;
        private int _idAtStart;
        private int _soundsAtStart;
        private int _sceneAtStart;
        private long _sceneSwitchedAt;
        private int _steady;

        public SteadyMeter(World world, List<UiDrawCommand> commands)
        {
            _world = world;
            _commands = commands;
            _sceneAtStart = world.Scenes.ActiveIndex;
            _sceneSwitchedAt = world.Time.FrameCount;
            // Grow the reused lists once, outside any measured frame.
            UiRenderer.Collect(world, commands);
        }

        /// <summary>The instance id the next engine object would get (a detached component is made to read it).</summary>
        private static int NextId() => new MeshRenderer().InstanceId;

        public void StartFrame()
        {
            _idAtStart = NextId();
            _soundsAtStart = _world.Audio.History.Count;
            _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        }

        public void EndFrame()
        {
            UiRenderer.Collect(_world, _commands);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart;
            var created = NextId() - _idAtStart - 1;
            var sounds = _world.Audio.History.Count - _soundsAtStart;
            var frame = _world.Time.FrameCount;
            if (_world.Scenes.ActiveIndex != _sceneAtStart)
            {
                _sceneAtStart = _world.Scenes.ActiveIndex;
                _sceneSwitchedAt = frame;
            }
            if (created > 0 || sounds > 0 || frame - _sceneSwitchedAt < SettleFrames) return;
            _steady++;
            if (bytes > 0 && _allocating.Count < 12) _allocating.Add($"frame {frame}: {bytes} bytes");
        }

        public void AssertSteadyFramesAllocatedNothing(int minimumSteady)
        {
            Assert.True(_steady >= minimumSteady, $"only {_steady} steady frames were seen (scene {_world.Scenes.ActiveIndex}); the case measures too little");
            Assert.True(_allocating.Count == 0,
                $"steady frames allocated in scene {_world.Scenes.ActiveIndex} ({_world.Scenes.ActiveName}):\n" + string.Join("\n", _allocating));
        }
    }
}
