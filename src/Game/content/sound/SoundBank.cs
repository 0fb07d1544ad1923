using System.Collections.Concurrent;
using Fennoway.Engine.Audio;

namespace Fennoway.Game.Content;

/// <summary>
/// The game's sound effects, synthesised in code (mono, 44.1 kHz, normalised to a peak of 0.9). Each clip is made
/// once, ahead in the background (<see cref="MakeAll"/>) or on first use, and the same clip object is handed out
/// afterwards. The clip's name is what the audio record
/// and the state dump show.
/// </summary>
public static class SoundBank
{
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> _clips = new(StringComparer.Ordinal);

    private static readonly IReadOnlyDictionary<string, Func<float[]>> _makers = new Dictionary<string, Func<float[]>>(StringComparer.Ordinal)
    {
        ["click"] = MakeClick,
        ["gameover"] = MakeGameOver,
        ["impact"] = MakeImpact,
        ["purchase"] = MakePurchase,
        ["purchase-item"] = MakePurchaseItem,
        ["pick"] = MakePick,
        ["not-enough"] = MakeNotEnough,
        ["hooves"] = MakeHooves,
        ["throw"] = MakeThrow,
        ["hit"] = MakeHit,
        ["break"] = MakeBreak,
        ["coin"] = MakeCoin,
        ["typing"] = MakeTyping,
    };

    /// <summary>Every clip name the bank knows.</summary>
    public static IReadOnlyList<string> Names { get; } = _makers.Keys.ToArray();

    /// <summary>The clip of that name, or null for a name the bank does not know.</summary>
    public static AudioClip? Get(string name) =>
        _makers.TryGetValue(name, out var make)
            ? _clips.GetOrAdd(name, n => new Lazy<AudioClip>(() => new AudioClip(n, make(), Synth.Rate))).Value
            : null;

    private static AudioClip Named(string name) => Get(name)!;

    /// <summary>Makes every clip now (a background thread at start does, so that no scene waits for a synthesis).</summary>
    public static void MakeAll()
    {
        foreach (var name in Names) _ = Get(name);
    }

    /// <summary>A soft, short button tick.</summary>
    public static AudioClip Click() => Named("click");

    /// <summary>A falling four-note phrase.</summary>
    public static AudioClip GameOver() => Named("gameover");

    /// <summary>Knife on knife: a bright metallic clang.</summary>
    public static AudioClip Impact() => Named("impact");

    /// <summary>A reward granted: a bright rising arpeggio.</summary>
    public static AudioClip Purchase() => Named("purchase");

    /// <summary>An item unlocked in the shop: an arpeggio that lands on a chord.</summary>
    public static AudioClip PurchaseItem() => Named("purchase-item");

    /// <summary>An item picked: a short rising blip.</summary>
    public static AudioClip Pick() => Named("pick");

    /// <summary>Not enough coins: a low double buzz.</summary>
    public static AudioClip NotEnough() => Named("not-enough");

    /// <summary>Galloping hooves, two strides, made to loop without a seam.</summary>
    public static AudioClip Hooves() => Named("hooves");

    /// <summary>A knife thrown: a quick whoosh.</summary>
    public static AudioClip Throw() => Named("throw");

    /// <summary>A knife striking wood: a short thunk.</summary>
    public static AudioClip Hit() => Named("hit");

    /// <summary>The wooden target breaking apart: a crack and splinters.</summary>
    public static AudioClip Break() => Named("break");

    /// <summary>A coin picked up: the classic two-note chime.</summary>
    public static AudioClip Coin() => Named("coin");

    /// <summary>One key of a typewriter-like tick.</summary>
    public static AudioClip Typing() => Named("typing");

    // ---- the recipes --------------------------------------------------------------------------

    private static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static float[] MakeClick() => new Synth(0.05f, 11)
        .Tone(0f, 0.05f, 1900f, 1500f, 0.6f, decay: 0.008f, bright: 0.3f, attack: 0.0008f)
        .NoiseBurst(0f, 0.012f, 0.35f, 2500f, 9000f, decay: 0.003f, attack: 0.0005f)
        .Finish();

