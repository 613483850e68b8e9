using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Switches a depth texture to filtered comparison (sampler2DShadow with linear filtering) and 16-bit storage, which raylib has
/// no call for. Straight to libGL, as <see cref="GpuTimer"/> does; off where libGL is missing.
/// </summary>
internal static class DepthCompare
{
    const int Texture2D = 0x0DE1, CompareMode = 0x884C, CompareFunc = 0x884D, CompareRefToTexture = 0x884E,
        LessOrEqual = 0x0203, MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601,
        WrapS = 0x2802, WrapT = 0x2803, Repeat = 0x2901;
    static bool failed;

    [DllImport("libGL.so.1")] static extern void glBindTexture(int target, uint texture);
    [DllImport("libGL.so.1")] static extern void glTexParameteri(int target, int pname, int param);
    [DllImport("libGL.so.1")] static extern void glTexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, IntPtr pixels);

    const int DepthComponent = 0x1902, DepthComponent16 = 0x81A5, UnsignedShort = 0x1403;

    /// <summary>
    /// Gives depth texture <paramref name="id"/> 16-bit storage (raylib picks 32): half the memory to clear and
    /// read each frame, and still far finer than the shadow bias. False where libGL is missing.
    /// </summary>
    internal static bool TrySixteenBits(uint id, int width, int height)
    {
        if (failed || !OperatingSystem.IsLinux()) return false;
        try
        {
            glBindTexture(Texture2D, id);
            glTexImage2D(Texture2D, 0, DepthComponent16, width, height, 0, DepthComponent, UnsignedShort, IntPtr.Zero);
            glBindTexture(Texture2D, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            failed = true;
            return false;
        }
    }

    /// <summary>Sets texture <paramref name="id"/> to compare (0 only checks that the calls exist); false where they don't.</summary>
    internal static bool TryEnable(uint id)
    {
        if (failed || !OperatingSystem.IsLinux()) return false;
        try
        {
            if (id == 0) { glBindTexture(Texture2D, 0); return true; }
            glBindTexture(Texture2D, id);
            glTexParameteri(Texture2D, CompareMode, CompareRefToTexture);
            glTexParameteri(Texture2D, CompareFunc, LessOrEqual);
            glTexParameteri(Texture2D, MinFilter, Linear);
            glTexParameteri(Texture2D, MagFilter, Linear);
            // The shadow map is kept as a window sliding over a repeating grid.
            glTexParameteri(Texture2D, WrapS, Repeat);
            glTexParameteri(Texture2D, WrapT, Repeat);
            glBindTexture(Texture2D, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            failed = true;
            return false;
        }
    }
}
