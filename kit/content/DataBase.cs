using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// The effect and level templates of the game, gathered once at load. Past the last authored level it serves
/// the others again (never the first) in an order shuffled per block of indices, the same for the same index.
/// </summary>
public static class DataBase
{
    const string LevelNamePrefix = "Level";
    static Effect[] effects = Array.Empty<Effect>();
    static Transform[] levels = Array.Empty<Transform>();

    public static int LevelCount => levels.Length;

    [LoadTime(LoadMoment.CodeLoaded, Order = 0)]
    public static void Init()
    {
        LoadDataMono(ref effects, "Effects");
        levels = SortLevels(Resources.LoadAll<Transform>("Levels"));
    }

    static Transform[] SortLevels(Transform[] found)
    {
        var numbered = new List<(int number, int order, Transform level)>(found.Length);
        for (int i = 0; i < found.Length; i++)
        {
            var name = found[i].GameObject.Name;
            if (name.Length <= 5 || !int.TryParse(name.AsSpan(5), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int number))
            {
                // A name we cannot number would make the order meaningless: keep the game running without it.
                Log.Error($"Level template '{name}' is skipped: its name must be five characters followed by the level number, like '{LevelNamePrefix}12'.");
                continue;
            }
            numbered.Add((number, i, found[i]));
        }
        numbered.Sort((a, b) => a.number != b.number ? a.number.CompareTo(b.number) : a.order.CompareTo(b.order));
        var result = new Transform[numbered.Count];
        for (int i = 0; i < result.Length; i++) result[i] = numbered[i].level;
        return result;
    }

    static void LoadDataMono<T>(ref T[] array, string path) where T : Component, IEntry
    {
        var list = new List<T>();
        foreach (var t in Resources.LoadAll<T>(path))
            if (t.Count) list.Add(t);
        array = list.ToArray();
    }

    static void LoadDataScriptable<T>(ref T[] array, string path) where T : class, IEntry
    {
        var list = new List<T>();
        foreach (var t in Resources.LoadAll<T>(path))
            if (t.Count) list.Add(t);
        array = list.ToArray();
    }

    /// <summary>The first effect template named exactly <paramref name="id"/>, or null.</summary>
    public static Effect? GetEffect(string id)
    {
        foreach (var e in effects)
            if (e && e.GameObject.Name == id) return e;
        return null;
    }

    /// <summary>
    /// The level template for an index 0 or above. With fewer than two levels the indices past the last have no
    /// level to give: the last level is returned then (and null when there is none).
    /// </summary>
    public static Transform? GetLevel(int index)
    {
        int n = levels.Length;
        if (index < 0) index = 0;
        if (index < n) return levels[index];
        if (n < 2) return n == 1 ? levels[0] : null;
        var pool = new Transform[n - 1];
        Array.Copy(levels, 1, pool, 0, n - 1);
        pool.Shuffle(new SeededRandom(index / n));
        while (index >= n - 1) index -= n - 1;
        return pool[index];
    }

    internal static void ResetState()
    {
        effects = Array.Empty<Effect>();
        levels = Array.Empty<Transform>();
    }
}
