using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Sees every mouse-button and key event as the window system delivers it. raylib keeps only the button state
/// after its once-a-frame event poll, so a press and release inside one poll (a quick click, a touchpad tap, any
/// click at a low frame rate) leave no trace there. The GLFW inside raylib's library is not exported, but its
/// symbols are still in the file: this puts its own callbacks in front of raylib's (which it still calls) and
/// queues the button edges for <see cref="RaylibInputSource"/>. Where the symbols are missing it stays off and
/// input is sampled once a frame as before.
/// </summary>
internal static unsafe class InputEventTap
{
    const int Press = 1, Release = 0, LeftButton = 0;

    static bool searched;
    static delegate* unmanaged[Cdecl]<IntPtr> getCurrentContext;
    static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr> setMouseButtonCallback, setKeyCallback;
    static IntPtr raylibMouse, raylibKey;

    /// <summary>Edges of the left button and of the space key, oldest first; true is a press.</summary>
    internal static readonly EdgeQueue Mouse = new(), Space = new();

    /// <summary>Key codes (raylib's, which are GLFW's) pressed since the last poll of the input source.</summary>
    static readonly HashSet<int> keysPressed = new();

    internal static bool Active { get; private set; }

    /// <summary>Call right after the window opened (raylib has set its callbacks then).</summary>
    internal static void Install()
    {
        Clear();
        if (!searched)
        {
            searched = true;
            var f = NativeSymbols.Find("libraylib", "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback");
            if (f.Count == 3)
            {
                getCurrentContext = (delegate* unmanaged[Cdecl]<IntPtr>)f["glfwGetCurrentContext"];
                setMouseButtonCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)f["glfwSetMouseButtonCallback"];
                setKeyCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)f["glfwSetKeyCallback"];
            }
        }
        if (getCurrentContext == null)
        {
            Log.Info("Input: the window library's events cannot be seen; a press and release between two frames may be missed.");
            return;
        }
        var window = getCurrentContext();
        if (window == IntPtr.Zero) return;
        raylibMouse = setMouseButtonCallback(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnMouseButton);
        raylibKey = setKeyCallback(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)&OnKey);
        Active = true;
    }

    /// <summary>The window is closing: its callbacks go with it.</summary>
    internal static void Uninstall()
    {
        Active = false;
        raylibMouse = raylibKey = IntPtr.Zero;
        Clear();
    }

    /// <summary>Forgets the edges not yet read; the next poll reads the buttons as they are.</summary>
    internal static void DropQueued() => Clear();

    static void Clear()
    {
        Mouse.Clear();
        Space.Clear();
        keysPressed.Clear();
    }

    /// <summary>Whether the key went down since the last <see cref="EndPoll"/>, however briefly.</summary>
    internal static bool KeyWentDown(int key) => keysPressed.Contains(key);

    internal static void EndPoll() => keysPressed.Clear();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        if (raylibMouse != IntPtr.Zero) ((delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)raylibMouse)(window, button, action, mods);
        if (button == LeftButton && action is Press or Release) Mouse.Add(action == Press);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        if (raylibKey != IntPtr.Zero) ((delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)raylibKey)(window, key, scancode, action, mods);
        if (action == Press) keysPressed.Add(key);
        if (key == (int)Raylib_cs.KeyboardKey.Space && action is Press or Release) Space.Add(action == Press);
    }
}
