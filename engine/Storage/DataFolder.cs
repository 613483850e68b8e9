namespace Engine;

/// <summary>
/// The per-user data folder, opened once per run: resolved (a folder that is itself a link is fine),
/// created, and locked through a real OS lock on <c>save/.lock</c>, a file that is never renamed, so two
/// games started on one folder cannot write over each other. Every writer of files under the folder
/// (saves, analytics, screenshots, replays) asks <see cref="MayWrite"/> first.
/// </summary>
public static class DataFolder
{
    /// <summary>The subfolder that holds the lock file (the save files live there too).</summary>
    public const string LockFolder = "save";
    /// <summary>The lock file's name in the save folder.</summary>
    public const string LockFile = ".lock";

    static bool opened;
    static DataFolderState state = DataFolderState.Unavailable;
    static string root = "";
    static string? problem;
    static SafeFolder? lockFolder;
    static int lockFd = -1;
    static FileStream? lockStream;
    static bool exitHooked;

    /// <summary>What this process may do with the data folder; opens it on first use.</summary>
    public static DataFolderState State { get { Open(); return state; } }

    /// <summary>True when this process may write files under the data folder. When false, skip the write: the reason was logged once.</summary>
    public static bool MayWrite => State == DataFolderState.Writable;

    /// <summary>The data folder as resolved at open, links followed; empty when there is none.</summary>
    public static string Root { get { Open(); return root; } }

    /// <summary>The log line that said why this process may not write, or null.</summary>
    public static string? Problem { get { Open(); return problem; } }

    /// <summary>The folder holding the lock, opened once; null when the data folder is unavailable.</summary>
    public static SafeFolder? SaveFolder { get { Open(); return lockFolder; } }

