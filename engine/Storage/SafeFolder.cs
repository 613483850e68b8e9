namespace Engine;

/// <summary>
/// A folder resolved once and held open, whose files are read and replaced without surprises: only regular
/// files are opened (never blocking on a pipe or device, never following a link out of the folder), reads
/// are bounded, and a write goes to a unique temporary file created exclusively in the folder, then renamed
/// over the target, so the file is always the old or the new whole. The disk flush that makes a write
/// survive power loss runs later on a background thread, off the frame.
/// </summary>
public sealed partial class SafeFolder : IDisposable
{
    /// <summary>Names ending in this are temporary files of a write; any left at start are from a crashed run.</summary>
    public const string TempSuffix = ".tmp";

    [KeptByReset("temporary file names stay unique across the whole process")]
    static int sequence;

    int fd;
    bool wrote;

    /// <summary>The folder's resolved path.</summary>
    public string Path { get; }

    /// <summary>The folder's descriptor (Linux), -1 elsewhere.</summary>
    internal int Fd => fd;

    /// <summary>Writes stop after this many bytes with a "disk full" error (tests).</summary>
    internal static int? FailAfterBytes;

    SafeFolder(string path, int fd)
    {
        Path = path;
        this.fd = fd;
    }

    /// <summary>The path with its links resolved, or null when it does not exist.</summary>
    public static string? Resolve(string path)
    {
        if (Posix.Available) return Posix.RealPath(path);
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            var target = Directory.ResolveLinkTarget(full, returnFinalTarget: true);
            return target?.FullName ?? (Directory.Exists(full) ? full : null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Opens an existing folder; null with the reason when it cannot be.</summary>
    public static SafeFolder? Open(string path, out string? problem)
    {
        problem = null;
        var real = Resolve(path);
        if (real is null) { problem = "it does not exist"; return null; }
        if (!Posix.Available) return new SafeFolder(real, -1);
        int dfd = Posix.OpenAt(Posix.AT_FDCWD, real, Posix.O_RDONLY | Posix.O_DIRECTORY);
        if (dfd < 0) { problem = Posix.Describe(Posix.Errno); return null; }
        return new SafeFolder(real, dfd);
    }

    bool Inside(string real) => real.StartsWith(Path + "/", StringComparison.Ordinal);

    static string Kind(int type) => type switch
    {
        Posix.S_IFDIR => "a folder",
        0x1000 => "a pipe",
        0x2000 or 0x6000 => "a device",
        0xC000 => "a socket",
        Posix.S_IFLNK => "a link",
        _ => "not a regular file",
    };

    /// <summary>
    /// Reads a file named from outside (a command line, a level folder) as <see cref="Read"/> does: only a regular
    /// file, never blocking on a pipe or device, at most <paramref name="maxBytes"/>; links are followed first.
    /// </summary>
    public static FileRead ReadFile(string path, int maxBytes)
    {
        string full;
        try { full = System.IO.Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return new(FileReadStatus.Unreadable, null, e.Message); }
        var real = Posix.Available ? Posix.RealPath(full) : full;
        if (real is null)
        {
            try
            {
                if (new FileInfo(full).LinkTarget is not null) return new(FileReadStatus.Refused, null, "it is a link that leads nowhere");
                return File.Exists(full) || Directory.Exists(full) ? new(FileReadStatus.Unreadable, null, "its folder cannot be read") : new(FileReadStatus.Missing, null, null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new(FileReadStatus.Unreadable, null, e.Message); }
        }
        var dir = System.IO.Path.GetDirectoryName(real);
        if (string.IsNullOrEmpty(dir)) return new(FileReadStatus.Refused, null, "it is a folder, not a regular file");
        using var folder = Open(dir, out string? problem);
        if (folder is null) return new(FileReadStatus.Unreadable, null, problem);
        return folder.Read(System.IO.Path.GetFileName(real), maxBytes);
    }

    /// <summary>The UTF-8 text of <see cref="ReadFile"/> without a leading byte order mark, or an <see cref="IOException"/> whose message says why not, as "it is a pipe, not a regular file".</summary>
    public static string ReadText(string path, int maxBytes)
    {
        var r = ReadFile(path, maxBytes);
        return r.Status switch
        {
            FileReadStatus.Read => System.Text.Encoding.UTF8.GetString(r.Bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? r.Bytes.AsSpan(3) : r.Bytes),
            FileReadStatus.Missing => throw new FileNotFoundException("there is no such file", path),
            _ => throw new IOException(r.Problem ?? r.Status.ToString()),
        };
    }

    /// <summary>Reads the whole regular file <paramref name="name"/> of at most <paramref name="maxBytes"/>. Never blocks, never throws for a file-system fault.</summary>
    public FileRead Read(string name, int maxBytes)
    {
        if (!Posix.Available) return ReadManaged(name, maxBytes);
        if (!Posix.Stat(fd, name, out int type, out _))
        {
            int e = Posix.Errno;
            return e == Posix.ENOENT ? new(FileReadStatus.Missing, null, null) : new(FileReadStatus.Unreadable, null, Posix.Describe(e));
        }
        int dir = fd;
        string open = name;
        if (type == Posix.S_IFLNK)
        {
            var real = Posix.RealPath(System.IO.Path.Combine(Path, name));
            if (real is null) return new(FileReadStatus.Refused, null, "it is a link that leads nowhere");
            if (!Inside(real)) return new(FileReadStatus.Refused, null, $"it is a link out of the folder, to '{real}'");
            if (!Posix.Stat(Posix.AT_FDCWD, real, out type, out _)) return new(FileReadStatus.Unreadable, null, Posix.Describe(Posix.Errno));
            dir = Posix.AT_FDCWD;
            open = real;
        }
        if (type != Posix.S_IFREG) return new(FileReadStatus.Refused, null, $"it is {Kind(type)}, not a regular file");

        // Non-blocking and not following links, in case the entry was swapped since the look above.
        int f = Posix.OpenAt(dir, open, Posix.O_RDONLY | Posix.O_NOFOLLOW | Posix.O_NONBLOCK | Posix.O_NOCTTY);
        if (f < 0)
        {
            int e = Posix.Errno;
            return e switch
            {
                Posix.ENOENT => new(FileReadStatus.Missing, null, null),
                Posix.ELOOP => new(FileReadStatus.Refused, null, "it is a link"),
                _ => new(FileReadStatus.Unreadable, null, Posix.Describe(e)),
            };
        }
        try
        {
            if (!Posix.Stat(f, "", out type, out long size)) return new(FileReadStatus.Unreadable, null, Posix.Describe(Posix.Errno));
            if (type != Posix.S_IFREG) return new(FileReadStatus.Refused, null, $"it is {Kind(type)}, not a regular file");
            if (size > maxBytes) return new(FileReadStatus.TooBig, null, $"it is {size} bytes, more than {maxBytes}");
            // One byte more than the bound shows a file that grew since the look at its size.
            var buffer = new byte[size + 1];
            int n = Posix.ReadAll(f, buffer);
            if (n < 0) return new(FileReadStatus.Unreadable, null, Posix.Describe(Posix.Errno));
            if (n > maxBytes) return new(FileReadStatus.TooBig, null, $"it is more than {maxBytes} bytes");
            return new(FileReadStatus.Read, n == buffer.Length ? buffer : buffer[..n], null);
        }
        finally { Posix.close(f); }
    }

    FileRead ReadManaged(string name, int maxBytes)
    {
        string path = System.IO.Path.Combine(Path, name);
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target is null || !target.Exists) return new(FileReadStatus.Refused, null, "it is a link that leads nowhere");
                if (!Inside(target.FullName)) return new(FileReadStatus.Refused, null, $"it is a link out of the folder, to '{target.FullName}'");
                info = new FileInfo(target.FullName);
            }
            if (Directory.Exists(info.FullName)) return new(FileReadStatus.Refused, null, "it is a folder, not a regular file");
            if (!info.Exists) return new(FileReadStatus.Missing, null, null);
            if (info.Length > maxBytes) return new(FileReadStatus.TooBig, null, $"it is {info.Length} bytes, more than {maxBytes}");
            using var s = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new byte[maxBytes + 1];
            int n = 0, r;
            while (n < buffer.Length && (r = s.Read(buffer, n, buffer.Length - n)) > 0) n += r;
            if (n > maxBytes) return new(FileReadStatus.TooBig, null, $"it is more than {maxBytes} bytes");
            return new(FileReadStatus.Read, buffer[..n], null);
        }
        catch (FileNotFoundException) { return new(FileReadStatus.Missing, null, null); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new(FileReadStatus.Unreadable, null, e.Message); }
    }

