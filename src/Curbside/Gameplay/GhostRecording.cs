using System.Buffers.Binary;
using System.IO.Hashing;
using System.Numerics;

namespace Curbside.Gameplay;

/// <summary>
/// One finished run of a level as the ghost replays it: the car's pose twenty times a second from
/// the moment the level starts, with the run's hits, time and car. Poses rather than inputs: they
/// replay exactly whatever the physics does, cost one interpolation a frame instead of a second
/// simulated car, and a change to a car's tuning cannot turn an old recording into a different run.
/// </summary>
public sealed class GhostRecording
{
    /// <summary>Version of the file layout; a file of any other version is not read.</summary>
    public const int Version = 1;

    /// <summary>Seconds between two recorded poses.</summary>
    public const float SampleSeconds = 0.05f;

    /// <summary>The longest run kept (ten minutes); a slower one is no best run worth replaying.</summary>
    public const int MaxSamples = 12000;

    private const int SampleMs = 50;
    private const int HeaderBytes = 22;
    private const int SampleBytes = 20;
    private const int ChecksumBytes = 4;
    private static ReadOnlySpan<byte> Magic => "CBGH"u8;

    private Vector3[] positions;
    private Quaternion[] rotations;

    /// <summary>Makes an empty recording with room for <paramref name="capacity"/> poses (it grows as needed).</summary>
    public GhostRecording(int mode, int level, int car, int capacity = 2400)
    {
        Mode = mode;
        Level = level;
        Car = car;
        positions = new Vector3[Math.Clamp(capacity, 1, MaxSamples)];
        rotations = new Quaternion[positions.Length];
    }

    /// <summary>The mode the run was played in (0 Career, 1 Challenges).</summary>
    public int Mode { get; }
    /// <summary>The level index, 0–14.</summary>
    public int Level { get; }
    /// <summary>The car index driven, 0–3.</summary>
    public int Car { get; }
    /// <summary>Hits counted when the car reached the finish.</summary>
    public int Hits { get; set; }
    /// <summary>Seconds of game time from the start to the finish, to the millisecond.</summary>
    public float Seconds { get; set; }
    /// <summary>Number of poses recorded.</summary>
    public int Count { get; private set; }
    /// <summary>Whether the run outgrew <see cref="MaxSamples"/> and stopped recording.</summary>
    public bool Full => Count >= MaxSamples;

    /// <summary>Pose <paramref name="i"/> (at <paramref name="i"/> × <see cref="SampleSeconds"/>).</summary>
    public (Vector3 Position, Quaternion Rotation) this[int i] => (positions[i], rotations[i]);

    /// <summary>Adds the next pose; once <see cref="Full"/> nothing more is kept.</summary>
    public void Add(Vector3 position, Quaternion rotation)
    {
        if (Full) return;
        if (Count == positions.Length)
        {
            var size = Math.Min(MaxSamples, positions.Length * 2);
            Array.Resize(ref positions, size);
            Array.Resize(ref rotations, size);
        }
        positions[Count] = position;
        rotations[Count] = rotation;
        Count++;
    }

    /// <summary>
    /// Whether this run beats <paramref name="other"/>: fewer hits, or as many in less time to the
    /// millisecond. Any run beats none.
    /// </summary>
    public bool BetterThan(GhostRecording? other) =>
        other == null || Hits < other.Hits || (Hits == other.Hits && TimeMs < other.TimeMs);

    private int TimeMs => (int)Math.Round(Seconds * 1000.0);

    /// <summary>The pose <paramref name="seconds"/> after the start, between the two nearest poses; the last one once the run is over.</summary>
    public void PoseAt(float seconds, out Vector3 position, out Quaternion rotation)
    {
        if (Count == 0)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        var at = Math.Max(0f, seconds) / SampleSeconds;
        var i = (int)at;
        if (i >= Count - 1)
        {
            position = positions[Count - 1];
            rotation = rotations[Count - 1];
            return;
        }
        var f = at - i;
        position = Vector3.Lerp(positions[i], positions[i + 1], f);
        rotation = Quaternion.Slerp(rotations[i], rotations[i + 1], f);
    }

