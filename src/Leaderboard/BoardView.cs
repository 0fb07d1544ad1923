namespace Fennoway.Leaderboard;

/// <summary>One line of a board: competition rank (1, 1, 3), display name and best score.</summary>
public sealed record BoardEntry(int Rank, string Name, int Score);

/// <summary>
/// What a board looks like from one player's seat: the top entries, highest first,
/// and the player's own entry (null when no player was asked for or the player has no score yet).
/// </summary>
public sealed record BoardView(IReadOnlyList<BoardEntry> Entries, BoardEntry? Me)
{
    public static BoardView Empty { get; } = new(Array.Empty<BoardEntry>(), null);

    /// <summary>
    /// Builds the entry list from rows already in board order (score descending, then first reach,
    /// then player id): equal scores share a rank and the next score skips the shared places.
    /// </summary>
    public static IReadOnlyList<BoardEntry> RankRows(IReadOnlyList<(string Name, int Score)> rows)
    {
        var entries = new BoardEntry[rows.Count];
        var rank = 0;
        for (var i = 0; i < rows.Count; i++)
        {
            if (i == 0 || rows[i].Score != rows[i - 1].Score)
            {
                rank = i + 1;
            }

            entries[i] = new BoardEntry(rank, rows[i].Name, rows[i].Score);
        }

        return entries;
    }
}
