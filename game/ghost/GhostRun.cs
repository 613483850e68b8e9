using System.Buffers.Binary;
using System.Numerics;

namespace Vimbly;

/// <summary>
/// One attempt's figure, pose by pose: for every body, its height, its place along the level and its turn in the
/// play plane, a sample every <see cref="SampleTime"/> of level time, up to <see cref="MaxSamples"/> (bounded in size).
/// </summary>
public sealed class GhostRun
{
    public const float SampleTime = 1f / 30f;
    /// <summary>Two minutes of play; a longer attempt keeps its first two minutes.</summary>
    public const int MaxSamples = 3600;
    const int PerBody = 3;

    /// <summary>Seconds of samples a new recording has room for before its buffer grows (most attempts are shorter).</summary>
    public const float RoomSeconds = 30f;

    readonly float[] across;
    readonly List<float> samples;

    public int Bodies { get; }
    public int Count => samples.Count / (Bodies * PerBody);
    /// <summary>Seconds of level time the attempt took (set when it is won).</summary>
    public float Seconds { get; internal set; }

    /// <param name="roomSeconds">Seconds of samples to make room for now: a recording made during play should not grow its buffer there.</param>
    public GhostRun(int bodies, ReadOnlySpan<float> across, float roomSeconds = 0f)
    {
        Bodies = bodies;
        this.across = across.ToArray();
        int room = Math.Min(MaxSamples, (int)MathF.Ceiling(roomSeconds / SampleTime) + 1);
        samples = new List<float>(room > 1 ? room * bodies * PerBody : 0);
    }

    /// <summary>Starts the run again at the bodies' new places across the plane, keeping its buffer.</summary>
    public void Restart(ReadOnlySpan<float> newAcross)
    {
        if (newAcross.Length != across.Length) throw new ArgumentException("A run keeps its body count.", nameof(newAcross));
        newAcross.CopyTo(across);
        samples.Clear();
        Seconds = 0f;
    }

    public bool Full => Count >= MaxSamples;

    /// <summary>Adds one pose; the bodies' turns are taken about the play plane's axis.</summary>
    public void Add(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Quaternion> rotations)
    {
        if (Full) return;
        for (int b = 0; b < Bodies; b++)
        {
            samples.Add(positions[b].Y);
            samples.Add(positions[b].Z);
            var q = rotations[b];
            samples.Add(2f * MathF.Atan2(q.X, q.W));
        }
    }

    /// <summary>Body <paramref name="b"/> at <paramref name="seconds"/> of level time, between the two nearest samples; held at the last.</summary>
    public (Vector3 position, Quaternion rotation) At(int b, float seconds)
    {
        int n = Count;
        if (n == 0) return (Vector3.Zero, Quaternion.Identity);
        float at = Math.Clamp(seconds / SampleTime, 0f, n - 1);
        int i = (int)at;
        int j = Math.Min(i + 1, n - 1);
        float k = at - i;
        int a = (i * Bodies + b) * PerBody, c = (j * Bodies + b) * PerBody;
        float y = samples[a] + (samples[c] - samples[a]) * k, z = samples[a + 1] + (samples[c + 1] - samples[a + 1]) * k;
        float angle = Lerp(samples[a + 2], samples[c + 2], k);
        return (new Vector3(across[b], y, z), Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle));
    }

    // The shorter way round, so a turn through ±π does not spin the ghost backwards.
    static float Lerp(float from, float to, float k)
    {
        float d = MathF.IEEERemainder(to - from, MathF.Tau);
        return from + d * k;
    }

    /// <summary>The stored form: "VGH1", the body count, the sample count, the seconds, each body's place across the plane, then the samples; little-endian.</summary>
    public byte[] ToBytes()
    {
        var b = new byte[16 + 4 * (across.Length + samples.Count)];
        "VGH1"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), Bodies);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8), Count);
        BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(12), Seconds);
        int o = 16;
        foreach (var x in across) { BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(o), x); o += 4; }
        foreach (var x in samples) { BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(o), x); o += 4; }
        return b;
    }

    /// <summary>Most bytes a stored run of <paramref name="bodies"/> bodies takes.</summary>
    public static int MaxBytes(int bodies) => 16 + 4 * (bodies + MaxSamples * bodies * PerBody);

    /// <summary>A stored run of <paramref name="bodies"/> bodies, or null when the bytes are not one (another figure, cut short, not finite).</summary>
    public static GhostRun? FromBytes(ReadOnlySpan<byte> b, int bodies)
    {
        if (b.Length < 16 || !b[..4].SequenceEqual("VGH1"u8)) return null;
        int n = BinaryPrimitives.ReadInt32LittleEndian(b[4..]), count = BinaryPrimitives.ReadInt32LittleEndian(b[8..]);
        float seconds = BinaryPrimitives.ReadSingleLittleEndian(b[12..]);
        if (n != bodies || count < 1 || count > MaxSamples || !float.IsFinite(seconds) || seconds <= 0f) return null;
        if (b.Length != 16 + 4 * (n + count * n * PerBody)) return null;
        var across = new float[n];
        int o = 16;
        for (int i = 0; i < n; i++, o += 4) across[i] = BinaryPrimitives.ReadSingleLittleEndian(b[o..]);
        var run = new GhostRun(n, across) { Seconds = seconds };
        for (int i = 0; i < count * n * PerBody; i++, o += 4)
        {
            float v = BinaryPrimitives.ReadSingleLittleEndian(b[o..]);
            if (!float.IsFinite(v) || MathF.Abs(v) > 100_000f) return null;
            run.samples.Add(v);
        }
        foreach (var a in across)
            if (!float.IsFinite(a) || MathF.Abs(a) > 100f) return null;
        return run;
    }
}
