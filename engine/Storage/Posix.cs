using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The few libc calls the data folder needs on Linux: opens that neither follow links nor block, a real
/// flock, and the file type of an open descriptor. statx is used because its layout is the same on every
/// architecture; the open flags are not, so they are picked per architecture.
/// </summary>
internal static unsafe class Posix
{
    const string Libc = "libc";

    public const int ENOENT = 2, EINTR = 4, ENXIO = 6, EAGAIN = 11, EACCES = 13, EEXIST = 17, ENOTDIR = 20, EISDIR = 21,
        EINVAL = 22, ENOSPC = 28, ENOSYS = 38, ELOOP = 40, ENOTSUP = 95;

    public const int O_RDONLY = 0, O_WRONLY = 1, O_RDWR = 2, O_CREAT = 0x40, O_EXCL = 0x80, O_NOCTTY = 0x100,
        O_APPEND = 0x400, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;

    static readonly bool arm = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64;
    public static readonly int O_NOFOLLOW = arm ? 0x8000 : 0x20000;
    public static readonly int O_DIRECTORY = arm ? 0x4000 : 0x10000;

    public const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100, AT_REMOVEDIR = 0x200, AT_EMPTY_PATH = 0x1000;
    public const int LOCK_EX = 2, LOCK_NB = 4;

    const uint STATX_TYPE = 0x1, STATX_INO = 0x100, STATX_SIZE = 0x200;
    public const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFLNK = 0xA000;

    /// <summary>True where these calls are the ones used (elsewhere the managed fallbacks run).</summary>
    public static bool Available { get; } = OperatingSystem.IsLinux();

    [DllImport(Libc, SetLastError = true)] static extern int openat(int dirfd, byte* path, int flags, uint mode);
    [DllImport(Libc, SetLastError = true)] public static extern int close(int fd);
    [DllImport(Libc, SetLastError = true)] static extern nint read(int fd, byte* buf, nint count);
    [DllImport(Libc, SetLastError = true)] static extern nint write(int fd, byte* buf, nint count);
    [DllImport(Libc, SetLastError = true)] public static extern int fsync(int fd);
    [DllImport(Libc, SetLastError = true)] public static extern int flock(int fd, int operation);
    [DllImport(Libc, SetLastError = true)] static extern int renameat(int olddirfd, byte* oldpath, int newdirfd, byte* newpath);
    [DllImport(Libc, SetLastError = true)] static extern int unlinkat(int dirfd, byte* path, int flags);
    [DllImport(Libc, SetLastError = true)] static extern int renameat2(int olddirfd, byte* oldpath, int newdirfd, byte* newpath, uint flags);
    [DllImport(Libc, SetLastError = true)] static extern int linkat(int olddirfd, byte* oldpath, int newdirfd, byte* newpath, int flags);
    [DllImport(Libc, SetLastError = true)] static extern int mkdirat(int dirfd, byte* path, uint mode);
    [DllImport(Libc, SetLastError = true)] static extern int statx(int dirfd, byte* path, int flags, uint mask, byte* buf);
    [DllImport(Libc, SetLastError = true)] static extern nint realpath(byte* path, byte* resolved);
    [DllImport(Libc)] static extern void free(nint p);
    [DllImport(Libc)] static extern nint strerror(int errnum);

    public static int Errno => Marshal.GetLastPInvokeError();

    public static string Describe(int errno) => Marshal.PtrToStringUTF8(strerror(errno)) ?? $"error {errno}";

    static byte[] Z(string s)
    {
        var b = new byte[System.Text.Encoding.UTF8.GetByteCount(s) + 1];
        System.Text.Encoding.UTF8.GetBytes(s, b);
        return b;
    }

    /// <summary>-1 and errno on failure; retried on EINTR.</summary>
    public static int OpenAt(int dirfd, string path, int flags, uint mode = 0)
    {
        fixed (byte* p = Z(path))
        {
            int fd;
            do fd = openat(dirfd, p, flags | O_CLOEXEC, mode);
            while (fd < 0 && Errno == EINTR);
            return fd;
        }
    }

