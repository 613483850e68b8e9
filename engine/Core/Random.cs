using System.Numerics;

namespace Engine;

/// <summary>The global random source. Tests seed it with <see cref="InitState"/>.</summary>
public static class Random
{
    static readonly SeededRandom rng = new(Environment.TickCount);

    /// <summary>Restarts the global sequence from <paramref name="seed"/>.</summary>
    public static void InitState(int seed) => rng.Reseed(seed);

    /// <summary>The global generator's whole state: a replay starts from the one its recording started from.</summary>
    public static (uint, uint, uint, uint) State { get => rng.State; set => rng.State = value; }

    /// <summary>Integer in [min, maxExclusive).</summary>
    public static int Range(int min, int maxExclusive) => rng.Range(min, maxExclusive);
    /// <summary>Float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => rng.Range(min, max);
    /// <summary>Float in [0, 1].</summary>
    public static float Value => rng.Value();
    /// <summary>A point drawn evenly from inside the unit sphere.</summary>
    public static Vector3 InsideUnitSphere => rng.InsideUnitSphere();
}
