using Fennoway.Engine;
using Fennoway.Game.Content.Levels;

namespace Fennoway.Game.Tests.Levels;

/// <summary>
/// Plays a riding level the way a player would, in the whole game: it loads the level and follows its route
/// from the level table with the game's route runner (the riding stick, taps and keys, frame by frame through the
/// headless host). It never moves anything itself, so a route it can ride is a route a player can ride.
/// </summary>
internal sealed class LevelBot : IDisposable
{
    private readonly GameFixture _game;
    private readonly RouteRunner _runner;

    /// <summary>Starts the whole game and loads level <paramref name="level"/> (a level number of the level table).</summary>
    public LevelBot(int level)
    {
        Plan = LevelTable.PlanOf(level);
        _game = new GameFixture();
        _runner = new RouteRunner(_game.Host);
        _game.Host.Load(Plan.SceneIndex);
    }

    public LevelPlan Plan { get; }
    public int Level => Plan.Level;
    public int SceneIndex => Plan.SceneIndex;
    public GameFixture Game => _game;
    public HeadlessHost Host => _game.Host;
    public World World => _game.World;

    /// <summary>The route of this level's plan.</summary>
    public IReadOnlyList<BotStep> Route => Plan.Route;

    /// <summary>Rides the whole route, then waits for the end dialog; returns what ended the level.</summary>
    public string Win(float waitSeconds = 30f)
    {
        Follow(Route);
        return WaitForEnd(waitSeconds);
    }

    /// <summary>Runs the steps in order; stops early when an end-of-level dialog comes up; fails the test when stuck.</summary>
    public void Follow(IEnumerable<BotStep> steps)
    {
        try
        {
            _runner.Follow(steps);
        }
        catch (RouteStuckException e)
        {
            throw new Xunit.Sdk.XunitException($"the bot got stuck: {e.Message}");
        }
    }

    /// <summary>Runs frames with the stick let go until a dialog ends the level; returns its name ("none" if none came).</summary>
    public string WaitForEnd(float seconds) => _runner.WaitForEnd(seconds);

    /// <summary>The reason line ("failReason") or tip ("failHint") on an end-of-level card.</summary>
    public string CardLine(string card, string line) =>
        World.Objects.Find(card, includeInactive: true)!.FindChild(line)!.GetComponent<TextMesh>()!.Text;

    /// <summary>The end-of-level dialog that is showing, if any ("success" wins when both show).</summary>
    public string? Ended() => _runner.Ended();

    /// <summary>What the bot did lately, for a failing test's message.</summary>
    public string Log => _runner.Log;

    public void Dispose() => _game.Dispose();
}
