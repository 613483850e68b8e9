namespace Engine;

/// <summary>Mouse buttons a desktop tool reads through <see cref="DesktopInput"/>.</summary>
public enum DesktopButton
{
    /// <summary>The left mouse button.</summary>
    Left,
    /// <summary>The right mouse button.</summary>
    Right,
    /// <summary>The middle button (the wheel).</summary>
    Middle,
}
