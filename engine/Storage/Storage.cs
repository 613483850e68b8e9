namespace Engine;

/// <summary>
/// Every file the game writes goes through here. Files the game names itself live under a data folder (the
/// player's, or one added with <see cref="AddRoot"/>) and are reached without following a link out of it; a file the
/// player names is written at that path. Either way only regular files are read, reads are bounded, nothing blocks on
/// a pipe or device, and a file is replaced whole: written to a temporary file beside it and renamed over it.
/// </summary>
public static partial class Storage
{
    static readonly object gate = new();
    [KeptByReset("cleared by DataFolder.Reset, which lets the folders go")]
    static readonly Dictionary<string, SafeFolder> folders = new();
    [KeptByReset("cleared by DataFolder.Reset")]
    static readonly List<string> roots = new();

    /// <summary>
    /// Makes <paramref name="path"/> a data folder of the game besides <see cref="DataFolder.Root"/>: files under it
    /// are the game's own, reached without following a link out of it (a replay's screenshots go to the player's data
    /// folder while the replay plays on a throw-away one).
    /// </summary>
    public static void AddRoot(string path)
    {
        if (Normalize(path) is not { } full) return;
        lock (gate) if (!roots.Contains(full)) roots.Add(full);
    }

    static string? Normalize(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || !System.IO.Path.IsPathRooted(path)) return null;
        try { return System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(path)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
    }

    /// <summary>
    /// The folder <paramref name="path"/> opened for writing, made when missing, held open for the run. Under a data
    /// folder every step below it is checked (a link that leads out of the data folder is refused); any other folder is
    /// the player's choice and taken as it is. Null with the reason when it cannot be.
    /// </summary>
    public static SafeFolder? Folder(string path, out string? problem)
    {
        problem = null;
        if (Normalize(path) is not { } full) { problem = $"'{path}' is no full path"; return null; }
        lock (gate)
        {
            if (folders.TryGetValue(full, out var open)) return open;
            var folder = OpenFolder(full, out problem);
            if (folder is not null) folders[full] = folder;
            return folder;
        }
    }