    /// <summary>
    /// Replaces <paramref name="name"/> with <paramref name="bytes"/>: a unique temporary file, created
    /// exclusively and never through a link, written whole and renamed over the target in this call; the
    /// disk flush follows off the frame. False with the reason when the old file stays as it was.
    /// </summary>
    public bool Write(string name, ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = null;
        if (!Posix.Available) return WriteManaged(name, TempName(name), bytes, out problem);
        // One temporary file per write, made and renamed in this call: none waits in the folder between writes.
        string temp = TempName(name);
        int f = CreateTemp(temp);
        if (f < 0) { problem = $"the temporary file cannot be made: {Posix.Describe(Posix.Errno)}"; return false; }
        string? failed = null;
        if (FailAfterBytes is int cut && cut < bytes.Length)
        {
            Posix.WriteAll(f, bytes[..cut]);
            failed = "disk full";
        }
        else if (!Posix.WriteAll(f, bytes)) failed = Posix.Describe(Posix.Errno);
        else if (Posix.RenameAt(fd, temp, name) != 0) failed = Posix.Describe(Posix.Errno);
        if (failed is not null)
        {
            problem = failed;
            Posix.close(f);
            Posix.UnlinkAt(fd, temp);
            return false;
        }
        wrote = true;
        DurableFlush.Enqueue(this, name, f);
        return true;
    }

