namespace Fennoway.Engine.Store;

/// <summary>
/// The persistent key-value store: 32-bit integers and strings by exact, case-sensitive key.
/// A key holds one kind of value at a time; setting an int on a key that held a string replaces it.
/// Readers always pass their own default for an absent key (or a key holding the other kind).
/// Every set is durable when it returns; a set that leaves the value unchanged writes nothing.
/// </summary>
public interface IPrefsStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Every stored key with its value (int or string), ordered by key (ordinal).</summary>
    IReadOnlyList<KeyValuePair<string, object>> Snapshot();

    /// <summary>The kinds the game declares for its keys, for writes from outside its code (scripts); null: none declared.</summary>
    PrefKinds? Kinds => null;

    /// <summary>
    /// Why changes are not reaching the disk this session, in words for the player ("the disk is full"); null while
    /// they are. Set once, when saving first fails, and <see cref="SavingFailed"/> is raised then.
    /// </summary>
    string? CannotSaveReason => null;

    /// <summary>Raised once per session, on the thread that made the change, when saving first fails.</summary>
    event Action<string>? SavingFailed
    {
        add { }
        remove { }
    }
}
