namespace Fennoway.Engine.Raylib;

/// <summary>
/// Uploads kept for engine objects (meshes, sprites) that the game may drop at any time: a periodic sweep frees the
/// uploads whose owner is gone, and a scene switch frees those the new scene does not use (<see cref="Retain"/>).
/// </summary>
internal sealed class GpuCache<TOwner, TUpload> : IDisposable where TOwner : class where TUpload : class, IDisposable
{
    private readonly List<(WeakReference<TOwner> Owner, TUpload Upload)> _live = new();

    public int Count => _live.Count;

    public void Add(TOwner owner, TUpload upload) => _live.Add((new WeakReference<TOwner>(owner), upload));

    /// <summary>Frees an upload that its owner replaced.</summary>
    public void Free(TUpload upload)
    {
        var i = _live.FindIndex(e => ReferenceEquals(e.Upload, upload));
        if (i >= 0) _live.RemoveAt(i);
        upload.Dispose();
    }

    /// <summary>Frees the uploads of owners that were collected or that <paramref name="keep"/> does not hold; returns how many.</summary>
    public int Retain(HashSet<TOwner> keep)
    {
        var freed = 0;
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            if (_live[i].Owner.TryGetTarget(out var owner) && keep.Contains(owner)) continue;
            _live[i].Upload.Dispose();
            _live.RemoveAt(i);
            freed++;
        }
        return freed;
    }

    /// <summary>Frees the uploads of owners that were collected.</summary>
    public void Sweep()
    {
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            if (_live[i].Owner.TryGetTarget(out _)) continue;
            _live[i].Upload.Dispose();
            _live.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var (_, upload) in _live) upload.Dispose();
        _live.Clear();
    }
}
