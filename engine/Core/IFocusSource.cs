namespace Engine;

/// <summary>What the platform says about the game's window; the window installs one, tests a fake.</summary>
public interface IFocusSource
{
    bool IsMinimized { get; }
    bool IsFocused { get; }
    /// <summary>Called instead of a frame while the window is minimised: take in window events and rest a little.</summary>
    void WaitWhileMinimized();
}
