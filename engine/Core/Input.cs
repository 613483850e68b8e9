using System.Numerics;

namespace Engine;

/// <summary>The primary pointer (mouse left button, touch; the space key counts as a press) and a few keys.</summary>
public static class Input
{
    static InputSnapshot snap;
    static bool reset;

    /// <summary>Where input comes from; null means no input at all.</summary>
    public static IInputSource? Source { get; set; }

    /// <summary>A game controller read after the source each frame; null for none.</summary>
    public static IGamepad? Gamepad { get; set; }

    /// <summary>The pointer is held by a game controller alone, so it points at no place on the screen.</summary>
    public static bool PointerFromPad => snap.PointerFromPad;

    /// <summary>The primary pointer went down this frame.</summary>
    public static bool GetPointerDown() => !reset && snap.PointerDown;
    /// <summary>The primary pointer came up this frame.</summary>
    public static bool GetPointerUp() => !reset && snap.PointerUp;
    /// <summary>The primary pointer is held.</summary>
    public static bool GetPointer() => !reset && snap.PointerHeld;
    /// <summary>Where the pointer is, in window pixels from the top left.</summary>
    public static Vector2 PointerPosition => snap.PointerPosition;
    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(Key k) => !reset && (snap.KeysDown & (1UL << (int)k)) != 0;
    /// <summary>True while the key is held.</summary>
    public static bool GetKey(Key k) => !reset && (snap.KeysHeld & (1UL << (int)k)) != 0;

    /// <summary>Makes every query answer "nothing" for the rest of this frame (a UI element took the press).</summary>
    public static void ResetInputAxes() => reset = true;

    /// <summary>Hides the primary pointer (press, release and hold) for the rest of this frame; keys still read.</summary>
    public static void ResetPointer()
    {
        snap.PointerDown = snap.PointerUp = snap.PointerHeld = false;
        snap.PointerFromPad = false;
    }

    internal static void BeginFrame()
    {
        var prev = snap.PointerPosition;
        snap = default;
        snap.PointerPosition = prev;
        reset = false;
        Source?.Poll(ref snap);
        GamepadMerge.Apply(Gamepad, ref snap);
    }

    internal static void Reset() { snap = default; reset = false; GamepadMerge.Reset(); }
}
