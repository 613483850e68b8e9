using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>The authored levels in play order, as the content database numbers them.</summary>
public static class LevelCatalog
{
    /// <summary>Level names ("Level1", "Level2", ...) by number; index i is the level index the game plays it at.</summary>
    public static IReadOnlyList<string> Names()
    {
        if (LevelFolder.Path is not null) return LevelFolder.Files().Select(f => f.name).ToArray();
        var numbered = new List<(int number, string name)>();
        foreach (var file in ContentResources.EmbeddedFiles(LevelLibrary.Folder))
        {
            if (!file.EndsWith(".json", StringComparison.Ordinal)) continue;
            var name = Path.GetFileNameWithoutExtension(file);
            if (DataBase.TryReadNumber(name, out int n)) numbered.Add((n, name));
        }
        return numbered.OrderBy(x => x.number).Select(x => x.name).ToArray();
    }

    /// <summary>
    /// The level index of a level name, or -1. Past the authored levels "Level13", "Level14", ... name the levels
    /// the game plays at those indices from its shuffled pool.
    /// </summary>
    public static int IndexOf(string name)
    {
        var names = Names();
        for (int i = 0; i < names.Count; i++)
            if (string.Equals(names[i], name, StringComparison.OrdinalIgnoreCase)) return i;
        if (names.Count > 0 && name.StartsWith("Level", StringComparison.OrdinalIgnoreCase)
            && int.TryParse(name.AsSpan(5), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)
            && n > names.Count && DataBase.TryReadNumber(names[^1], out int last) && last == names.Count)
            return n - 1;
        return -1;
    }

    /// <summary>"Level3", "level3" or "3" to the level's name; null when there is no such level.</summary>
    public static string? Resolve(string arg)
    {
        var name = int.TryParse(arg, out int n) ? "Level" + n : arg;
        int i = IndexOf(name);
        if (i < 0) return null;
        var names = Names();
        return i < names.Count ? names[i] : "Level" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
