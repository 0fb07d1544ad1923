using Fennoway.Engine;

namespace Fennoway.Game.Content.Levels.Race;

/// <summary>
/// The way to win a race, as a player rides it: wait for the gates, keep to the line out of the player's stall,
/// jump each hurdle a few metres before it, swing past each barrel on its free side, and ride through the finish.
/// </summary>
public static class RaceRoute
{
    /// <summary>How far a barrel stands off the player's line.</summary>
    public const float BarrelOffset = 0.5f;

    /// <summary>How far the line swings the other way to pass a barrel.</summary>
    public const float Swerve = 0.85f;

    /// <summary>How far before a hurdle the jump is pressed (the jump lasts one second).</summary>
    public const float JumpBefore = 3.2f;

    public static float PlayerLine(float s) => RaceDesign.Lane(RaceDesign.PlayerStall, s);

    public static IReadOnlyList<BotStep> For(RaceDesign race)
    {
        var track = race.Track();
        var steps = new List<BotStep> { Bot.WaitFor("controls") };
        // Every point of the line with what to do there: ride, or ride and jump.
        var points = new List<(float S, float Lateral, bool Jump, float Radius)>();
        var end = race.FinishS + 4f;
        foreach (var s in track.Span(6f, end, 7f))
        {
            if (race.Hurdles.Any(h => s > h - JumpBefore - 3f && s < h + 5f)) continue;
            if (race.Barrels.Any(b => s > b.S - 8f && s < b.S + 6f)) continue;
            points.Add((s, PlayerLine(s), false, 2f));
        }
        foreach (var h in race.Hurdles) points.Add((h - JumpBefore, PlayerLine(h), true, 1f));
        foreach (var b in race.Barrels)
        {
            var away = PlayerLine(b.S) - b.Side * Swerve;
            points.Add((b.S - 4f, away, false, 1f));
            points.Add((b.S + 1.5f, away, false, 1f));
        }
        foreach (var p in points.OrderBy(p => p.S))
        {
            var at = track.At(p.S, p.Lateral);
            steps.Add(Bot.Ride(at.X, at.Z, p.Radius));
            if (p.Jump) steps.Add(Bot.Press(Key.Space));
        }
        return steps;
    }
}
