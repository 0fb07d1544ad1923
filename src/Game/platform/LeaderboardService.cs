using Fennoway.Engine;

namespace Fennoway.Game.Platform;

/// <summary>One line of the board as the knife mode shows it: a display name and a best score.</summary>
public sealed record LeaderboardEntry(string Name, int Score);

/// <summary>The player's own entry as the board keeps it under the player's id: competition rank, name and best score.</summary>
public sealed record LeaderboardOwnEntry(int Rank, string Name, int Score);

/// <summary>How the latest submission went, for what the ranking panel tells the player.</summary>
public enum LeaderboardStatus
{
    /// <summary>Nothing sent yet, or the board answered the latest submission.</summary>
    Ok,

    /// <summary>The latest submission is on its first try.</summary>
    Sending,

    /// <summary>The board could not be reached; the score is sent again later.</summary>
    Offline,

    /// <summary>The board refused the submission (settings, a revoked player); trying again will not help.</summary>
    Refused,
}

/// <summary>
/// The online leaderboard client as the knife mode's screens use it. Everything here is called on the frame loop and
/// returns at once: a submission goes out in the background, and its answer replaces the board copy between frames.
/// </summary>
public interface ILeaderboardService
{
    /// <summary>False for the stand-in that has no board behind it (the lookup then finds nothing).</summary>
    bool HasBoard { get; }

    /// <summary>
    /// Sends the player's best score under <paramref name="playerName"/> (made safe for the request by the client).
    /// Of a burst of submissions each 2 s or less after the one before, the fourth and later are dropped silently.
    /// </summary>
    void Submit(string playerName, int score);

    /// <summary>The client's copy of the board, highest score first; empty until the first answer has arrived.</summary>
    IReadOnlyList<LeaderboardEntry> GetBoardHighestFirst();

    /// <summary>The player's own entry, found by the player's id (not by name) in the latest answer; null when it has none.</summary>
    LeaderboardOwnEntry? Me { get; }

    /// <summary>How the latest submission went.</summary>
    LeaderboardStatus Status { get; }
}

/// <summary>The leaderboard client the scenes reach, installed by the composition root (tests install their own).</summary>
public static class LeaderboardPlatform
{
    /// <summary>The world's leaderboard client, or null (with an error in the log) when none is set up.</summary>
    public static ILeaderboardService? Find(World world)
    {
        var client = world.Leaderboard();
        if (client.HasBoard) return client;
        Log.Error("leaderboard: no leaderboard client is set up, so scores cannot be submitted");
        return null;
    }
}

/// <summary>No board at all: nothing is sent and the board stays empty.</summary>
public sealed class NoLeaderboard : ILeaderboardService
{
    public static NoLeaderboard Instance { get; } = new();

    private NoLeaderboard() { }

    public bool HasBoard => false;

    public void Submit(string playerName, int score) { }

    public IReadOnlyList<LeaderboardEntry> GetBoardHighestFirst() => Array.Empty<LeaderboardEntry>();

    public LeaderboardOwnEntry? Me => null;

    public LeaderboardStatus Status => LeaderboardStatus.Ok;
}
