using System.Globalization;
using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// The content database: effect templates by identifier and level templates by index. Past the last
/// authored level it serves the others again, shuffled per block of indices, so one index is always one level.
/// </summary>
public static partial class DataBase
{
    internal const string LevelsPath = ContentNames.Paths.Levels;
    const int NamePrefixLength = 5;

    // Resource paths of the levels in play order; a level is built the first time it is asked for.
    static string[] levels = [];

    /// <summary>The level templates in play order (builds every one).</summary>
    internal static IReadOnlyList<Transform> Levels
    {
        get
        {
            var built = new List<Transform>(levels.Length);
            for (int i = 0; i < levels.Length; i++) built.Add(BuildAt(i));
            return built;
        }
    }

    /// <summary>How many levels were authored (before the shuffled pool that follows them).</summary>
    public static int AuthoredLevelCount => levels.Length;

    /// <summary>The name of the authored level at <paramref name="index"/> (its records' key), without building it; null past them.</summary>
    public static string? AuthoredLevelName(int index) =>
        index >= 0 && index < levels.Length ? levels[index][(levels[index].LastIndexOf('/') + 1)..] : null;

    [LoadTime(LoadMoment.CodeLoaded, Order = 0)]
    public static void Init()
    {
        LoadEffects();
        LoadLevels();
    }

    static void LoadLevels()
    {
        // Ordered by the names under which they are registered (a level template's own name), so nothing is built yet.
        var numbered = new List<(int number, string path)>();
        foreach (var path in Resources.PathsUnder(LevelsPath))
        {
            var name = path[(path.LastIndexOf('/') + 1)..];
            if (TryReadNumber(name, out int number)) numbered.Add((number, path));
            else Log.Error($"Level template '{name}' at '{LevelsPath}' is left out: its name must be five characters and a level number, like 'Level12'.");
        }
        // OrderBy is stable: templates with equal numbers keep their load order.
        levels = numbered.OrderBy(n => n.number).Select(n => n.path).ToArray();
    }

    /// <summary>The number after a level name's first five characters ("Level12" is 12).</summary>
    public static bool TryReadNumber(string name, out int number)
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
        int at;
        if (index < n) at = index;
        else if (n == 1) at = 0;
        else
        {
            var pool = new int[n - 1];
            for (int i = 0; i < pool.Length; i++) pool[i] = i + 1;
            pool.Shuffle(new SeededRandom(index / n));
            at = pool[index % (n - 1)];
        }
        return BuildAt(at);
    }

    // Made once and kept by the resources. One that cannot be made was reported there; it keeps its place as a
    // refused level, whatever went wrong, so no later level moves to another index.
    static Transform BuildAt(int i)
    {
        var level = Resources.Load<Transform>(levels[i]);
        if (level is not null) return level;
        var name = levels[i][(levels[i].LastIndexOf('/') + 1)..];
        var stand = RefusedLevel.Create(name, $"level '{name}' could not be made");
        Resources.Replace(levels[i], () => stand);
        return Resources.Load<Transform>(levels[i]) ?? stand.Transform;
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

    [StaticReset]
    internal static void ResetState()
    {
        levels = [];
        ResetEffects();
    }
}
