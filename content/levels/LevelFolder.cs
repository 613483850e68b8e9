using Engine;
using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>
/// Level files from a folder in place of the built-in ones, for designing levels: set before the game boots,
/// kept across boots of the process. Files are named like the built-in ones ("Level1.json", ...) and read when
/// a level is first played; <see cref="Reload"/> reads one again.
/// </summary>
public static class LevelFolder
{
    /// <summary>The folder levels come from, or null for the built-in levels.</summary>
    public static string? Path { get; private set; }

    /// <summary>Plays the level files of <paramref name="folder"/> (null: the built-in levels again).</summary>
    public static void Use(string? folder) => Path = folder is null ? null : System.IO.Path.GetFullPath(folder);

    /// <summary>The level files of the folder that the game would play, by name ("Level3"), in play order.</summary>
    public static IReadOnlyList<(string name, string file)> Files()
    {
        if (Path is not { } dir || !Directory.Exists(dir)) return [];
        var numbered = new List<(int number, string name, string file)>();
        string[] files;
        // A folder that became unreadable holds no level the game could read.
        try { files = Directory.GetFiles(dir, "*.json"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
        foreach (var file in files)
        {
            var name = System.IO.Path.GetFileNameWithoutExtension(file);
            // Named as the content database orders levels: five characters, then the level number.
            if (name.Length > 5 && int.TryParse(name.AsSpan(5), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int n))
                numbered.Add((n, name, file));
        }
        return numbered.OrderBy(x => x.number).ThenBy(x => x.name, StringComparer.Ordinal).Select(x => (x.name, x.file)).ToArray();
    }

    /// <summary>Reads a level's file again: the next load of that level builds it from what the file holds now.</summary>
    public static void Reload(string name)
    {
        foreach (var (n, file) in Files())
            if (n == name) Resources.Replace(ContentNames.Paths.Levels + "/" + n, () => Load(file, n));
    }

    /// <summary>The text of the file a level is built from: in the folder when one is used, else the built-in one; null when there is none.</summary>
    public static string? SourceText(string name)
    {
        if (Path is not null)
        {
            foreach (var (n, file) in Files())
                if (n == name)
                {
                    try { return File.ReadAllText(file); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
                }
            return null;
        }
        var embedded = LevelLibrary.Folder + "/" + name + ".json";
        return ContentResources.EmbeddedFiles(LevelLibrary.Folder).Contains(embedded) ? ContentResources.EmbeddedText(embedded, name).Text : null;
    }

    internal static void Register()
    {
        foreach (var (name, file) in Files())
            Resources.Register(ContentNames.Paths.Levels + "/" + name, () => Load(file, name));
    }

    /// <summary>Far beyond the object budget's worth of JSON; a larger file is refused unread.</summary>
    public const int MaxFileBytes = 16 << 20;

    static GameObject Load(string file, string name)
    {
        string json;
        try { json = SafeFolder.ReadText(file, MaxFileBytes); }
        catch (IOException e)
        {
            Log.Error($"Level file '{file}' cannot be read ({e.Message}); the level is left out of play.");
            return RefusedLevel.Create(name, e.Message);
        }
        return LevelLibrary.Make(System.IO.Path.GetFileName(file), name, json);
    }
}
