namespace Engine;

/// <summary>Keys the desktop build reads.</summary>
public enum Key
{
    Space, Enter, Escape, L, P, R, N, S, F1, F2, F12, PrintScreen, Left, Right, Up, Down, F3, GamepadStart, F9, Tab, F11,
    /// <summary>Either Alt key.</summary>
    Alt,
    /// <summary>Either Shift key.</summary>
    Shift,
    /// <summary>A controller's pad or left stick, for menus.</summary>
    GamepadUp, GamepadDown, GamepadLeft, GamepadRight,
    /// <summary>A controller's bottom face button (A) as a key, for menus; it also presses the pointer.</summary>
    GamepadSouth,
    /// <summary>A controller's right face button (B): back in menus.</summary>
    GamepadEast,
}
