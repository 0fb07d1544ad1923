namespace Fennoway.Leaderboard.Server;

// The shapes of the service's JSON, for the OpenAPI document only: the endpoints read and write
// these by hand (strictly, and without reflection).

/// <summary>One line of a board.</summary>
public sealed record EntryDocument(int Rank, string Name, int Score);

/// <summary>The top entries, highest first, and the entry of the player asked for (or null).</summary>
public sealed record BoardDocument(IReadOnlyList<EntryDocument> Entries, EntryDocument? Me);

/// <summary>An issued player. The token is shown only here; keep it secret.</summary>
public sealed record PlayerDocument(string PlayerId, string Token);

/// <summary>A refusal, with a one-line reason.</summary>
public sealed record ErrorDocument(string Error);

/// <summary>The last store probe's answer.</summary>
public sealed record HealthDocument(string Status, string Store);
