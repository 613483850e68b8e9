using System.Globalization;
using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// The content database: effect templates by identifier and level templates by index. Past the last
/// authored level it serves the others again, shuffled per block of indices, so one index is always one level.
/// </summary>
public static partial class DataBase
{
    internal const string LevelsPath = "Levels";
    const int NamePrefixLength = 5;

    static Transform[] levels = [];

    /// <summary>The level templates in play order.</summary>
    internal static IReadOnlyList<Transform> Levels => levels;

    [LoadTime(LoadMoment.CodeLoaded, Order = 0)]
    public static void Init()
    {
        LoadEffects();
        LoadLevels();
    }

    static void LoadLevels()
    {
        var numbered = new List<(int number, Transform level)>();
        foreach (var t in Resources.LoadAll<Transform>(LevelsPath))
        {
            if (TryReadNumber(t.Name, out int number)) numbered.Add((number, t));
            else Log.Error($"Level template '{t.Name}' at '{LevelsPath}' is left out: its name must be five characters and a level number, like 'Level12'.");
        }
        // OrderBy is stable: templates with equal numbers keep their load order.
        levels = numbered.OrderBy(n => n.number).Select(n => n.level).ToArray();
    }

    internal static bool TryReadNumber(string name, out int number)
    {
        number = 0;
        return name.Length > NamePrefixLength &&
               int.TryParse(name.AsSpan(NamePrefixLength), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number);
    }

    /// <summary>
    /// The level template for an index. Below the number of levels N it is that level; from N on it comes
    /// from the levels without the first, shuffled with the seed index ÷ N. With one level that level is
    /// played again; with none the result is none. A negative index counts as 0.
    /// </summary>
    public static Transform? GetLevel(int index)
    {
        int n = levels.Length;
        if (n == 0)
        {
            Log.Error($"No level templates were found at '{LevelsPath}'.");
            return null;
        }
        if (index < 0) index = 0;
        if (index < n) return levels[index];
        if (n == 1) return levels[0];

        var pool = new Transform[n - 1];
        Array.Copy(levels, 1, pool, 0, n - 1);
        pool.Shuffle(new SeededRandom(index / n));
        return pool[index % (n - 1)];
    }

    static void LoadDataMono<T>(ref T[] array, string path) where T : Component, IEntry
    {
        var found = new List<T>();
        foreach (var entry in Resources.LoadAll<T>(path))
            if (entry.Count) found.Add(entry);
        array = found.ToArray();
    }

    static void LoadDataScriptable<T>(ref T[] array, string path) where T : class, IEntry
    {
        var found = new List<T>();
        foreach (var entry in Resources.LoadAll<T>(path))
            if (entry.Count) found.Add(entry);
        array = found.ToArray();
    }

    internal static void ResetState()
    {
        levels = [];
        ResetEffects();
    }
}
