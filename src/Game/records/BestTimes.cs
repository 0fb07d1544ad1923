using System.Globalization;
using Fennoway.Engine;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Records;

/// <summary>
/// The player's best time per riding level, in the saved progress under "LevelBestTime" and the level number, in
/// whole milliseconds of level timer time (so the wipe takes them with the rest). Absent means the level was never won.
/// </summary>
public static class BestTimes
{
    public const string KeyPrefix = "LevelBestTime";

    public static string Key(int level) => KeyPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The level's record in milliseconds, or null when there is none (or the stored value makes no sense).</summary>
    public static int? Get(int level)
    {
        var ms = Prefs.GetInt(Key(level), 0);
        return ms > 0 ? ms : null;
    }

    public static void Set(int level, int ms) => Prefs.SetInt(Key(level), ms);

    /// <summary>True when <paramref name="ms"/> beats the stored record: strictly faster, or the first win.</summary>
    public static bool Beats(int level, int ms) => Get(level) is not { } best || ms < best;

    /// <summary>"Best 41.2 s".</summary>
    public static string Format(int ms) => "Best " + Seconds(ms) + " s";

    /// <summary>A time in seconds with one decimal, cut rather than rounded so a record never reads slower than it was.</summary>
    public static string Seconds(int ms) => (ms / 100 / 10.0).ToString("0.0", CultureInfo.InvariantCulture);
}

/// <summary>The level timer read as a stopwatch: the time ridden since the timer started.</summary>
public static class RideClock
{
    /// <summary>
    /// True once the level's timer has begun counting (the intro switches it on and it takes its limit then; before
    /// that it holds nothing).
    /// </summary>
    public static bool Started(TimeController timer) => timer.Enabled && timer.timeToCompleteLevel != 0f;

    /// <summary>Seconds of level timer time since the start, never below 0 nor past the limit.</summary>
    public static float Elapsed(TimeController timer)
    {
        var limit = timer.LimitOf(Scenes.ActiveIndex);
        return Math.Clamp(limit - timer.timeToCompleteLevel, 0f, limit);
    }

    public static int ElapsedMs(TimeController timer) => (int)MathF.Round(Elapsed(timer) * 1000f);
}
