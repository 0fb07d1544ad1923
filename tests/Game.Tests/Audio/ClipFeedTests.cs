/*
 * Checks what ClipFeed hands over when it is filled by hand, with no sound device. The first two
 * tests call Fill on tiny clips and look at the samples, Ended and Position it leaves. The last
 * one compares real clip lengths with the backend's streaming limit, so no music track is short
 * enough to be held whole and no sound effect long enough to be streamed.
 */
using Fennoway.Engine.Audio;
using Fennoway.Engine.Raylib;
using Fennoway.Game.Content;

namespace Fennoway.Game.Tests.Audio;

/// <summary>How a streamed clip's samples go out to the sound device, chunk after chunk.</summary>
public sealed class ClipFeedTests
{
    private static readonly short[] Five = { 1, 2, 3, 4, 5 };

    [Theory]
    // loop, chunks of 3: round to the start again without a gap
    [InlineData(true, new short[] { 1, 2, 3, 4, 5, 1, 2, 3, 4 }, false)]
    // one-shot: the end, then silence
    [InlineData(false, new short[] { 1, 2, 3, 4, 5, 0, 0, 0, 0 }, true)]
    public void ChunksFollowOnFromEachOther(bool loop, short[] expected, bool ended)
    {
        var feed = new ClipFeed(new AudioClip("music-x", Five, 8000));
        var got = new List<short>();
        var chunk = new short[3];
        // Nine samples from a clip of five: the second chunk crosses the end, as 4, 5, 1 in a loop
        // or 4, 5, 0 in a one-shot.
        for (var i = 0; i < 3; i++)
        {
            feed.Fill(chunk, loop);
            got.AddRange(chunk);
        }
        Assert.Equal(expected, got);
        Assert.Equal(ended, feed.Ended);
    }

    [Fact]
    public void AChunkLongerThanTheClip_LoopsItSeveralTimes_AndFloatClipsAreConverted()
    {
        var feed = new ClipFeed(new AudioClip("beep", new[] { 0.5f, -1f }, 8000));
        var chunk = new short[5];
        feed.Fill(chunk, loop: true);
        // Full scale is 32767, so 0.5 gives 16383.5, rounded to 16384. Five samples are two rounds
        // of the clip and one more, which leaves Position at 1.
        Assert.Equal(new short[] { 16384, -32767, 16384, -32767, 16384 }, chunk);
        Assert.Equal(1, feed.Position);

        var empty = new ClipFeed(new AudioClip("none", Array.Empty<short>(), 8000));
        // The sevens show that an empty clip overwrites the chunk with silence instead of leaving
        // old samples in it.
        chunk.AsSpan().Fill(7);
        empty.Fill(chunk, loop: true);
        Assert.All(chunk, s => Assert.Equal(0, s));
        Assert.True(empty.Ended);
    }

    [Fact]
    public void OnlyLongClipsAreStreamed_AndEveryTrackIsLongerThanThat()
    {
        Assert.All(MusicBank.All, t => Assert.True(t.Seconds > RaylibAudioBackend.StreamAboveSeconds, t.Name));
        Assert.All(SoundBank.Names, n => Assert.True(SoundBank.Get(n)!.Length < RaylibAudioBackend.StreamAboveSeconds, n));
    }
}
