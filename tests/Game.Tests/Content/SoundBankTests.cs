/*
 * Checks the game's sound clips as raw samples: a theory takes each name in SoundBank.Names
 * through limits on rate, length and loudness, and the facts cover lookup by name, looping and
 * quiet ends. The tests hold no state of their own and rely on SoundBank.Get handing out the same
 * clip object for the same name.
 */
using Fennoway.Game.Content;

namespace Fennoway.Game.Tests.Content;

public sealed class SoundBankTests
{
    public static IEnumerable<object[]> Clips => SoundBank.Names.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Clips))]
    public void EveryClip_IsShortFiniteAndUnclipped(string name)
    {
        var clip = SoundBank.Get(name)!;
        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, 0.03f, 2.5f);
        var peak = 0f;
        foreach (var s in clip.Samples)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // The peak is taken over absolute values, so a clip fails both when it is too quiet (below
        // 0.5) and when a sample goes past full scale at 1.
        Assert.InRange(peak, 0.5f, 1f);
        Assert.Same(clip, SoundBank.Get(name));
    }

    [Fact]
    public void TheNamedFactories_HandOutTheBankClips()
    {
        Assert.Same(SoundBank.Get("click"), SoundBank.Click());
        Assert.Same(SoundBank.Get("hooves"), SoundBank.Hooves());
        Assert.Same(SoundBank.Get("purchase-item"), SoundBank.PurchaseItem());
        Assert.Null(SoundBank.Get("no such sound"));
    }

    [Fact]
    public void Hooves_LoopWithoutAJump()
    {
        var s = SoundBank.Hooves().Samples;
        // The step across the loop point is no bigger than an ordinary step between neighbouring samples at rest.
        Assert.True(MathF.Abs(s[0] - s[^1]) < 0.01f);
        // Together with the check above, this keeps the first sample within 0.02 of zero as well.
        Assert.True(MathF.Abs(s[^1]) < 0.01f);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("coin")]
    [InlineData("gameover")]
    public void OneShots_StartAndEndInSilence(string name)
    {
        var s = SoundBank.Get(name)!.Samples;
        Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f);
    }
}