    public static int RenameAt(int dirfd, string from, string to)
    {
        fixed (byte* a = Z(from))
        fixed (byte* b = Z(to))
            return renameat(dirfd, a, dirfd, b);
    }

    /// <summary>Renames without replacing: -1 with EEXIST when <paramref name="to"/> is taken. Where the file system
    /// cannot rename so, a hard link and an unlink do the same.</summary>
    public static int RenameNoReplace(int dirfd, string from, string to)
    {
        const uint RENAME_NOREPLACE = 1;
        fixed (byte* a = Z(from))
        fixed (byte* b = Z(to))
        {
            if (renameat2(dirfd, a, dirfd, b, RENAME_NOREPLACE) == 0) return 0;
            if (Errno is not (EINVAL or ENOSYS or ENOTSUP)) return -1;
            if (linkat(dirfd, a, dirfd, b, 0) != 0) return -1;
            unlinkat(dirfd, a, 0);
            return 0;
        }
    }

    public static int MkdirAt(int dirfd, string path, uint mode = 0b111_101_101)
    {
        fixed (byte* p = Z(path)) return mkdirat(dirfd, p, mode);
    }

    public static int UnlinkAt(int dirfd, string path, int flags = 0)
    {
        fixed (byte* p = Z(path)) return unlinkat(dirfd, p, flags);
    }

    /// <summary>The file type bits and size of <paramref name="path"/> in <paramref name="dirfd"/> (not following a link), or of the descriptor itself when the path is empty.</summary>
    public static bool Stat(int dirfd, string path, out int type, out long size)
    {
        byte* buf = stackalloc byte[256];
        int r;
        fixed (byte* p = Z(path))
            r = statx(dirfd, p, path.Length == 0 ? AT_EMPTY_PATH : AT_SYMLINK_NOFOLLOW, STATX_TYPE | STATX_SIZE, buf);
        if (r != 0) { type = 0; size = 0; return false; }
        type = *(ushort*)(buf + 28) & S_IFMT;
        size = *(long*)(buf + 40);
        return true;
    }

    /// <summary>The inode number of <paramref name="path"/> in <paramref name="dirfd"/> (not following a link), or of the descriptor itself when the path is empty; 0 when there is none.</summary>
    public static ulong Inode(int dirfd, string path)
    {
        byte* buf = stackalloc byte[256];
        int r;
        fixed (byte* p = Z(path))
            r = statx(dirfd, p, path.Length == 0 ? AT_EMPTY_PATH : AT_SYMLINK_NOFOLLOW, STATX_INO, buf);
        return r == 0 ? *(ulong*)(buf + 32) : 0;
    }

    /// <summary>The path with every link and dot resolved, or null (errno set).</summary>
    public static string? RealPath(string path)
    {
        fixed (byte* p = Z(path))
        {
            nint r = realpath(p, null);
            if (r == 0) return null;
            try { return Marshal.PtrToStringUTF8(r); }
            finally { free(r); }
        }
    }

    /// <summary>Reads until the end or until <paramref name="buffer"/> is full; the count, or -1.</summary>
    public static int ReadAll(int fd, Span<byte> buffer)
    {
        int total = 0;
        fixed (byte* b = buffer)
            while (total < buffer.Length)
            {
                nint n = read(fd, b + total, buffer.Length - total);
                if (n < 0) { if (Errno == EINTR) continue; return -1; }
                if (n == 0) break;
                total += (int)n;
            }
        return total;
    }

    /// <summary>Writes all of <paramref name="bytes"/>; false (errno set) on failure.</summary>
    public static bool WriteAll(int fd, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* b = bytes)
        {
            int done = 0;
            while (done < bytes.Length)
            {
                nint n = write(fd, b + done, bytes.Length - done);
                if (n < 0) { if (Errno == EINTR) continue; return false; }
                done += (int)n;
            }
        }
        return true;
    }
}
