using System.Numerics;
using Engine;
using Random = Engine.Random;

namespace Quillor.Tavrik;

/// <summary>The kit's helpers: randomness, numbers and angles, scene objects, tags, one-shot audio and the main camera.</summary>
public static partial class Utils
{
    /// <summary>One uniformly drawn element; one draw per call.</summary>
    /// <exception cref="InvalidOperationException">The list is empty.</exception>
    public static T RandomElement<T>(this IList<T> list)
    {
        if (list.Count == 0) throw new InvalidOperationException("RandomElement needs a list with at least one element.");
        return list[Random.Range(0, list.Count)];
    }

    /// <summary>
    /// Reorders the list in place: for n = count down to 1, swaps element 0 with element rnd[0, n). Exactly
    /// count draws, so one seed always gives one order.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list, SeededRandom rnd)
    {
        for (int n = list.Count; n >= 1; n--)
            Swap(list, 0, rnd.Range(0, n));
    }

    public static void Swap<T>(this IList<T> list, int i, int j) => (list[i], list[j]) = (list[j], list[i]);

    /// <summary>A float in [x, y], both ends included.</summary>
    public static float RandomRange(this Vector2 range) => Random.Range(range.X, range.Y);

    /// <summary>An integer in [x, y), y excluded.</summary>
    public static int RandomRange(this (int x, int y) range) => Random.Range(range.x, range.y);

    /// <summary>Each component drawn from [min, max], in the order x, y, z.</summary>
    public static Vector3 RandomVector(float min, float max)
    {
        float x = Random.Range(min, max);
        float y = Random.Range(min, max);
        float z = Random.Range(min, max);
        return new Vector3(x, y, z);
    }

    public static bool RandomBool() => Random.Range(0, 2) == 0;

    /// <summary>Percentage roll against a draw of 1 to 100: 0 never succeeds, 100 always does.</summary>
    public static bool CalculateChance(int chance) => chance >= Random.Range(1, 101);

    /// <summary>Percentage roll against a draw from [0.00001, 100].</summary>
    public static bool CalculateChance(float chance) => chance >= Random.Range(0.00001f, 100f);

    /// <summary>A uniform point inside the box of <paramref name="center"/> ± <paramref name="extents"/>; draws x, y, z in order.</summary>
    public static Vector3 GetRandomPositionInBounds(Vector3 center, Vector3 extents)
    {
        var min = center - extents;
        var size = extents * 2f;
        float x = min.X + Random.Value * size.X;
        float y = min.Y + Random.Value * size.Y;
        float z = min.Z + Random.Value * size.Z;
        return new Vector3(x, y, z);
    }
}
