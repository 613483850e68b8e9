using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Asks the X display for an OpenGL 3.3 core context before raylib does: raylib goes on after GLFW fails to make
/// one and crashes the process, so a missing GLX or an old driver is found here and reported instead.
/// </summary>
internal static unsafe class GlProbe
{
    const int GLX_RENDER_TYPE = 0x8011, GLX_RGBA_BIT = 0x1, GLX_DRAWABLE_TYPE = 0x8010, GLX_WINDOW_BIT = 0x1, GLX_DOUBLEBUFFER = 5;
    const int GLX_CONTEXT_MAJOR_VERSION_ARB = 0x2091, GLX_CONTEXT_MINOR_VERSION_ARB = 0x2092, GLX_CONTEXT_PROFILE_MASK_ARB = 0x9126,
        GLX_CONTEXT_CORE_PROFILE_BIT_ARB = 0x1;

    [DllImport("libX11.so.6")] static extern int XDefaultScreen(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XSync(IntPtr display, int discard);
    [DllImport("libX11.so.6")] static extern int XFree(IntPtr data);
    [DllImport("libX11.so.6")] static extern IntPtr XSetErrorHandler(IntPtr handler);
    [DllImport("libGL.so.1")] static extern int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
    [DllImport("libGL.so.1")] static extern IntPtr glXChooseFBConfig(IntPtr display, int screen, int* attributes, out int count);
    [DllImport("libGL.so.1")] static extern IntPtr glXGetProcAddressARB(byte* name);
    [DllImport("libGL.so.1")] static extern void glXDestroyContext(IntPtr display, IntPtr context);

    static int xErrors;

    [UnmanagedCallersOnly]
    static int OnXError(IntPtr display, IntPtr error)
    {
        xErrors++;
        return 0;
    }

    /// <summary>Null when a GL 3.3 core context can be made on <paramref name="display"/>, else why not, as one clause.</summary>
    internal static string? Problem(IntPtr display)
    {
        try
        {
            if (glXQueryExtension(display, out _, out _) == 0) return "the display has no OpenGL (GLX) support";
            int* fbAttributes = stackalloc int[] { GLX_RENDER_TYPE, GLX_RGBA_BIT, GLX_DRAWABLE_TYPE, GLX_WINDOW_BIT, GLX_DOUBLEBUFFER, 1, 0 };
            IntPtr configs = glXChooseFBConfig(display, XDefaultScreen(display), fbAttributes, out int count);
            if (configs == IntPtr.Zero || count == 0) return "the display offers no OpenGL window format";
            try
            {
                IntPtr create;
                fixed (byte* name = "glXCreateContextAttribsARB\0"u8) create = glXGetProcAddressARB(name);
                if (create == IntPtr.Zero) return "the OpenGL driver cannot make a 3.3 context";
                int* attributes = stackalloc int[] { GLX_CONTEXT_MAJOR_VERSION_ARB, 3, GLX_CONTEXT_MINOR_VERSION_ARB, 3, GLX_CONTEXT_PROFILE_MASK_ARB, GLX_CONTEXT_CORE_PROFILE_BIT_ARB, 0 };
                // A refused context is an X error, which by default ends the process: count it instead.
                xErrors = 0;
                IntPtr previous = XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&OnXError);
                IntPtr context;
                try
                {
                    var make = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)create;
                    context = make(display, *(IntPtr*)configs, IntPtr.Zero, 1, attributes);
                    XSync(display, 0);
                }
                finally { XSetErrorHandler(previous); }
                if (context == IntPtr.Zero || xErrors > 0) return "the OpenGL driver gives no 3.3 context";
                glXDestroyContext(display, context);
                return null;
            }
            finally { XFree(configs); }
        }
        // No libGL to ask: raylib will say what it finds.
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }
}