    /// <summary>The file's bytes: a header, the poses (position as floats, rotation as four 16-bit fractions) and a CRC-32 of all before it.</summary>
    public byte[] Encode()
    {
        var data = new byte[HeaderBytes + Count * SampleBytes + ChecksumBytes];
        var span = data.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], Version);
        span[6] = (byte)Mode;
        span[7] = (byte)Level;
        span[8] = (byte)Car;
        span[9] = 0;
        BinaryPrimitives.WriteUInt16LittleEndian(span[10..], (ushort)Math.Clamp(Hits, 0, ushort.MaxValue));
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], Math.Max(0, TimeMs));
        BinaryPrimitives.WriteUInt16LittleEndian(span[16..], SampleMs);
        BinaryPrimitives.WriteInt32LittleEndian(span[18..], Count);
        for (var i = 0; i < Count; i++)
        {
            var s = span.Slice(HeaderBytes + i * SampleBytes, SampleBytes);
            BinaryPrimitives.WriteSingleLittleEndian(s, positions[i].X);
            BinaryPrimitives.WriteSingleLittleEndian(s[4..], positions[i].Y);
            BinaryPrimitives.WriteSingleLittleEndian(s[8..], positions[i].Z);
            var q = Quaternion.Normalize(rotations[i]);
            BinaryPrimitives.WriteInt16LittleEndian(s[12..], Fraction(q.X));
            BinaryPrimitives.WriteInt16LittleEndian(s[14..], Fraction(q.Y));
            BinaryPrimitives.WriteInt16LittleEndian(s[16..], Fraction(q.Z));
            BinaryPrimitives.WriteInt16LittleEndian(s[18..], Fraction(q.W));
        }
        BinaryPrimitives.WriteUInt32LittleEndian(span[^ChecksumBytes..], Crc32.HashToUInt32(span[..^ChecksumBytes]));
        return data;
    }

    /// <summary>
    /// Reads a file's bytes back, or null when they are not a whole, undamaged recording of level
    /// <paramref name="level"/> of mode <paramref name="mode"/> (wrong size, magic, version or checksum,
    /// values no run could have).
    /// </summary>
    public static GhostRecording? Decode(ReadOnlySpan<byte> data, int mode, int level)
    {
        if (data.Length < HeaderBytes + SampleBytes + ChecksumBytes || !data[..4].SequenceEqual(Magic)) return null;
        if (BinaryPrimitives.ReadUInt32LittleEndian(data[^ChecksumBytes..]) != Crc32.HashToUInt32(data[..^ChecksumBytes])) return null;
        if (BinaryPrimitives.ReadUInt16LittleEndian(data[4..]) != Version) return null;
        var count = BinaryPrimitives.ReadInt32LittleEndian(data[18..]);
        if (count is < 1 or > MaxSamples || data.Length != HeaderBytes + count * SampleBytes + ChecksumBytes) return null;
        if (data[6] != mode || data[7] != level || data[8] > 3 || BinaryPrimitives.ReadUInt16LittleEndian(data[16..]) != SampleMs) return null;
        var timeMs = BinaryPrimitives.ReadInt32LittleEndian(data[12..]);
        if (timeMs < 0 || timeMs > count * SampleMs) return null;

        var r = new GhostRecording(mode, level, data[8], count)
        {
            Hits = BinaryPrimitives.ReadUInt16LittleEndian(data[10..]),
            Seconds = timeMs / 1000f,
        };
        for (var i = 0; i < count; i++)
        {
            var s = data.Slice(HeaderBytes + i * SampleBytes, SampleBytes);
            var p = new Vector3(BinaryPrimitives.ReadSingleLittleEndian(s), BinaryPrimitives.ReadSingleLittleEndian(s[4..]),
                                BinaryPrimitives.ReadSingleLittleEndian(s[8..]));
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) || p.Length() > 100000f) return null;
            var q = new Quaternion(Unfraction(s[12..]), Unfraction(s[14..]), Unfraction(s[16..]), Unfraction(s[18..]));
            if (q.LengthSquared() < 0.5f) return null;
            r.Add(p, Quaternion.Normalize(q));
        }
        return r;
    }

    private static short Fraction(float v) => (short)Math.Round(Math.Clamp(v, -1f, 1f) * short.MaxValue);

    private static float Unfraction(ReadOnlySpan<byte> s) => BinaryPrimitives.ReadInt16LittleEndian(s) / (float)short.MaxValue;
}