    static SafeFolder? OpenFolder(string full, out string? problem)
    {
        foreach (var (root, own) in Roots())
        {
            if (!IsUnder(full, root, out var rest)) continue;
            if (own && !DataFolder.MayWrite) { problem = DataFolder.Problem ?? "this game may not write to its data folder"; return null; }
            try { Directory.CreateDirectory(root); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { problem = $"the data folder '{root}' cannot be made: {e.Message}"; return null; }
            var folder = SafeFolder.Open(root, out problem);
            foreach (var step in rest)
            {
                if (folder is null) break;
                var sub = folder.OpenSub(step, create: true, out problem);
                if (!ReferenceEquals(sub, folder)) folder.Dispose();
                folder = sub;
            }
            return folder;
        }
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { problem = $"'{full}' cannot be made: {e.Message}"; return null; }
        return SafeFolder.Open(full, out problem);
    }

    // Each with whether it is the data folder this process opened (whose lock says whether it may write).
    static List<(string root, bool own)> Roots()
    {
        var all = new List<(string, bool)>();
        // Both spellings: the path as the game was given it, and with its links resolved.
        var given = Normalize(Application.PersistentDataPath);
        if (given is not null) all.Add((given, true));
        if (Normalize(DataFolder.Root) is { } real && real != given) all.Add((real, true));
        foreach (var r in roots) all.Add((r, false));
        // The deepest first, so a root inside another is walked from itself.
        all.Sort((a, b) => b.Item1.Length.CompareTo(a.Item1.Length));
        return all;
    }

    static bool IsUnder(string full, string root, out string[] rest)
    {
        rest = [];
        if (full == root) return true;
        if (!full.StartsWith(root + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal)) return false;
        rest = full[(root.Length + 1)..].Split(System.IO.Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        return true;
    }

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="bytes"/> (see <see cref="Storage"/>); false with the reason when the old file stays as it was.</summary>
    public static bool Write(string path, ReadOnlySpan<byte> bytes, out string? problem)
    {
        if (!Split(path, out var dir, out var name, out problem)) return false;
        return Folder(dir, out problem) is { } folder && folder.Write(name, bytes, out problem);
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as a new file, never replacing one: at <paramref name="path"/> when it is free,
    /// else with "-2", "-3" … before the extension. Gives the path written, or null with the reason.
    /// </summary>
    public static string? WriteNew(string path, ReadOnlySpan<byte> bytes, out string? problem)
    {
        if (!Split(path, out var dir, out var name, out problem) || Folder(dir, out problem) is not { } folder) return null;
        return folder.WriteNew(name, bytes, out problem) is { } written ? System.IO.Path.Combine(folder.Path, written) : null;
    }

    /// <summary>Adds <paramref name="bytes"/> to the end of the file at <paramref name="path"/>, bounded by <paramref name="maxBytes"/> as <see cref="SafeFolder.Append"/> is.</summary>
    public static bool Append(string path, ReadOnlySpan<byte> bytes, long maxBytes, out string? problem)
    {
        if (!Split(path, out var dir, out var name, out problem)) return false;
        return Folder(dir, out problem) is { } folder && folder.Append(name, bytes, maxBytes, out problem);
    }

    /// <summary>
    /// Copies the file <paramref name="name"/> of the folder <paramref name="from"/> into the folder <paramref name="to"/>:
    /// only a regular file of at most <paramref name="maxBytes"/>, reached without a link out of <paramref name="from"/>,
    /// written whole. False with the reason (<see cref="FileReadStatus.Missing"/> gives false and no reason).
    /// </summary>
    public static bool Copy(string from, string to, string name, int maxBytes, out string? problem)
    {
        using var source = SafeFolder.Open(from, out problem);
        if (source is null) { problem = $"'{from}' cannot be opened: {problem}"; return false; }
        var read = source.Read(name, maxBytes);
        if (read.Status != FileReadStatus.Read) { problem = read.Problem; return false; }
        return Write(System.IO.Path.Combine(to, name), read.Bytes, out problem);
    }

    static bool Split(string path, out string dir, out string name, out string? problem)
    {
        problem = null;
        dir = name = "";
        if (Normalize(path) is not { } full) { problem = $"'{path}' is no full path"; return false; }
        name = System.IO.Path.GetFileName(full);
        dir = System.IO.Path.GetDirectoryName(full) ?? "";
        if (name.Length == 0 || dir.Length == 0) { problem = $"'{path}' names no file"; return false; }
        return true;
    }

    /// <summary>
    /// Hands the newest bytes of <paramref name="name"/> in the save folder to the one save writer and returns at once:
    /// written whole, off the frame, in the order handed over; a newer save of a file replaces its waiting one; a failed
    /// write (a full disk) is tried again at the next save, after a quiet interval and at exit. Does nothing when this
    /// game may not write to its data folder. <see cref="SaveProblem"/> says while saves are not reaching the disk.
    /// </summary>
    public static void Save(string name, byte[] bytes)
    {
        if (!DataFolder.MayWrite || DataFolder.SaveFolder is not { } folder) return;
        SaveWriter.Save(folder, name, bytes);
    }

    /// <summary>Why the newest saved state is not on the disk (a full disk, say), or null while every save is written.</summary>
    public static string? SaveProblem => SaveWriter.Problem;

    /// <summary>Writes every waiting save now, failed ones included, and waits for them; false when a write failed or <paramref name="timeout"/> ran out.</summary>
    public static bool FinishSaves(TimeSpan timeout) => SaveWriter.Finish(timeout);

    /// <summary>Lets go of every folder held open (with <see cref="DataFolder.Reset"/>).</summary>
    internal static void ReleaseFolders()
    {
        lock (gate)
        {
            foreach (var f in folders.Values) f.Dispose();
            folders.Clear();
            roots.Clear();
        }
    }
}
