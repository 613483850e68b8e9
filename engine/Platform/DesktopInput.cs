using System.Numerics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine;

/// <summary>
/// The window's whole keyboard and mouse, for desktop tools such as a level editor: every key with its repeats,
/// modifiers, typed characters, the wheel and all buttons. The game's own input goes through <see cref="Input"/>,
/// which is recorded, scripted and replayed; this is none of those. Without a window everything reads as up.
/// </summary>
public static class DesktopInput
{
    static readonly RL.KeyboardKey[] native = Enum.GetNames<DesktopKey>().Select(Enum.Parse<RL.KeyboardKey>).ToArray();
    static readonly bool[] pressed = new bool[native.Length];
    static readonly System.Text.StringBuilder typed = new();
    [KeptByReset("filled again from the window at the next frame")]
    static int polledFrame = -1;

    /// <summary>Keys that went down since the last frame, each press counted even when it was let go in the same frame.</summary>
    static void Poll()
    {
        if (polledFrame == Time.FrameCount) return;
        polledFrame = Time.FrameCount;
        Array.Clear(pressed);
        typed.Clear();
        if (!Window.IsOpen) return;
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed())
        {
            int i = Array.IndexOf(native, (RL.KeyboardKey)k);
            if (i >= 0) pressed[i] = true;
        }
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed()) typed.Append(char.ConvertFromUtf32(c));
    }

    /// <summary>The key went down this frame, or repeats while held.</summary>
    public static bool Pressed(DesktopKey key)
    {
        Poll();
        return pressed[(int)key] || Window.IsOpen && IsKeyPressedRepeat(native[(int)key]);
    }

    /// <summary>The key is held.</summary>
    public static bool Held(DesktopKey key) => Window.IsOpen && IsKeyDown(native[(int)key]);

    /// <summary>Either Control key is held.</summary>
    public static bool Control => Window.IsOpen && (IsKeyDown(RL.KeyboardKey.LeftControl) || IsKeyDown(RL.KeyboardKey.RightControl));

    /// <summary>Either Shift key is held.</summary>
    public static bool Shift => Window.IsOpen && (IsKeyDown(RL.KeyboardKey.LeftShift) || IsKeyDown(RL.KeyboardKey.RightShift));

    /// <summary>The characters typed this frame, as the keyboard layout makes them.</summary>
    public static string Typed { get { Poll(); return typed.ToString(); } }

    /// <summary>The pointer in window pixels, top left origin.</summary>
    public static Vector2 Pointer => Window.IsOpen ? GetMousePosition() : Vector2.Zero;

    /// <summary>Wheel steps this frame; positive away from the user.</summary>
    public static float Wheel => Window.IsOpen ? GetMouseWheelMove() : 0f;

    /// <summary>The button is held.</summary>
    public static bool ButtonHeld(DesktopButton b) => Window.IsOpen && IsMouseButtonDown((RL.MouseButton)b);

    /// <summary>The button went down this frame.</summary>
    public static bool ButtonPressed(DesktopButton b) => Window.IsOpen && IsMouseButtonPressed((RL.MouseButton)b);

    /// <summary>The button came up this frame.</summary>
    public static bool ButtonReleased(DesktopButton b) => Window.IsOpen && IsMouseButtonReleased((RL.MouseButton)b);
}