    /// <summary>Resolves, creates and locks the folder; later calls do nothing. Never throws.</summary>
    public static void Open()
    {
        if (opened) return;
        opened = true;
        if (!exitHooked)
        {
            exitHooked = true;
            // Exit tries the saves that wait once more, then makes them durable.
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                SaveWriter.Finish(TimeSpan.FromSeconds(2));
                DurableFlush.WaitIdle(TimeSpan.FromSeconds(2));
            };
        }
        try { OpenFolder(); }
        catch (Exception e)
        {
            Fail(DataFolderState.Unavailable, $"No data folder: {e.GetType().Name}: {e.Message}; the game plays with saving off.");
        }
    }

    static void OpenFolder()
    {
        string path;
        try { path = Application.PersistentDataPath; }
        catch (Exception e)
        {
            Fail(DataFolderState.Unavailable, $"No data folder can be found ({e.Message}); the game plays with saving off.");
            return;
        }
        if (string.IsNullOrWhiteSpace(path) || !Path.IsPathRooted(path))
        {
            Fail(DataFolderState.Unavailable, $"No data folder can be found ('{path}' is no full path); the game plays with saving off.");
            return;
        }
        string sub = Path.Combine(path, LockFolder);
        try { Directory.CreateDirectory(sub); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Fail(DataFolderState.Unavailable, $"The data folder '{sub}' cannot be created ({e.Message}); the game plays with saving off.");
            return;
        }
        root = SafeFolder.Resolve(path) ?? path;
        var folder = SafeFolder.Open(sub, out string? why);
        if (folder is null)
        {
            Fail(DataFolderState.Unavailable, $"The data folder '{sub}' cannot be opened ({why}); the game plays with saving off.");
            return;
        }
        lockFolder = folder;
        if (!Lock(folder, out bool busy, out why))
        {
            if (busy) Fail(DataFolderState.InUse, $"Another game is running on the data folder '{root}'; this one plays on without writing anything to it.");
            else Fail(DataFolderState.Unavailable, $"The data folder '{folder.Path}' cannot be locked ({why}); the game plays with saving off.");
            return;
        }
        // Only the holder of the lock may clear what crashed runs left, or it would take a live writer's files.
        folder.RemoveLeftovers();
        if (!folder.Probe(out why))
        {
            Fail(DataFolderState.Unavailable, $"The data folder '{folder.Path}' cannot be written ({why}); the game plays with saving off.");
            return;
        }
        state = DataFolderState.Writable;
    }

    static bool Lock(SafeFolder folder, out bool busy, out string? why) =>
        TryLock(folder, out lockFd, out lockStream, out busy, out why);

    static bool TryLock(SafeFolder folder, out int fd, out FileStream? stream, out bool busy, out string? why)
    {
        busy = false;
        why = null;
        fd = -1;
        stream = null;
        if (Posix.Available)
        {
            fd = Posix.OpenAt(folder.Fd, LockFile, Posix.O_RDWR | Posix.O_CREAT | Posix.O_NOFOLLOW | Posix.O_NOCTTY | Posix.O_NONBLOCK, 0b110_100_100);
            if (fd < 0)
            {
                int created = Posix.Errno;
                // A read-only folder with an older lock file still locks; only writing is refused later.
                fd = Posix.OpenAt(folder.Fd, LockFile, Posix.O_RDONLY | Posix.O_NOFOLLOW | Posix.O_NOCTTY | Posix.O_NONBLOCK);
                if (fd < 0) { why = Posix.Describe(created); return false; }
            }
            if (Posix.flock(fd, Posix.LOCK_EX | Posix.LOCK_NB) != 0)
            {
                int e = Posix.Errno;
                Posix.close(fd);
                fd = -1;
                busy = e == Posix.EAGAIN;
                why = Posix.Describe(e);
                return false;
            }
            return true;
        }
        try
        {
            stream = new FileStream(System.IO.Path.Combine(folder.Path, LockFile), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException e) { busy = true; why = e.Message; return false; }
        catch (UnauthorizedAccessException e) { why = e.Message; return false; }
    }

    /// <summary>
    /// Takes the lock of a data folder other than the one in use, for as long as the result is not disposed: a
    /// replay plays on a throw-away save, yet writes its screenshots into the player's folder only while no game
    /// runs there. Null (with the reason) when another game holds it or it cannot be made; never throws.
    /// </summary>
    public static IDisposable? LockOther(string path, out bool busy, out string? why)
    {
        busy = false;
        SafeFolder? folder;
        try
        {
            string sub = System.IO.Path.Combine(path, LockFolder);
            Directory.CreateDirectory(sub);
            folder = SafeFolder.Open(sub, out why);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            why = e.Message;
            return null;
        }
        if (folder is null) return null;
        if (!TryLock(folder, out int fd, out var stream, out busy, out why)) { folder.Dispose(); return null; }
        return new HeldLock(folder, fd, stream);
    }

    sealed class HeldLock(SafeFolder folder, int fd, FileStream? stream) : IDisposable
    {
        bool disposed;

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            if (fd >= 0) Posix.close(fd);
            stream?.Dispose();
            folder.Dispose();
        }
    }

    static void Fail(DataFolderState s, string line)
    {
        state = s;
        problem = line;
        Log.Error(line);
    }

    /// <summary>Lets go of the lock and forgets the folder, so the next use opens <see cref="Application.PersistentDataPath"/> anew (tests, tools).</summary>
    public static void Reset()
    {
        SaveWriter.Reset(TimeSpan.FromSeconds(5));
        DurableFlush.WaitIdle(TimeSpan.FromSeconds(5), durable: false);
        if (lockFd >= 0) { Posix.close(lockFd); lockFd = -1; }
        lockStream?.Dispose();
        lockStream = null;
        lockFolder?.Dispose();
        lockFolder = null;
        Storage.ReleaseFolders();
        opened = false;
        state = DataFolderState.Unavailable;
        root = "";
        problem = null;
        SafeFolder.FailAfterBytes = null;
    }
}
