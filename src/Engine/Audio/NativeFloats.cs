using System.Runtime.InteropServices;

namespace Fennoway.Engine.Audio;

/// <summary>
/// A zeroed block of floats outside the managed heap, for large working buffers that live a short while (a minute of
/// samples is 11 MB). Freed at once on <see cref="Dispose"/>, its memory goes back to the system there and then; the
/// same block on the managed heap stays committed until the collector gets round to handing it back, which kept a
/// game's memory some 100 MB high long after its music was made. Reads and writes go through <see cref="Span"/>, so
/// they stay bounds-checked.
/// </summary>
public sealed unsafe class NativeFloats : IDisposable
{
    private float* _data;

    public NativeFloats(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        _data = (float*)NativeMemory.AllocZeroed((nuint)Math.Max(1, length), sizeof(float));
    }

    public int Length { get; }

    /// <summary>The floats; using them after <see cref="Dispose"/> throws.</summary>
    public Span<float> Span
    {
        get
        {
            ObjectDisposedException.ThrowIf(_data == null, this);
            return new Span<float>(_data, Length);
        }
    }

    public void Dispose()
    {
        if (_data == null) return;
        NativeMemory.Free(_data);
        _data = null;
        GC.SuppressFinalize(this);
    }

    ~NativeFloats()
    {
        if (_data != null) NativeMemory.Free(_data);
    }
}