    private static float[] MakeGameOver()
    {
        var s = new Synth(1.35f, 12);
        int[] notes = { 67, 64, 60, 55 };
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var start = i * 0.24f;
            var f = Note(notes[i]);
            s.Tone(start, last ? 0.62f : 0.26f, f, last ? f * 0.97f : f, 0.5f, decay: last ? 0.35f : 0.2f, bright: 0.45f,
                attack: 0.01f, vibrato: last ? 0.012f : 0f);
            s.Tone(start, last ? 0.62f : 0.26f, f * 0.5f, last ? f * 0.485f : f * 0.5f, 0.25f, decay: last ? 0.4f : 0.2f, attack: 0.01f);
        }
        return s.Finish();
    }

    private static float[] MakeImpact()
    {
        var s = new Synth(0.4f, 13);
        // Inharmonic partials of a struck blade, the higher ones dying sooner.
        (float F, float Gain, float Decay)[] partials = { (1240f, 0.5f, 0.12f), (2710f, 0.35f, 0.08f), (4130f, 0.25f, 0.05f), (5650f, 0.18f, 0.035f), (7420f, 0.1f, 0.02f) };
        foreach (var (f, g, d) in partials) s.Tone(0f, 0.4f, f, f * 0.995f, g, decay: d, attack: 0.0005f);
        s.NoiseBurst(0f, 0.03f, 0.5f, 3000f, 12000f, decay: 0.006f, attack: 0.0003f);
        return s.Finish();
    }

    private static float[] MakePurchase()
    {
        var s = new Synth(0.75f, 14);
        int[] notes = { 72, 76, 79, 84 };
        for (var i = 0; i < notes.Length; i++)
        {
            var f = Note(notes[i]);
            var dur = 0.75f - i * 0.07f;
            s.Tone(i * 0.07f, dur, f, f, 0.35f, decay: 0.18f + i * 0.04f, bright: 0.25f, attack: 0.003f);
            s.Tone(i * 0.07f, dur, 2f * f, 2f * f, 0.08f, decay: 0.08f, attack: 0.002f);
        }
        return s.Finish();
    }

    private static float[] MakePurchaseItem()
    {
        var s = new Synth(0.95f, 15);
        int[] run = { 67, 71, 74, 79 };
        for (var i = 0; i < run.Length; i++)
            s.Tone(i * 0.06f, 0.12f, Note(run[i]), Note(run[i]), 0.3f, decay: 0.06f, bright: 0.3f, attack: 0.002f);
        foreach (var m in new[] { 79, 83, 86, 91 })
            s.Tone(0.26f, 0.69f, Note(m), Note(m), 0.22f, decay: 0.22f, bright: 0.15f, attack: 0.004f, vibrato: 0.004f);
        s.NoiseBurst(0.26f, 0.3f, 0.05f, 6000f, 14000f, decay: 0.08f);
        return s.Finish();
    }

    private static float[] MakePick() => new Synth(0.1f, 16)
        .Tone(0f, 0.1f, 620f, 1240f, 0.6f, decay: 0.05f, bright: 0.2f, attack: 0.002f)
        .Finish();

    private static float[] MakeNotEnough()
    {
        var s = new Synth(0.4f, 17);
        foreach (var start in new[] { 0f, 0.2f })
        {
            s.Tone(start, 0.16f, 110f, 104f, 0.5f, decay: 0.2f, bright: 1f, attack: 0.004f);
            s.Tone(start, 0.16f, 116.5f, 110f, 0.3f, decay: 0.2f, bright: 1f, attack: 0.004f);
        }
        return s.Finish();
    }

    private static float[] MakeHooves()
    {
        // Two strides of a gallop, 0.6 s each (the pace of the run clip): three quick beats and a pause. Every beat
        // is a dull thump under a short gritty click; the last one has died out well before the loop point.
        const float stride = 0.6f;
        var s = new Synth(2f * stride, 18);
        float[] beats = { 0f, 0.095f, 0.2f };
        for (var k = 0; k < 2; k++)
            for (var b = 0; b < beats.Length; b++)
            {
                var t = k * stride + beats[b] + (s.Random01() - 0.5f) * 0.012f;
                if (t < 0f) t = 0f;
                var loud = b == 2 ? 1f : 0.8f + 0.15f * s.Random01();
                var f = 120f + 30f * s.Random01();
                s.Tone(t, 0.14f, f, f * 0.6f, 0.7f * loud, decay: 0.03f, attack: 0.001f);
                s.NoiseBurst(t, 0.05f, 0.45f * loud, 900f, 4200f, decay: 0.01f, attack: 0.0005f);
            }
        return s.Finish(loopable: true);
    }

    private static float[] MakeThrow() => new Synth(0.28f, 19)
        .NoiseBurst(0f, 0.28f, 0.9f, 300f, 700f, decay: 0.07f, attack: 0.11f, highCutEnd: 3200f, lowCutEnd: 1200f)
        .Finish();

    private static float[] MakeHit()
    {
        var s = new Synth(0.22f, 20);
        s.Tone(0f, 0.22f, 190f, 150f, 0.7f, decay: 0.05f, attack: 0.0008f);
        s.Tone(0f, 0.15f, 430f, 400f, 0.35f, decay: 0.025f, attack: 0.0008f);
        s.Tone(0f, 0.1f, 780f, 760f, 0.2f, decay: 0.015f, attack: 0.0008f);
        s.NoiseBurst(0f, 0.02f, 0.6f, 1500f, 7000f, decay: 0.004f, attack: 0.0003f);
        return s.Finish();
    }

    private static float[] MakeBreak()
    {
        var s = new Synth(0.55f, 21);
        s.Tone(0f, 0.3f, 120f, 70f, 0.6f, decay: 0.07f, attack: 0.001f);
        s.NoiseBurst(0f, 0.08f, 0.8f, 400f, 6000f, decay: 0.025f, attack: 0.0005f);
        // Splinters: a scatter of tiny cracks, thinning out.
        for (var i = 0; i < 14; i++)
        {
            var t = 0.02f + 0.4f * MathF.Pow(s.Random01(), 1.6f);
            var g = 0.45f * (1f - t / 0.5f);
            s.NoiseBurst(t, 0.02f, g, 1500f + 2000f * s.Random01(), 9000f, decay: 0.004f, attack: 0.0003f);
        }
        return s.Finish();
    }

    private static float[] MakeCoin()
    {
        var s = new Synth(0.42f, 22);
        s.Tone(0f, 0.08f, Note(83), Note(83), 0.45f, decay: 1f, bright: 0.6f, attack: 0.001f);
        s.Tone(0.075f, 0.345f, Note(88), Note(88), 0.45f, decay: 0.12f, bright: 0.6f, attack: 0.001f);
        return s.Finish();
    }

    private static float[] MakeTyping() => new Synth(0.045f, 23)
        .NoiseBurst(0f, 0.02f, 0.8f, 2800f, 11000f, decay: 0.003f, attack: 0.0003f)
        .Tone(0f, 0.045f, 2400f, 2200f, 0.25f, decay: 0.006f, attack: 0.0005f)
        .Tone(0.002f, 0.04f, 320f, 260f, 0.25f, decay: 0.008f, attack: 0.0005f)
        .Finish();
}
