/*
 * Fills a GpuCache with two owners' uploads and checks what Retain frees, what it returns and what
 * stays in the cache.
 */
using Fennoway.Engine.Raylib;

namespace Fennoway.Game.Tests.Perf;

/// <summary>The uploads a scene switch keeps: those of what the new scene uses; the others are freed at once.</summary>
public sealed class UploadCacheTests
{
    private sealed class Owner;

    private sealed class Upload : IDisposable
    {
        /// <summary>
        /// A count instead of a flag, so that freeing the same upload twice would show as 2.
        /// </summary>
        public int Disposed;
        public void Dispose() => Disposed++;
    }

    [Fact]
    public void Retain_FreesTheUploadsOfOwnersNotKept_Once_AndKeepsTheRest()
    {
        var cache = new GpuCache<Owner, Upload>();
        var kept = new Owner();
        var dropped = new Owner();
        var (keptUpload, droppedUpload) = (new Upload(), new Upload());
        cache.Add(kept, keptUpload);
        cache.Add(dropped, droppedUpload);

        Assert.Equal(1, cache.Retain(new HashSet<Owner> { kept }));
        Assert.Equal(1, cache.Count);
        Assert.Equal((0, 1), (keptUpload.Disposed, droppedUpload.Disposed));

        // The dropped owner has already left the cache, so the same set frees nothing more; the
        // empty set then frees the last one.
        Assert.Equal(0, cache.Retain(new HashSet<Owner> { kept }));
        Assert.Equal(1, cache.Retain(new HashSet<Owner>()));
        Assert.Equal((1, 1), (keptUpload.Disposed, droppedUpload.Disposed));
        // Keeps the owner reachable until the end, so that its collection can play no part in the
        // counts.
        GC.KeepAlive(dropped);
    }
}
