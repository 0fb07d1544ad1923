using System.Collections.Concurrent;
using Fennoway.Engine.Audio;

namespace Fennoway.Game.Audio;

/// <summary>
/// A piece of background music that is made in code the first time it is wanted. Making a minute of music takes a
/// good part of a second, so <see cref="Prepare"/> hands the work to a background thread and the frame loop only
/// asks <see cref="IsReady"/>; <see cref="Wait"/> makes it on the calling thread (or waits for the background) for
/// callers that need the samples now. Its length is known before it is made, so the clip itself exists from the
/// start (<see cref="Unfinished"/>) and is filled in place. Each track is made once per program and shared by every
/// scene that plays it. The clip holds 16-bit samples: half the memory of floats for as long as the game runs.
/// </summary>
public sealed class MusicTrack
{
    /// <summary>Fills a loop's 16-bit samples (mono, looping without a seam); called once, on any thread.</summary>
    public delegate void Pcm16Render(Span<short> samples);

    private static readonly BlockingCollection<MusicTrack> _queue = new();
    private static readonly object _workerGate = new();
    private static int _workers;
    private static int _idle;

    private readonly Pcm16Render _render;
    private readonly Lazy<AudioClip> _clip;
    private readonly object _renderGate = new();
    private readonly object _followGate = new();
    private bool _finished;
    private volatile bool _ready;
    private volatile string? _failure;
    private int _queued;
    private readonly List<MusicTrack> _then = new();

    /// <param name="name">The clip's name: it begins with "music", so the audio record and the dump show it as music.</param>
    /// <param name="sampleCount">The length of the loop in samples.</param>
    /// <param name="render">Fills the loop's samples as floats in -1..1 (mono, looping without a seam); called once, on any thread.</param>
    public MusicTrack(string name, int sampleRate, int sampleCount, Action<float[]> render)
        : this(name, sampleRate, sampleCount, FromFloats(render))
    {
    }

    private MusicTrack(string name, int sampleRate, int sampleCount, Pcm16Render render)
    {
        ArgumentNullException.ThrowIfNull(render);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleCount);
        Name = name;
        SampleRate = sampleRate;
        SampleCount = sampleCount;
        _render = render;
        _clip = new Lazy<AudioClip>(() => new AudioClip(name, new short[sampleCount], sampleRate), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>A track whose maker writes the 16-bit samples itself (no float copy of the loop is needed).</summary>
    public static MusicTrack Pcm16(string name, int sampleRate, int sampleCount, Pcm16Render render) => new(name, sampleRate, sampleCount, render);

    private static Pcm16Render FromFloats(Action<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        return pcm =>
        {
            var floats = new float[pcm.Length];
            render(floats);
            for (var i = 0; i < pcm.Length; i++) pcm[i] = AudioClip.ToPcm16(floats[i]);
        };
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount { get; }
    public double Seconds => (double)SampleCount / SampleRate;

    /// <summary>True once the samples are made.</summary>
    public bool IsReady => _ready;

    /// <summary>Why the track could not be made, or null.</summary>
    public string? Failure => _failure;

    /// <summary>The finished clip, or null while it is still being made (or could not be made).</summary>
    public AudioClip? Clip => _ready ? _clip.Value : null;

    /// <summary>
    /// The clip whether or not its samples are made yet: for a world with no sound device, which records what plays
    /// but never reads a sample.
    /// </summary>
    public AudioClip Unfinished => _clip.Value;

    /// <summary>Asks for the track to be made in the background; asking again changes nothing.</summary>
    public void Prepare() => Prepare(Array.Empty<MusicTrack>());

    /// <summary>
    /// As <see cref="Prepare()"/>, and then the <paramref name="next"/> tracks, once this one is made: the track
    /// wanted now is made alone, at full speed.
    /// </summary>
    public void Prepare(params MusicTrack[] next)
    {
        ArgumentNullException.ThrowIfNull(next);
        // Never the render lock here: the frame loop calls this, and must not wait while the track is being made.
        lock (_followGate)
        {
            if (!_finished)
            {
                _then.AddRange(next);
                next = Array.Empty<MusicTrack>();
            }
        }
        foreach (var track in next) track.Prepare();
        if (_ready || Interlocked.Exchange(ref _queued, 1) == 1) return;
        _queue.Add(this);
        EnsureWorker();
    }

    /// <summary>The finished clip, made on this thread if no one has started it, or waited for if the background has.</summary>
    public AudioClip? Wait()
    {
        if (!_ready && _failure is null)
        {
            lock (_renderGate)
            {
                if (!_ready && _failure is null) Render();
            }
        }
        return Clip;
    }

    /// <summary>Makes the samples (under the render lock, held by the one thread making them), then asks for the tracks that were to follow.</summary>
    private void Render()
    {
        try
        {
            _render(_clip.Value.Pcm16);
            _ready = true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _failure = e.Message;
        }
        MusicTrack[] then;
        lock (_followGate)
        {
            _finished = true;
            then = _then.ToArray();
            _then.Clear();
        }
        foreach (var track in then) track.Prepare();
    }

    /// <summary>
    /// One worker, below the frame loop's priority so that making music never competes with a frame. The first track
    /// asked for is taken up first, the others one after another: making a track holds five times its own size in
    /// working buffers, and three made at once took the game past 400 MB at start.
    /// </summary>
    private static void EnsureWorker()
    {
        lock (_workerGate)
        {
            const int most = 1;
            if (_workers >= most || _queue.Count <= Volatile.Read(ref _idle)) return;
            _workers++;
            new Thread(Work) { IsBackground = true, Name = "music", Priority = ThreadPriority.BelowNormal }.Start();
        }
    }

    private static void Work()
    {
        while (true)
        {
            Interlocked.Increment(ref _idle);
            var track = _queue.Take();
            Interlocked.Decrement(ref _idle);
            // The track's working buffers live off the managed heap and are freed as it finishes, so there is no
            // garbage of any size to collect after it.
            track.Wait();
        }
    }

    public override string ToString() => Name;
}
