namespace Fennoway.Leaderboard.Client;

/// <summary>
/// The game's leaderboard settings. With no service address the embedded local board is used.
/// <see cref="ToString"/> never shows the private code.
/// </summary>
public sealed class LeaderboardConnection
{
    public string? ServiceAddress { get; init; }

    /// <summary>The board's public code (its name at the service); also the local board's name.</summary>
    public string PublicCode { get; init; } = LocalBoardTransport.DefaultBoard;

    public string? PrivateCode { get; init; }

    public bool UsesService => !string.IsNullOrWhiteSpace(ServiceAddress);

    /// <summary>Builds the transport these settings describe; the local board lives in <paramref name="dataFolder"/>.</summary>
    public ILeaderboardTransport CreateTransport(string dataFolder)
    {
        if (!UsesService)
        {
            return new LocalBoardTransport(dataFolder, PublicCode);
        }

        if (!Uri.TryCreate(ServiceAddress, UriKind.Absolute, out var address))
        {
            throw new ArgumentException("the leaderboard service address is not an absolute address");
        }

        if (string.IsNullOrEmpty(PrivateCode))
        {
            throw new ArgumentException("the leaderboard service needs the board's private code");
        }

        return new HttpBoardTransport(address, PublicCode, PrivateCode);
    }

    public override string ToString() => UsesService
        ? $"service {ServiceAddress}, board {PublicCode}, private code {(string.IsNullOrEmpty(PrivateCode) ? "missing" : "set")}"
        : $"local board {PublicCode}";
}
