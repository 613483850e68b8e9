namespace Engine;

/// <summary>Keys the desktop build reads.</summary>
public enum Key { Space, Enter, Escape, L, P, R, N, S, F1, F2, F12, PrintScreen, Left, Right, Up, Down, F3, GamepadStart, F9 }
