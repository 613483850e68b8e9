using System.Numerics;

namespace Engine;

/// <summary>
/// A looping pose animation: for named child objects, rotation keyframes (Euler degrees, relative to the
/// child's rest rotation) over <see cref="Length"/> seconds, played by an <see cref="Animator"/>.
/// Keys are joined linearly, and the loop runs from the last key back to the first.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>A rotation of the child named <see cref="Path"/> ("Arm" or "Body/Arm") at <see cref="Time"/> seconds.</summary>
    /// <param name="Time">Seconds into the loop.</param>
    /// <param name="Euler">The rotation there, as Euler angles in degrees.</param>
    public readonly record struct Key(float Time, Vector3 Euler);

    internal sealed class Track(string path, Key[] keys)
    {
        public readonly string Path = path;
        public readonly Key[] Keys = keys;
        public readonly Quaternion[] Rotations = Array.ConvertAll(keys, k => MathUtil.FromEuler(k.Euler));
    }

    readonly List<Track> tracks = new();

    /// <summary>The controller's name.</summary>
    public string Name { get; }
    /// <summary>Seconds per loop.</summary>
    public float Length { get; }

    /// <summary>A controller named <paramref name="name"/> whose loop lasts <paramref name="length"/> seconds, with no clips yet.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="length"/> is not above 0.</exception>
    public AnimatorController(string name, float length)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, "A loop lasts more than 0 seconds.");
        Name = name ?? "";
        Length = length;
    }

    internal IReadOnlyList<Track> Tracks => tracks;

    /// <summary>Adds rotation keys for one child; keys are sorted by time.</summary>
    /// <exception cref="ArgumentException">No keys.</exception>
    public AnimatorController AddRotation(string path, params Key[] keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (keys is null || keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        var sorted = (Key[])keys.Clone();
        Array.Sort(sorted, (a, b) => a.Time.CompareTo(b.Time));
        tracks.Add(new Track(path, sorted));
        return this;
    }

    /// <summary>A swing about one local axis: <paramref name="amplitude"/> degrees either way, once per loop, shifted by <paramref name="phase"/> (0–1).</summary>
    public AnimatorController AddSwing(string path, Vector3 axis, float amplitude, float phase = 0f, int keysPerLoop = 8)
    {
        var keys = new Key[keysPerLoop];
        for (int i = 0; i < keysPerLoop; i++)
        {
            float t = Length * i / keysPerLoop;
            keys[i] = new Key(t, axis * (amplitude * MathF.Sin(2f * MathF.PI * (i / (float)keysPerLoop + phase))));
        }
        return AddRotation(path, keys);
    }

    /// <summary>The rotation of a track at <paramref name="time"/> seconds into the loop.</summary>
    internal Quaternion Sample(Track track, float time)
    {
        var keys = track.Keys;
        var rots = track.Rotations;
        if (keys.Length == 1) return rots[0];
        time %= Length;
        if (time < 0f) time += Length;
        int next = 0;
        while (next < keys.Length && keys[next].Time <= time) next++;
        int prev = next - 1;
        float t0, t1;
        Quaternion q0, q1;
        if (prev < 0) { q0 = rots[^1]; t0 = keys[^1].Time - Length; q1 = rots[0]; t1 = keys[0].Time; }
        else if (next >= keys.Length) { q0 = rots[^1]; t0 = keys[^1].Time; q1 = rots[0]; t1 = keys[0].Time + Length; }
        else { q0 = rots[prev]; t0 = keys[prev].Time; q1 = rots[next]; t1 = keys[next].Time; }
        float k = t1 - t0 > 1e-6f ? (time - t0) / (t1 - t0) : 0f;
        return Quaternion.Slerp(q0, q1, k);
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
