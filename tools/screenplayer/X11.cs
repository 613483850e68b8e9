using System.Runtime.InteropServices;

namespace Vimbly.ScreenPlayer;

/// <summary>The X server, as a person at the screen meets it: a window's pixels, and a mouse moved and pressed through XTest.</summary>
sealed unsafe class X11 : IDisposable
{
    const string Lib = "libX11.so.6", Test = "libXtst.so.6";
    const int ZPixmap = 2;

    [DllImport(Lib)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(Lib)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planes, int format);
    [DllImport(Lib)] static extern int XFree(IntPtr data);
    [DllImport(Lib)] static extern int XFlush(IntPtr display);
    [DllImport(Lib)] static extern int XTranslateCoordinates(IntPtr display, IntPtr src, IntPtr dest, int x, int y, out int dx, out int dy, out IntPtr child);
    [DllImport(Lib)] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(Test)] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport(Test)] static extern int XTestFakeButtonEvent(IntPtr display, uint button, int press, ulong delay);

    readonly IntPtr display;

    public X11()
    {
        display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) throw new InvalidOperationException("No X display (run under xvfb-run).");
    }

    /// <summary>The window's pixels as 0xRRGGBB, row by row; false when the window cannot be read.</summary>
    public bool Grab(IntPtr window, int width, int height, int[] into)
    {
        var img = XGetImage(display, window, 0, 0, (uint)width, (uint)height, ~0UL, ZPixmap);
        if (img == IntPtr.Zero) return false;
        // XImage: width, height, xoffset, format (ints), then the data pointer; bytes_per_line at 44, bits_per_pixel at 48.
        byte* b = (byte*)img;
        var data = *(byte**)(b + 16);
        int stride = *(int*)(b + 44), bpp = *(int*)(b + 48);
        if (bpp != 32) { XFree((IntPtr)data); XFree(img); return false; }
        for (int y = 0; y < height; y++)
        {
            uint* row = (uint*)(data + (long)y * stride);
            for (int x = 0; x < width; x++) into[y * width + x] = (int)(row[x] & 0xFFFFFF);
        }
        XFree((IntPtr)data);
        XFree(img);
        return true;
    }

    /// <summary>Moves the pointer to a point of the window and presses or lets go of the left button.</summary>
    public void Button(IntPtr window, int x, int y, bool down)
    {
        XTranslateCoordinates(display, window, XDefaultRootWindow(display), x, y, out int rx, out int ry, out _);
        XTestFakeMotionEvent(display, -1, rx, ry, 0);
        XTestFakeButtonEvent(display, 1, down ? 1 : 0, 0);
        XFlush(display);
    }

    public void Dispose() => XCloseDisplay(display);
}
