/*
 * Checks how AudioClip converts between float and 16-bit samples, and which of the two forms a
 * clip keeps.
 */
using Fennoway.Engine.Audio;

namespace Fennoway.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// The scale is 32767 both ways, so -1 gives -32767 and not the lowest short. 0.5 comes to
    /// 16383.5 and rounds to 16384.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(1.5f, 32767)]
    [InlineData(-7f, -32767)]
    [InlineData(0.5f, 16384)] // rounded, not cut towards zero
    [InlineData(-0.5f, -16384)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 32767)]
    public void AFloatSample_Becomes16Bits_RoundedAndClamped(float sample, short expected) =>
        Assert.Equal(expected, AudioClip.ToPcm16(sample));

    [Fact]
    public void A16BitClip_HasItsLengthAndReadsBackAsFloats()
    {
        var clip = new AudioClip("music-x", new short[] { 0, 16384, -32767, 32767 }, 8000);
        Assert.Empty(clip.Samples);
        Assert.Equal(4, clip.SampleCount);
        Assert.Equal(4 / 8000f, clip.Length);
        Assert.Equal(new[] { 0f, 16384 / 32767f, -1f, 1f }, clip.ReadSamples());

        var floats = new AudioClip("beep", new[] { 0.25f, -0.5f }, 8000);
        Assert.Null(floats.Pcm16);
        // A float clip hands back its own array, so writing to the result would change the clip.
        Assert.Same(floats.Samples, floats.ReadSamples());
        Assert.Equal(2, floats.SampleCount);
    }
}
