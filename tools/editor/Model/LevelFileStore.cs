using Engine;
using Vimbly.Content;

namespace Vimbly.Editor;

/// <summary>
/// Opens and saves the level file being edited through the storage layer: only a regular file is read, a save goes to
/// a temporary file renamed over the old one, and the version it replaces is kept beside it as "NAME.bak".
/// </summary>
public static class LevelFileStore
{
    public const string BackupSuffix = ".bak";

    /// <summary>What opening gave: the level, whether it came from a file at <paramref name="Path"/>, and where it is saved.</summary>
    public sealed record Opened(LevelDocument Level, string? Path, string Source);

    /// <summary>
    /// A level file's path (a new level when no file is there yet), or the name of a built-in level ("Level3"),
    /// which opens as a copy with no path yet. Throws <see cref="IOException"/> or <see cref="FormatException"/> saying why a file can't be opened.
    /// </summary>
    public static Opened Open(string what)
    {
        if (IsBuiltInName(what) && !File.Exists(what))
        {
            var text = LevelFolder.SourceText(what) ?? throw new IOException($"there is no built-in level '{what}'");
            return new Opened(LevelDocument.FromJson(text), null, $"built-in {what}");
        }
        var full = System.IO.Path.GetFullPath(what);
        var read = SafeFolder.ReadFile(full, LevelFolder.MaxFileBytes);
        return read.Status switch
        {
            FileReadStatus.Read => new Opened(Parse(full, read.Bytes!), full, full),
            FileReadStatus.Missing => new Opened(LevelDocument.Empty(), full, $"new file {full}"),
            _ => throw new IOException($"'{full}' cannot be opened: {read.Problem ?? read.Status.ToString()}"),
        };
    }

    static LevelDocument Parse(string path, byte[] bytes)
    {
        try { return LevelDocument.FromJson(System.Text.Encoding.UTF8.GetString(bytes)); }
        catch (FormatException e) { throw new FormatException($"'{path}' is not a level file: {e.Message}", e); }
    }

    static bool IsBuiltInName(string s) => s.StartsWith("Level", StringComparison.Ordinal) && s.Length > 5 && s[5..].All(char.IsAsciiDigit);

    /// <summary>Writes the level to <paramref name="path"/>, keeping the file it replaces as the backup; false with the reason when nothing changed on disk.</summary>
    public static bool Save(LevelDocument level, string path, out string? problem)
    {
        var full = System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(full)!;
        var name = System.IO.Path.GetFileName(full);
        if (name.Length == 0) { problem = "no file name"; return false; }
        using var folder = SafeFolder.Open(dir, out problem);
        if (folder is null) { problem = $"the folder '{dir}' cannot be opened: {problem}"; return false; }
        var bytes = level.ToBytes();
        var old = folder.Read(name, LevelFolder.MaxFileBytes);
        switch (old.Status)
        {
            case FileReadStatus.Read when old.Bytes!.AsSpan().SequenceEqual(bytes):
                return true;
            case FileReadStatus.Read:
                if (!folder.Write(name + BackupSuffix, old.Bytes, out problem)) { problem = $"the backup cannot be written: {problem}"; return false; }
                break;
            case FileReadStatus.Missing:
                break;
            default:
                problem = $"'{full}' is not a file the editor may replace: {old.Problem ?? old.Status.ToString()}";
                return false;
        }
        return folder.Write(name, bytes, out problem);
    }
}
