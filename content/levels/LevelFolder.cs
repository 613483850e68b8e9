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

    /// <summary>
    /// Reads a level's file again and builds it: the next load of that level is what the file holds now. Gives why
    /// the file was refused (with the file and the field at fault), or null when it reads; with
    /// <paramref name="keepOnRefusal"/> a refused file leaves the level as it was built before.
    /// </summary>
    public static string? Reload(string name, bool keepOnRefusal = false)
    {
        foreach (var (n, file) in Files())
        {
            if (n != name) continue;
            var made = Load(file, n, log: !keepOnRefusal);
            var refused = made.GetComponent<RefusedLevel>()?.reason;
            if (refused is null || !keepOnRefusal) Resources.Replace(ContentNames.Paths.Levels + "/" + n, () => made);
            return refused;
        }
        return null;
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

    static GameObject Load(string file, string name, bool log = true)
    {
        string json;
        try { json = SafeFolder.ReadText(file, MaxFileBytes); }
        catch (IOException e)
        {
            var reason = $"Level file '{System.IO.Path.GetFileName(file)}' cannot be read ({e.Message})";
            if (log) Log.Error(reason + "; the level is left out of play.");
            return RefusedLevel.Create(name, reason);
        }
        return LevelLibrary.Make(System.IO.Path.GetFileName(file), name, json, log);
    }
}
