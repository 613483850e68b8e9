using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Finds functions that a loaded shared library has but does not export, through the symbol table its file still
/// carries (64-bit little-endian ELF, Linux). The load address comes from an exported symbol of the same library.
/// Gives zero for whatever it cannot find: a stripped or foreign library, another system.
/// </summary>
internal static class NativeSymbols
{
    /// <summary>Runtime addresses of <paramref name="names"/> in the loaded library whose file name starts with <paramref name="filePrefix"/>.</summary>
    /// <param name="filePrefix">The start of the library's file name.</param>
    /// <param name="anchor">An exported function of the library, to learn where it was loaded.</param>
    /// <param name="names">The symbols wanted.</param>
    internal static Dictionary<string, IntPtr> Find(string filePrefix, string anchor, params string[] names)
    {
        var found = new Dictionary<string, IntPtr>();
        if (!OperatingSystem.IsLinux()) return found;
        try
        {
            var path = LoadedPath(filePrefix);
            if (path is null) return found;
            var values = SymbolValues(File.ReadAllBytes(path), [anchor, .. names]);
            if (!values.TryGetValue(anchor, out ulong anchorValue)) return found;
            var handle = NativeLibrary.Load(path);
            long bias = (long)NativeLibrary.GetExport(handle, anchor) - (long)anchorValue;
            foreach (var n in names)
                if (values.TryGetValue(n, out ulong v) && v != 0) found[n] = (IntPtr)((long)v + bias);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or ArgumentException or IndexOutOfRangeException)
        {
            found.Clear();
        }
        return found;
    }

    static string? LoadedPath(string filePrefix)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path).StartsWith(filePrefix, StringComparison.Ordinal)) return path;
        }
        return null;
    }

    /// <summary>Values of the named function symbols in the file's full symbol table.</summary>
    internal static Dictionary<string, ulong> SymbolValues(ReadOnlySpan<byte> elf, IReadOnlyCollection<string> names)
    {
        var result = new Dictionary<string, ulong>();
        // "\x7fELF", 64-bit, little-endian
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2 || elf[5] != 1) return result;
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        var wanted = new HashSet<string>(names);
        for (int i = 0; i < shnum; i++)
        {
            var sh = elf.Slice(checked((int)shoff + i * shentsize), 64);
            const uint SymbolTable = 2;
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymbolTable) continue;
            int offset = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]));
            int size = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]));
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            int entsize = Math.Max(24, (int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]));
            var strSh = elf.Slice(checked((int)shoff + link * shentsize), 64);
            var strings = elf.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..])),
                checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x20..])));
            for (int at = offset; at + 24 <= offset + size; at += entsize)
            {
                var sym = elf.Slice(at, 24);
                const int Function = 2;
                if ((sym[4] & 0xf) != Function) continue;
                var nameBytes = strings[(int)BinaryPrimitives.ReadUInt32LittleEndian(sym)..];
                int end = nameBytes.IndexOf((byte)0);
                var name = System.Text.Encoding.ASCII.GetString(end < 0 ? nameBytes : nameBytes[..end]);
                if (wanted.Contains(name)) result[name] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            }
        }
        return result;
    }
}
