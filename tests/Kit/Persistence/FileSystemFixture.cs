using System.Runtime.InteropServices;

namespace Tests.Kit;

/// <summary>
/// File-system setups the save files meet in the wild: pipes, links, folders where files belong, and
/// permissions. Root passes every permission check, so as root the checks run under another file-system
/// identity on this thread (setfsuid), which makes the kernel judge them as for an ordinary user.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal static class FileSystemFixture
{
    const uint Nobody = 65534;

    [DllImport("libc", SetLastError = true)] static extern int mkfifo(string path, uint mode);
    [DllImport("libc")] static extern uint geteuid();
    [DllImport("libc")] static extern int setfsuid(uint uid);
    [DllImport("libc")] static extern int setfsgid(uint gid);
    [DllImport("libc", SetLastError = true)] static extern int chown(string path, uint uid, uint gid);

    public static bool IsRoot => geteuid() == 0;

    public static void Pipe(string path)
    {
        if (mkfifo(path, 0b110_100_100) != 0) throw new IOException($"mkfifo {path}: errno {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>Runs <paramref name="action"/> as an ordinary user would meet the files under <paramref name="tree"/>: as root,
    /// the tree is handed to the user "nobody" and the thread's file-system identity becomes nobody's meanwhile.</summary>
    public static void AsOrdinaryUser(string tree, Action action)
    {
        if (!IsRoot) { action(); return; }
        foreach (var p in Directory.GetFileSystemEntries(tree, "*", SearchOption.AllDirectories).Prepend(tree))
            if (chown(p, Nobody, Nobody) != 0) throw new IOException($"chown {p}: errno {Marshal.GetLastPInvokeError()}");
        setfsgid(Nobody);
        setfsuid(Nobody);
        try
        {
            // setfsuid reports nothing; a root-only file shows whether the thread really lost root's rights.
            if (File.Exists("/etc/shadow") && CanRead("/etc/shadow"))
                throw new InvalidOperationException("setfsuid had no effect; the permission cases cannot be checked as root here.");
            action();
        }
        finally
        {
            setfsuid(0);
            setfsgid(0);
        }
    }

    static bool CanRead(string path)
    {
        try { using var _ = File.OpenRead(path); return true; }
        catch (UnauthorizedAccessException) { return false; }
    }

    /// <summary>What is at <paramref name="path"/>, not following a link: "none", "folder", "pipe", "link", or the file's bytes handed to <paramref name="file"/>.</summary>
    public static string Describe(string path, Func<byte[], string> file)
    {
        if (!global::Engine.Posix.Stat(global::Engine.Posix.AT_FDCWD, path, out int type, out _)) return "none";
        return type switch
        {
            global::Engine.Posix.S_IFLNK => "link",
            global::Engine.Posix.S_IFDIR => "folder",
            0x1000 => "pipe",
            global::Engine.Posix.S_IFREG => file(ReadAsRoot(path)),
            _ => "other",
        };
    }

    static byte[] ReadAsRoot(string path)
    {
        var mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, mode | UnixFileMode.UserRead);
        try { return File.ReadAllBytes(path); }
        finally { File.SetUnixFileMode(path, mode); }
    }
}
