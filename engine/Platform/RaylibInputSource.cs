using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Engine;

/// <summary>
/// Input from the window: the primary pointer is the left mouse button or the first touch, and the space key
/// presses it too; positions are window pixels with the origin at the top left.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    static readonly (Key key, RL.KeyboardKey native)[] keyMap =
    [
        (Key.Space, RL.KeyboardKey.Space), (Key.Enter, RL.KeyboardKey.Enter), (Key.Escape, RL.KeyboardKey.Escape),
        (Key.L, RL.KeyboardKey.L), (Key.P, RL.KeyboardKey.P), (Key.R, RL.KeyboardKey.R), (Key.N, RL.KeyboardKey.N),
        (Key.S, RL.KeyboardKey.S), (Key.F1, RL.KeyboardKey.F1), (Key.F2, RL.KeyboardKey.F2), (Key.F12, RL.KeyboardKey.F12),
        (Key.PrintScreen, RL.KeyboardKey.PrintScreen), (Key.Left, RL.KeyboardKey.Left), (Key.Right, RL.KeyboardKey.Right),
        (Key.Up, RL.KeyboardKey.Up), (Key.Down, RL.KeyboardKey.Down), (Key.F3, RL.KeyboardKey.F3), (Key.F9, RL.KeyboardKey.F9),
        (Key.Tab, RL.KeyboardKey.Tab), (Key.F11, RL.KeyboardKey.F11), (Key.Alt, RL.KeyboardKey.LeftAlt), (Key.Alt, RL.KeyboardKey.RightAlt),
        (Key.Shift, RL.KeyboardKey.LeftShift), (Key.Shift, RL.KeyboardKey.RightShift), (Key.Enter, RL.KeyboardKey.KpEnter),
    ];

    bool wasHeld, mouseState, spaceState;
    int pausesSeen;

    /// <summary>Reads the window's pointer, keys and controller for this frame.</summary>
    public void Poll(ref InputSnapshot s)
    {
        if (!Window.IsOpen) return;
        bool tapped = InputEventTap.Active;
        if (pausesSeen != AppFocus.PauseCount)
        {
            // Back from the background: the clicks that brought the window back are not the game's.
            pausesSeen = AppFocus.PauseCount;
            InputEventTap.DropQueued();
        }
        bool mouse = IsMouseButtonDown(RL.MouseButton.Left), space = IsKeyDown(RL.KeyboardKey.Space);
        // Touch counts only where the events are not seen: on the desktop it is the mouse again.
        bool touch = !tapped && GetTouchPointCount() > 0;
        if (tapped)
        {
            // One queued edge a frame: a press and release within one event poll become a press, then a release.
            mouse = Next(InputEventTap.Mouse, ref mouseState, mouse);
            space = Next(InputEventTap.Space, ref spaceState, space);
        }
        bool held = mouse || touch || space;
        // Edges of the combined pointer, so mouse, touch and space together make one press and one release.
        s.PointerDown = held && !wasHeld;
        s.PointerUp = !held && wasHeld;
        s.PointerHeld = held;
        s.PointerPosition = touch ? GetTouchPosition(0) : GetMousePosition();
        wasHeld = held;
        foreach (var (key, native) in keyMap)
        {
            if (IsKeyPressed(native) || tapped && InputEventTap.KeyWentDown((int)native)) s.SetKeyDown(key);
            else if (IsKeyDown(native)) s.SetKeyHeld(key);
        }
        InputEventTap.EndPoll();
    }

    static bool Next(EdgeQueue edges, ref bool state, bool sampled)
    {
        state = edges.TryTake(out bool down) ? down : sampled;
        return state;
    }
}
