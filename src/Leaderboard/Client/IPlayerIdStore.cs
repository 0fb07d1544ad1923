namespace Fennoway.Leaderboard.Client;

/// <summary>
/// Where the client keeps this install's player id and token: the game hands in its persistent
/// store. <see cref="Read"/> is called only from the thread that creates the client;
/// <see cref="Write"/> also from a background thread once the service has issued a player, so an
/// implementation over a single-threaded store hands the write to that store's thread.
/// </summary>
public interface IPlayerIdStore
{
    /// <summary>The stored text, or null or empty when there is none.</summary>
    string? Read(string key);

    void Write(string key, string value);
}

/// <summary>An <see cref="IPlayerIdStore"/> over a pair of delegates.</summary>
public sealed class DelegatePlayerIdStore(Func<string, string?> get, Action<string, string> set) : IPlayerIdStore
{
    public string? Read(string key) => get(key);

    public void Write(string key, string value) => set(key, value);
}
