using Quillor.Tavrik;
using Vimbly.Content;

namespace Vimbly.Harness;

/// <summary>The authored levels in play order, as the content database numbers them.</summary>
public static class LevelCatalog
{
    /// <summary>Level names ("Level1", "Level2", ...) by number; index i is the level index the game plays it at.</summary>
    public static IReadOnlyList<string> Names()
    {
        var numbered = new List<(int number, string name)>();
        foreach (var file in ContentResources.EmbeddedFiles(LevelLibrary.Folder))
        {
            if (!file.EndsWith(".json", StringComparison.Ordinal)) continue;
            var name = Path.GetFileNameWithoutExtension(file);
            if (DataBase.TryReadNumber(name, out int n)) numbered.Add((n, name));
        }
        return numbered.OrderBy(x => x.number).Select(x => x.name).ToArray();
    }

    /// <summary>The level index of a level name, or -1.</summary>
    public static int IndexOf(string name)
    {
        var names = Names();
        for (int i = 0; i < names.Count; i++)
            if (string.Equals(names[i], name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    /// <summary>"Level3", "level3" or "3" to the level's name; null when there is no such level.</summary>
    public static string? Resolve(string arg)
    {
        var name = int.TryParse(arg, out int n) ? "Level" + n : arg;
        int i = IndexOf(name);
        return i < 0 ? null : Names()[i];
    }
}
