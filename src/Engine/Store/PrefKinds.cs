namespace Fennoway.Engine.Store;

public enum PrefKind
{
    /// <summary>A 32-bit integer (pref-int, GetInt).</summary>
    Number,
    /// <summary>A string (pref-string, GetString).</summary>
    Text,
}

/// <summary>
/// The kind of value each of the game's keys is meant to hold, by exact key or by key prefix ("Weapon" + a knife's
/// id). The game's own code is typed, so this guards what comes from outside it: a script that sets an int where the
/// game reads a string would otherwise leave a value no reader ever sees.
/// </summary>
public sealed class PrefKinds
{
    private readonly Dictionary<string, PrefKind> _exact = new(StringComparer.Ordinal);
    private readonly List<(string Prefix, PrefKind Kind)> _prefixes = [];

    public PrefKinds Key(string key, PrefKind kind)
    {
        _exact[key] = kind;
        return this;
    }

    public PrefKinds Prefix(string prefix, PrefKind kind)
    {
        _prefixes.Add((prefix, kind));
        return this;
    }

    /// <summary>The declared kind of <paramref name="key"/>, or null for a key the game does not declare.</summary>
    public PrefKind? Of(string key)
    {
        if (_exact.TryGetValue(key, out var kind))
        {
            return kind;
        }
        foreach (var (prefix, k) in _prefixes)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal))
            {
                return k;
            }
        }
        return null;
    }
}
