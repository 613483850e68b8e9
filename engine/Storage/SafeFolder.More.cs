namespace Engine;

public sealed partial class SafeFolder
{
    /// <summary>
    /// Opens the subfolder <paramref name="name"/> (one name, no separators), making it when <paramref name="create"/>:
    /// a link is followed only when it leads to a folder inside this one. Null with the reason when it cannot be.
    /// </summary>
    public SafeFolder? OpenSub(string name, bool create, out string? problem)
    {
        problem = null;
        if (!IsPlainName(name)) { problem = $"'{name}' is not a plain folder name"; return null; }
        string full = System.IO.Path.Combine(Path, name);
        if (!Posix.Available)
        {
            try
            {
                var info = new DirectoryInfo(full);
                if (info.LinkTarget is not null)
                {
                    var target = info.ResolveLinkTarget(returnFinalTarget: true);
                    if (target is null || !Inside(target.FullName)) { problem = $"'{full}' is a link out of the folder"; return null; }
                }
                else if (create) Directory.CreateDirectory(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; return null; }
            return Open(full, out problem);
        }
        if (!Posix.Stat(fd, name, out int type, out _))
        {
            if (Posix.Errno != Posix.ENOENT) { problem = Posix.Describe(Posix.Errno); return null; }
            if (!create) { problem = "it does not exist"; return null; }
            if (Posix.MkdirAt(fd, name) != 0 && Posix.Errno != Posix.EEXIST) { problem = $"'{full}' cannot be made: {Posix.Describe(Posix.Errno)}"; return null; }
            if (!Posix.Stat(fd, name, out type, out _)) { problem = Posix.Describe(Posix.Errno); return null; }
        }
        if (type == Posix.S_IFLNK)
        {
            var real = Posix.RealPath(full);
            if (real is null || !Inside(real)) { problem = $"'{full}' is a link out of the folder{(real is null ? "" : $", to '{real}'")}"; return null; }
            return Open(real, out problem);
        }
        if (type != Posix.S_IFDIR) { problem = $"'{full}' is {Kind(type)}, not a folder"; return null; }
        int sub = Posix.OpenAt(fd, name, Posix.O_RDONLY | Posix.O_DIRECTORY | Posix.O_NOFOLLOW);
        if (sub < 0) { problem = $"'{full}' cannot be opened: {Posix.Describe(Posix.Errno)}"; return null; }
        return new SafeFolder(full, sub);
    }

    static bool IsPlainName(string name) =>
        name.Length > 0 && name != "." && name != ".." && name.IndexOfAny(['/', '\\', '\0']) < 0;

    /// <summary>
    /// Writes <paramref name="bytes"/> as a new file, never replacing one: <paramref name="name"/> when it is free,
    /// else the name with "-2", "-3" … before its extension. Gives the name used, or null with the reason.
    /// </summary>
    public string? WriteNew(string name, ReadOnlySpan<byte> bytes, out string? problem)
    {
        string stem = System.IO.Path.GetFileNameWithoutExtension(name), ext = System.IO.Path.GetExtension(name);
        for (int n = 1; n <= MaxNumbered; n++)
        {
            string candidate = n == 1 ? name : $"{stem}-{n}{ext}";
            switch (WriteIfFree(candidate, bytes, out problem))
            {
                case true: return candidate;
                case false: return null;
                case null: continue; // taken
            }
        }
        problem = $"{MaxNumbered} files named like '{name}' are there already";
        return null;
    }

    /// <summary>How many numbered names a new file or a kept copy tries before it gives up.</summary>
    const int MaxNumbered = 1000;

    // True when written, false on a fault, null when the name is taken.
    bool? WriteIfFree(string name, ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = null;
        string temp = TempName(name);
        if (!Posix.Available)
        {
            string target = System.IO.Path.Combine(Path, name);
            if (File.Exists(target) || Directory.Exists(target)) return null;
            if (!WriteManaged(temp, TempName(temp), bytes, out problem)) return false;
            try { File.Move(System.IO.Path.Combine(Path, temp), target, overwrite: false); return true; }
            catch (IOException) when (File.Exists(target)) { TryDelete(System.IO.Path.Combine(Path, temp)); return null; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; TryDelete(System.IO.Path.Combine(Path, temp)); return false; }
        }
        int f = CreateTemp(temp);
        if (f < 0) { problem = $"the temporary file cannot be made: {Posix.Describe(Posix.Errno)}"; return false; }
        bool? result = true;
        if (!WriteBytes(f, bytes, out problem)) result = false;
        else if (Posix.RenameNoReplace(fd, temp, name) != 0)
        {
            if (Posix.Errno == Posix.EEXIST) result = null;
            else { problem = Posix.Describe(Posix.Errno); result = false; }
        }
        if (result != true)
        {
            Posix.close(f);
            Posix.UnlinkAt(fd, temp);
            return result;
        }
        wrote = true;
        DurableFlush.Enqueue(this, name, f);
        return true;
    }

    /// <summary>
    /// Renames <paramref name="name"/> to <paramref name="aside"/>, never over an existing file: when that is taken,
    /// to the first free of "aside.2", "aside.3" …. Gives the name it got, or null with the reason.
    /// </summary>
    public string? SetAside(string name, string aside, out string? problem)
    {
        problem = null;
        for (int n = 1; n <= MaxNumbered; n++)
        {
            string candidate = n == 1 ? aside : $"{aside}.{n}";
            if (Posix.Available)
            {
                if (Posix.RenameNoReplace(fd, name, candidate) == 0) return candidate;
                if (Posix.Errno == Posix.EEXIST) continue;
                problem = Posix.Describe(Posix.Errno);
                return null;
            }
            string to = System.IO.Path.Combine(Path, candidate);
            if (File.Exists(to) || Directory.Exists(to)) continue;
            try { File.Move(System.IO.Path.Combine(Path, name), to, overwrite: false); return candidate; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; return null; }
        }
        problem = $"{MaxNumbered} copies named like '{aside}' are there already";
        return null;
    }

    /// <summary>
    /// Adds <paramref name="bytes"/> to the end of the regular file <paramref name="name"/>, making it when missing;
    /// never through a link, never blocking. A file that would grow past <paramref name="maxBytes"/> is first kept
    /// as "name.1" (replacing the older one) and begun anew, so the two together stay bounded.
    /// </summary>
    public bool Append(string name, ReadOnlySpan<byte> bytes, long maxBytes, out string? problem)
    {
        problem = null;
        string full = System.IO.Path.Combine(Path, name);
        if (!Posix.Available)
        {
            try
            {
                var info = new FileInfo(full);
                if (info.LinkTarget is not null) { problem = "it is a link"; return false; }
                if (info.Exists && info.Length + bytes.Length > maxBytes) File.Move(full, full + ".1", overwrite: true);
                using var s = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.Read);
                s.Write(bytes);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; return false; }
        }
        for (int attempt = 0; attempt < 2; attempt++)
        {
            int f = Posix.OpenAt(fd, name, Posix.O_WRONLY | Posix.O_APPEND | Posix.O_CREAT | Posix.O_NOFOLLOW | Posix.O_NONBLOCK | Posix.O_NOCTTY, 0b110_100_100);
            if (f < 0)
            {
                int e = Posix.Errno;
                problem = e switch
                {
                    Posix.ELOOP => "it is a link",
                    Posix.ENXIO => "it is a pipe, not a regular file",
                    _ => Posix.Describe(e),
                };
                return false;
            }
            try
            {
                if (!Posix.Stat(f, "", out int type, out long size)) { problem = Posix.Describe(Posix.Errno); return false; }
                if (type != Posix.S_IFREG) { problem = $"it is {Kind(type)}, not a regular file"; return false; }
                if (size > 0 && size + bytes.Length > maxBytes && attempt == 0)
                {
                    if (Posix.RenameAt(fd, name, name + ".1") != 0) { problem = Posix.Describe(Posix.Errno); return false; }
                    continue;
                }
                return WriteBytes(f, bytes, out problem);
            }
            finally { Posix.close(f); }
        }
        return false;
    }

    bool WriteBytes(int f, ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = null;
        if (FailAfterBytes is int cut && cut < bytes.Length)
        {
            Posix.WriteAll(f, bytes[..cut]);
            problem = Posix.Describe(Posix.ENOSPC);
            return false;
        }
        if (Posix.WriteAll(f, bytes)) return true;
        problem = Posix.Describe(Posix.Errno);
        return false;
    }

    /// <summary>
    /// Writes a file the player named (a command line, a dialog) the same safe way as the game's own: a temporary file
    /// in its folder renamed over it, so what was there is replaced, never written through, and a pipe never blocks.
    /// </summary>
    public static bool WriteAt(string path, ReadOnlySpan<byte> bytes, out string? problem)
    {
        string full;
        try { full = System.IO.Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { problem = e.Message; return false; }
        var name = System.IO.Path.GetFileName(full);
        var dir = System.IO.Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(dir)) { problem = "it names no file"; return false; }
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { problem = $"its folder cannot be made: {e.Message}"; return false; }
        using var folder = Open(dir, out problem);
        if (folder is null) { problem = $"its folder cannot be opened: {problem}"; return false; }
        return folder.Write(name, bytes, out problem);
    }
}
