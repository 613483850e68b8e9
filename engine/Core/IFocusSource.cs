namespace Engine;

/// <summary>What the platform says about the game's window; the window installs one, tests a fake.</summary>
public interface IFocusSource
{
    /// <summary>True while the window is minimised.</summary>
    bool IsMinimized { get; }
    /// <summary>True while the window has the keyboard focus.</summary>
    bool IsFocused { get; }
    /// <summary>Called instead of a frame while the window is minimised: take in window events and rest a little.</summary>
    void WaitWhileMinimized();
}
