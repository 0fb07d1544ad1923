using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Fennoway.Game.Records;

/// <summary>One moment of a ride: where the rider stood, which way it faced (degrees about the vertical) and its clip.</summary>
public readonly record struct GhostPose(Vector3 Position, float Heading, byte Clip);

/// <summary>
/// A recorded ride: the rider's pose sampled at a fixed rate of level timer time, with the rider and coat it was
/// ridden on and the time it was won in (which ties it to the stored record). Kept compactly: positions in 2 cm steps
/// and headings in 1/182 of a degree, each as the change from the sample before, deflated; a checksum over the
/// whole lets a damaged file be told apart from a ride.
/// </summary>
public sealed class GhostRide
{
    /// <summary>Samples a second of level timer time.</summary>
    public const int Rate = 15;

    /// <summary>The most samples a ride keeps (ten minutes; every level's limit is far shorter).</summary>
    public const int MaxSamples = Rate * 600;

    /// <summary>The clips a ghost can show, by their index in a sample.</summary>
    public static readonly string[] Clips = { "idle", "walk", "run", "jump", "death" };

    private const uint Magic = 0x31474446; // "FDG1"
    private const float Step = 0.02f;
    private const float HeadingStep = 360f / 65536f;

    private readonly List<GhostPose> _poses = new();

    public GhostRide(int level, int rider, int coat)
    {
        Level = level;
        Rider = rider;
        Coat = coat;
    }

    public int Level { get; }
    public int Rider { get; }
    public int Coat { get; }

    /// <summary>The level timer time of the win, in milliseconds; 0 until the ride is finished.</summary>
    public int TimeMs { get; set; }

    public IReadOnlyList<GhostPose> Poses => _poses;

    /// <summary>Adds the next sample; false once the ride holds <see cref="MaxSamples"/>.</summary>
    public bool Add(GhostPose pose)
    {
        if (_poses.Count >= MaxSamples) return false;
        _poses.Add(pose);
        return true;
    }

    /// <summary>The pose at <paramref name="seconds"/> of level timer time, between the samples round it (the last one past the end).</summary>
    public GhostPose At(float seconds)
    {
        if (_poses.Count == 0) return default;
        var t = MathF.Max(0f, seconds) * Rate;
        var i = (int)t;
        if (i >= _poses.Count - 1) return _poses[^1];
        var a = _poses[i];
        var b = _poses[i + 1];
        var f = t - i;
        var turn = b.Heading - a.Heading;
        while (turn > 180f) turn -= 360f;
        while (turn < -180f) turn += 360f;
        return new GhostPose(Vector3.Lerp(a.Position, b.Position, f), a.Heading + turn * f, f < 0.5f ? a.Clip : b.Clip);
    }

    /// <summary>The level timer time the samples cover.</summary>
    public float Duration => _poses.Count == 0 ? 0f : (_poses.Count - 1) / (float)Rate;

    public byte[] Encode()
    {
        var body = new MemoryStream();
        using (var deflate = new DeflateStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // Columns compress better than rows: each holds one kind of small change.
            var column = new byte[_poses.Count * 2];
            for (var axis = 0; axis < 4; axis++)
            {
                var last = 0;
                for (var i = 0; i < _poses.Count; i++)
                {
                    var q = Quantize(_poses[i], axis);
                    BinaryPrimitives.WriteInt16LittleEndian(column.AsSpan(i * 2), unchecked((short)(q - last)));
                    last = q;
                }
                deflate.Write(column);
            }
            foreach (var pose in _poses) deflate.WriteByte(pose.Clip);
        }
        var payload = body.ToArray();
        var file = new byte[HeaderSize + payload.Length];
        var h = file.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(h, Magic);
        BinaryPrimitives.WriteInt16LittleEndian(h[4..], (short)Level);
        h[6] = (byte)Rider;
        h[7] = (byte)Coat;
        BinaryPrimitives.WriteInt32LittleEndian(h[8..], TimeMs);
        BinaryPrimitives.WriteInt32LittleEndian(h[12..], _poses.Count);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], payload.Length);
        payload.CopyTo(file, HeaderSize);
        BinaryPrimitives.WriteUInt32LittleEndian(h[20..], Checksum(file));
        return file;
    }

    private const int HeaderSize = 24;

    /// <summary>Reads a ride back; throws <see cref="InvalidDataException"/> saying what is wrong with a damaged one.</summary>
    public static GhostRide Decode(byte[] file)
    {
        if (file.Length < HeaderSize) throw new InvalidDataException($"{file.Length} bytes is too short for a ghost ride");
        var h = file.AsSpan();
        if (BinaryPrimitives.ReadUInt32LittleEndian(h) != Magic) throw new InvalidDataException("not a ghost ride");
        var count = BinaryPrimitives.ReadInt32LittleEndian(h[12..]);
        var length = BinaryPrimitives.ReadInt32LittleEndian(h[16..]);
        if (count is < 1 or > MaxSamples || length != file.Length - HeaderSize)
            throw new InvalidDataException("the ghost ride's length does not match its header");
        if (BinaryPrimitives.ReadUInt32LittleEndian(h[20..]) != Checksum(file)) throw new InvalidDataException("the ghost ride's checksum is wrong");
        var ride = new GhostRide(BinaryPrimitives.ReadInt16LittleEndian(h[4..]), h[6], h[7])
        {
            TimeMs = BinaryPrimitives.ReadInt32LittleEndian(h[8..]),
        };

        var raw = new byte[count * 9];
        using (var inflate = new DeflateStream(new MemoryStream(file, HeaderSize, length), CompressionMode.Decompress))
        {
            try
            {
                inflate.ReadExactly(raw);
            }
            catch (EndOfStreamException)
            {
                throw new InvalidDataException("the ghost ride ends early");
            }
        }
        var values = new int[4];
        for (var i = 0; i < count; i++)
        {
            for (var axis = 0; axis < 4; axis++)
                values[axis] = unchecked(values[axis] + BinaryPrimitives.ReadInt16LittleEndian(raw.AsSpan(axis * count * 2 + i * 2)));
            var clip = raw[count * 8 + i];
            if (clip >= Clips.Length) throw new InvalidDataException($"the ghost ride names clip {clip}");
            ride._poses.Add(new GhostPose(new Vector3(values[0] * Step, values[1] * Step, values[2] * Step),
                unchecked((short)values[3]) * HeadingStep, clip));
        }
        return ride;
    }

    /// <summary>How far from the origin a sample may lie (the first sample is stored whole, in one 2-byte change).</summary>
    private const float Reach = 600f;

    private static int Quantize(GhostPose pose, int axis) => axis switch
    {
        0 => (int)MathF.Round(Math.Clamp(pose.Position.X, -Reach, Reach) / Step),
        1 => (int)MathF.Round(Math.Clamp(pose.Position.Y, -Reach, Reach) / Step),
        2 => (int)MathF.Round(Math.Clamp(pose.Position.Z, -Reach, Reach) / Step),
        // Headings wrap: only the change matters, and it is small.
        _ => unchecked((short)(int)MathF.Round(pose.Heading / HeadingStep)),
    };

    /// <summary>FNV-1a over the file with the checksum's own four bytes left out.</summary>
    private static uint Checksum(byte[] file)
    {
        var hash = 2166136261u;
        for (var i = 0; i < file.Length; i++)
        {
            if (i is >= 20 and < 24) continue;
            hash = unchecked((hash ^ file[i]) * 16777619u);
        }
        return hash;
    }
}