    static string TempName(string name) => $"{name}.{Environment.ProcessId}-{Interlocked.Increment(ref sequence)}{TempSuffix}";

    // Exclusively: an entry of that name, even a link, makes it fail instead of being written through.
    int CreateTemp(string temp) => Posix.OpenAt(fd, temp, Posix.O_WRONLY | Posix.O_CREAT | Posix.O_EXCL | Posix.O_NOFOLLOW | Posix.O_NOCTTY, 0b110_100_100);

    bool WriteManaged(string name, string temp, ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = null;
        string tempPath = System.IO.Path.Combine(Path, temp);
        FileStream? s = null;
        try
        {
            s = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.Read | FileShare.Delete);
            if (FailAfterBytes is int cut && cut < bytes.Length)
            {
                s.Write(bytes[..cut]);
                throw new IOException("disk full");
            }
            s.Write(bytes);
            s.Flush(flushToDisk: false);
            File.Move(tempPath, System.IO.Path.Combine(Path, name), overwrite: true);
            wrote = true;
            DurableFlush.Enqueue(this, name, s);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            s?.Dispose();
            try { File.Delete(tempPath); } catch (Exception) { /* the holder of the lock removes it at the next start */ }
            return false;
        }
    }

    /// <summary>Renames <paramref name="name"/> to <paramref name="aside"/>, replacing an older one: the one kept copy of a damaged file.</summary>
    public bool KeepAside(string name, string aside, out string? problem)
    {
        problem = null;
        if (Posix.Available)
        {
            if (Posix.RenameAt(fd, name, aside) == 0) return true;
            problem = Posix.Describe(Posix.Errno);
            return false;
        }
        try { File.Move(System.IO.Path.Combine(Path, name), System.IO.Path.Combine(Path, aside), overwrite: true); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; return false; }
    }

    /// <summary>Removes the temporary files and links that crashed runs left behind (names ending in <see cref="TempSuffix"/>); anything else of that name is logged and left. Only the lock holder may call it.</summary>
    public void RemoveLeftovers()
    {
        string[] names;
        try { names = Directory.GetFileSystemEntries(Path, "*" + TempSuffix).Select(p => System.IO.Path.GetFileName(p)).ToArray(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The folder '{Path}' cannot be listed for leftover temporary files: {e.Message}");
            return;
        }
        foreach (var name in names)
        {
            bool regularOrLink;
            if (Posix.Available)
                regularOrLink = Posix.Stat(fd, name, out int type, out _) && type is Posix.S_IFREG or Posix.S_IFLNK;
            else
                regularOrLink = !Directory.Exists(System.IO.Path.Combine(Path, name)) || new FileInfo(System.IO.Path.Combine(Path, name)).LinkTarget is not null;
            if (!regularOrLink)
            {
                Log.Error($"'{System.IO.Path.Combine(Path, name)}' is not a temporary file of ours; it is left alone.");
                continue;
            }
            // unlink removes a link itself, never what it points to.
            bool gone = Posix.Available ? Posix.UnlinkAt(fd, name) == 0 : TryDelete(System.IO.Path.Combine(Path, name));
            if (!gone) Log.Error($"The leftover temporary file '{System.IO.Path.Combine(Path, name)}' cannot be removed.");
        }
    }

    static bool TryDelete(string path)
    {
        try { File.Delete(path); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Creates and removes a file, to learn whether the folder takes writes at all.</summary>
    internal bool Probe(out string? problem)
    {
        problem = null;
        string name = $".probe.{Environment.ProcessId}{TempSuffix}";
        if (!Posix.Available)
        {
            try { File.WriteAllBytes(System.IO.Path.Combine(Path, name), []); File.Delete(System.IO.Path.Combine(Path, name)); return true; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; return false; }
        }
        int f = Posix.OpenAt(fd, name, Posix.O_WRONLY | Posix.O_CREAT | Posix.O_EXCL | Posix.O_NOFOLLOW, 0b110_100_100);
        if (f < 0) { problem = Posix.Describe(Posix.Errno); return false; }
        Posix.close(f);
        Posix.UnlinkAt(fd, name);
        return true;
    }

    /// <summary>Closes the folder's handle.</summary>
    public void Dispose()
    {
        // Only a folder written through has flushes that still need its descriptor.
        if (wrote) DurableFlush.WaitIdle(TimeSpan.FromSeconds(5));
        if (fd >= 0) Posix.close(fd);
        fd = -1;
    }

}
