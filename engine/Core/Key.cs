namespace Engine;

/// <summary>Keys the desktop build reads.</summary>
public enum Key
{
    /// <summary>The space bar.</summary>
    Space,
    /// <summary>The Enter key.</summary>
    Enter,
    /// <summary>The Esc key.</summary>
    Escape,
    /// <summary>The L key.</summary>
    L,
    /// <summary>The P key.</summary>
    P,
    /// <summary>The R key.</summary>
    R,
    /// <summary>The N key.</summary>
    N,
    /// <summary>The S key.</summary>
    S,
    /// <summary>The F1 key.</summary>
    F1,
    /// <summary>The F2 key.</summary>
    F2,
    /// <summary>The F12 key.</summary>
    F12,
    /// <summary>The Print Screen key.</summary>
    PrintScreen,
    /// <summary>The left arrow key.</summary>
    Left,
    /// <summary>The right arrow key.</summary>
    Right,
    /// <summary>The up arrow key.</summary>
    Up,
    /// <summary>The down arrow key.</summary>
    Down,
    /// <summary>The F3 key.</summary>
    F3,
    /// <summary>A controller's Start button.</summary>
    GamepadStart,
    /// <summary>The F9 key.</summary>
    F9,
    /// <summary>The Tab key.</summary>
    Tab,
    /// <summary>The F11 key.</summary>
    F11,
    /// <summary>Either Alt key.</summary>
    Alt,
    /// <summary>Either Shift key.</summary>
    Shift,
    /// <summary>Up on a controller's pad or left stick, for menus.</summary>
    GamepadUp,
    /// <summary>Down on a controller's pad or left stick, for menus.</summary>
    GamepadDown,
    /// <summary>Left on a controller's pad or left stick, for menus.</summary>
    GamepadLeft,
    /// <summary>Right on a controller's pad or left stick, for menus.</summary>
    GamepadRight,
    /// <summary>A controller's bottom face button (A) as a key, for menus; it also presses the pointer.</summary>
    GamepadSouth,
    /// <summary>A controller's right face button (B): back in menus.</summary>
    GamepadEast,
}
