namespace Fennoway.Engine.Store;

/// <summary>
/// The key table both stores keep in memory: each key holds a boxed int or a string.
/// Every change reports whether it changed anything, so the SQLite store can skip the disk
/// for a set that leaves the value as it was. Not thread-safe: the owning store locks.
/// </summary>
internal sealed class PrefValues
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out var value) && value is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(key, out var value) && value is string s ? s : defaultValue;

    public bool Contains(string key) => _values.ContainsKey(key);

    public bool TryGet(string key, out object value) => _values.TryGetValue(key, out value!);

    public bool SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old is int i && i == value)
            return false;
        _values[key] = value;
        return true;
    }

    public bool SetString(string key, string value)
    {
        if (_values.TryGetValue(key, out var old) && old is string s && string.Equals(s, value, StringComparison.Ordinal))
            return false;
        _values[key] = value;
        return true;
    }

    public bool Remove(string key) => _values.Remove(key);

    public bool Clear()
    {
        if (_values.Count == 0)
            return false;
        _values.Clear();
        return true;
    }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        var list = _values.ToList();
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    public IEnumerable<KeyValuePair<string, object>> All => _values;
}
