/*
 * Follows one NativeFloats block from allocation through writes to disposal, including access past
 * its end and after it is freed.
 */
using Fennoway.Engine.Audio;

namespace Fennoway.Engine.Tests.Audio;

public sealed class NativeFloatsTests
{
    [Fact]
    public void A_block_starts_zeroed_keeps_what_is_written_and_refuses_use_once_freed()
    {
        var block = new NativeFloats(100_000);
        var span = block.Span;
        Assert.Equal(100_000, span.Length);
        // IndexOfAnyExcept returns a negative index when no element differs from 0, so this covers
        // the whole block.
        Assert.True(span.IndexOfAnyExcept(0f) < 0);
        span[99_999] = 0.5f;
        span[0] = -1f;
        Assert.Equal(0.5f, block.Span[99_999]);
        Assert.Equal(-1f, block.Span[0]);
        Assert.Throws<IndexOutOfRangeException>(() => block.Span[100_000] = 1f);

        block.Dispose();
        block.Dispose(); // twice is harmless
        Assert.Throws<ObjectDisposedException>(() => block.Span.Length);
    }
}
