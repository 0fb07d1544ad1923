using Fennoway.Engine.Audio;
using Fennoway.Game.Audio;
using Fennoway.Game.Content;

namespace Fennoway.Game.Tests.Audio;

/// <summary>The background loops as sound: long enough, clean at the loop point, never silent, in their keys.</summary>
public sealed class MusicTests
{
    public MusicTests()
    {
        // Made side by side in the background; each test waits for the one it needs.
        foreach (var track in MusicBank.All) track.Prepare();
    }

    public static TheoryData<string> Tracks => new(MusicBank.All.Select(t => t.Name));

    private static AudioClip Clip(string name) => MusicBank.All.Single(t => t.Name == name).Wait()!;

    [Theory]
    [MemberData(nameof(Tracks))]
    public void ATrack_IsMusicByName_AndPlaysForAMinuteOrMoreBeforeItRepeats(string name)
    {
        var clip = Clip(name);
        Assert.StartsWith("music", clip.Name, StringComparison.Ordinal);
        Assert.InRange(clip.Length, 60f, 90f);
        // Held as 16-bit samples for as long as the game runs: half the memory of floats.
        Assert.Equal(clip.SampleCount, clip.Pcm16!.Length);
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void ATrack_NeverClipsOrGoesQuiet_AndHasNoOffset(string name)
    {
        var s = Clip(name).ReadSamples();
        var worst = s.Max(x => float.IsFinite(x) ? MathF.Abs(x) : float.PositiveInfinity);
        Assert.True(worst <= 0.95f, $"{name} peaks at {worst}");
        Assert.InRange(s.Average(x => (double)x), -0.002, 0.002);
        // Every second of the loop has music in it: no gap, no dead end before the repeat.
        var rate = Clip(name).SampleRate;
        for (var start = 0; start + rate <= s.Length; start += rate / 2)
        {
            double e = 0;
            for (var i = start; i < start + rate; i++) e += s[i] * (double)s[i];
            Assert.True(Math.Sqrt(e / rate) > 0.03, $"{name} is nearly silent at {start / (double)rate:F1} s");
        }
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void TheLoopPoint_IsNoBiggerAStepThanTheMusicTakesAnywhere(string name)
    {
        var s = Clip(name).ReadSamples();
        var steps = new float[s.Length - 1];
        for (var i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        var typical = steps[(int)(steps.Length * 0.99)];
        Assert.True(MathF.Abs(s[0] - s[^1]) <= typical, $"a step of {MathF.Abs(s[0] - s[^1])} at the loop point (99% of steps are under {typical})");
        // The slope carries on too: the loop point is not a corner.
        var before = s[^1] - s[^2];
        var across = s[0] - s[^1];
        Assert.True(MathF.Abs(across - before) <= typical);
    }

    /// <summary>Pitch classes (0 = C) that do not belong to a track's key.</summary>
    public static TheoryData<string, int[]> OutOfKey => new()
    {
        { "music-menu", new[] { 1, 3, 6, 8, 11 } },   // F major: no C#, Eb, F#, G#, B
        { "music-ride", new[] { 0, 3, 5, 8, 10 } },   // D major: no C, Eb, F, G#, Bb
        { "music-knife", new[] { 1, 3, 6, 10 } },     // A minor (with the G# of its E chords): no C#, Eb, F#, Bb
    };

    [Theory]
    [MemberData(nameof(OutOfKey))]
    public void ATrack_StaysInItsKey(string name, int[] foreign)
    {
        var chroma = Chroma(Clip(name));
        var strongest = chroma.Max();
        foreach (var pc in foreign)
            Assert.True(chroma[pc] < 0.3 * strongest, $"{name}: pitch class {pc} has {chroma[pc] / strongest:P0} of the strongest");
    }

    [Fact]
    public void TheThreeTracks_AreThreeDifferentPieces()
    {
        var clips = MusicBank.All.Select(t => t.Wait()!).ToArray();
        Assert.Equal(3, clips.Select(c => c.Name).Distinct().Count());
        for (var a = 0; a < clips.Length; a++)
            for (var b = a + 1; b < clips.Length; b++)
                Assert.InRange(Correlation(clips[a].ReadSamples(), clips[b].ReadSamples(), 20 * clips[a].SampleRate), -0.2, 0.2);
    }

    private static double Correlation(float[] x, float[] y, int n)
    {
        double xy = 0, xx = 0, yy = 0;
        for (var i = 0; i < n; i++)
        {
            xy += x[i] * (double)y[i];
            xx += x[i] * (double)x[i];
            yy += y[i] * (double)y[i];
        }
        return xy / Math.Sqrt(xx * yy);
    }

    /// <summary>Energy per pitch class from C3 to B5, summed over the whole loop (Goertzel on a quarter-rate copy).</summary>
    private static double[] Chroma(AudioClip clip)
    {
        const int factor = 4;
        var rate = clip.SampleRate / (double)factor;
        var samples = clip.ReadSamples();
        var x = new float[samples.Length / factor];
        for (var i = 0; i < x.Length; i++)
        {
            var sum = 0f;
            for (var k = 0; k < factor; k++) sum += samples[i * factor + k];
            x[i] = sum / factor;
        }
        var chroma = new double[12];
        const int block = 2048;
        for (var midi = 48; midi < 84; midi++)
        {
            var f = 440.0 * Math.Pow(2, (midi - 69) / 12.0);
            var coeff = 2 * Math.Cos(2 * Math.PI * f / rate);
            for (var start = 0; start + block <= x.Length; start += block)
            {
                double s1 = 0, s2 = 0;
                for (var i = 0; i < block; i++)
                {
                    var w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / block);
                    var s0 = x[start + i] * w + coeff * s1 - s2;
                    s2 = s1;
                    s1 = s0;
                }
                chroma[midi % 12] += s1 * s1 + s2 * s2 - coeff * s1 * s2;
            }
        }
        return chroma;
    }
}
