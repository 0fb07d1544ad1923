using Fennoway.Engine.Audio;

namespace Fennoway.Engine.Raylib;

/// <summary>
/// Hands a clip's samples out a chunk at a time as 16-bit PCM, from where the last chunk ended: round to the start
/// again for a looping voice, silence after the end for one that is not. Long clips (music) are streamed to the
/// sound device this way instead of being uploaded whole, which would hold a second copy of every minute of music
/// in the device's own format (32-bit stereo: four times the 16-bit mono the clip holds).
/// </summary>
internal sealed class ClipFeed
{
    private readonly AudioClip _clip;

    public ClipFeed(AudioClip clip) => _clip = clip;

    /// <summary>The next sample to hand out.</summary>
    public int Position { get; private set; }

    /// <summary>True once a voice that does not loop has had every sample.</summary>
    public bool Ended { get; private set; }

    public void Fill(Span<short> chunk, bool loop)
    {
        var count = _clip.SampleCount;
        var written = 0;
        while (written < chunk.Length)
        {
            if (Position >= count)
            {
                if (!loop || count == 0)
                {
                    Ended = true;
                    chunk[written..].Clear();
                    return;
                }
                Position = 0;
            }
            var n = Math.Min(chunk.Length - written, count - Position);
            var into = chunk.Slice(written, n);
            if (_clip.Pcm16 is { } pcm) pcm.AsSpan(Position, n).CopyTo(into);
            else
            {
                var floats = _clip.Samples.AsSpan(Position, n);
                for (var i = 0; i < n; i++) into[i] = AudioClip.ToPcm16(floats[i]);
            }
            Position += n;
            written += n;
        }
    }
}
