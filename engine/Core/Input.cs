using System.Numerics;

namespace Engine;

/// <summary>Keys the desktop build reads.</summary>
public enum Key { Space, Enter, Escape, L, P, R, N, S, F1, F2, F12, PrintScreen, Left, Right, Up, Down, F3, GamepadStart, F9 }

/// <summary>What the input source saw this frame.</summary>
public struct InputSnapshot
{
    public bool PointerDown, PointerUp, PointerHeld;
    /// <summary>Window pixels, origin top left.</summary>
    public Vector2 PointerPosition;
    public ulong KeysDown, KeysHeld;
    /// <summary>The pointer is held only by a game controller's button: it points at nothing on the screen.</summary>
    public bool PointerFromPad;

    public void SetKeyDown(Key k) { KeysDown |= 1UL << (int)k; KeysHeld |= 1UL << (int)k; }
    public void SetKeyHeld(Key k) => KeysHeld |= 1UL << (int)k;
}

/// <summary>Fills a snapshot once per frame: the window, or a script in headless runs.</summary>
public interface IInputSource
{
    void Poll(ref InputSnapshot snapshot);
}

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
    public static Vector2 PointerPosition => snap.PointerPosition;
    public static bool GetKeyDown(Key k) => !reset && (snap.KeysDown & (1UL << (int)k)) != 0;
    public static bool GetKey(Key k) => !reset && (snap.KeysHeld & (1UL << (int)k)) != 0;

    /// <summary>Makes every query answer "nothing" for the rest of this frame (a UI element took the press).</summary>
    public static void ResetInputAxes() => reset = true;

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

/// <summary>Input from a script: presses and releases at given frames (headless driver, bot, tests).</summary>
public sealed class ScriptedInput : IInputSource
{
    readonly SortedDictionary<int, List<(bool down, Vector2? pos, Key? key)>> events = new();
    bool held;
    Vector2 position = new(270, 480);

    public void PressAt(int frame, Vector2? position = null) => Add(frame, (true, position, null));
    public void ReleaseAt(int frame, Vector2? position = null) => Add(frame, (false, position, null));
    public void KeyAt(int frame, Key key) => Add(frame, (true, null, key));

    public bool Held => held;

    void Add(int frame, (bool, Vector2?, Key?) e)
    {
        if (!events.TryGetValue(frame, out var list)) events[frame] = list = new List<(bool, Vector2?, Key?)>(1);
        list.Add(e);
    }

    public void Clear() { events.Clear(); held = false; }

    public void Poll(ref InputSnapshot s)
    {
        int frame = Time.FrameCount;
        if (events.Remove(frame, out var list))
            foreach (var (down, pos, key) in list)
            {
                if (pos is { } p) position = p;
                if (key is { } k) { s.SetKeyDown(k); continue; }
                if (down && !held) { s.PointerDown = true; held = true; }
                else if (!down && held) { s.PointerUp = true; held = false; }
            }
        s.PointerHeld = held;
        s.PointerPosition = position;
    }
}
