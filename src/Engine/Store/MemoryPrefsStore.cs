/*
 * Guards a PrefValues table with one lock and adds the null and disposal checks. Null arguments
 * are refused before the lock is taken; disposal is checked inside it, so Dispose on another
 * thread cannot fall between the check and the access.
 */
namespace Fennoway.Engine.Store;

/// <summary>A store that lives only as long as the process: for tests and for play without a usable data folder.</summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    private readonly PrefValues _values = new();
    private readonly Lock _gate = new();
    private bool _disposed;

    /// <summary>
    /// Only carried for callers to read; the setters here do not check values against it.
    /// </summary>
    public PrefKinds? Kinds { get; set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _values.GetInt(key, defaultValue);
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            // The returned changed flag is ignored, since there is no disk write to skip.
            _values.SetInt(key, value);
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _values.GetString(key, defaultValue);
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            ThrowIfDisposed();
            _values.SetString(key, value);
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _values.Contains(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _values.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _values.Clear();
        }
    }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            // A new sorted list, so the caller can walk it after the lock is released while others
            // change the store.
            return _values.Snapshot();
        }
    }

    public void Dispose()
    {
        // May be called repeatedly; afterwards every read, write and delete throws
        // ObjectDisposedException.
        lock (_gate) _disposed = true;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
