namespace Engine;

/// <summary>A game controller's state, read once a frame: the window's first pad, or a fake one in tests.</summary>
public interface IGamepad
{
    /// <summary>True while a controller is connected.</summary>
    bool IsConnected { get; }
    /// <summary>The bottom face button (A on most pads) is down.</summary>
    bool SouthHeld { get; }
    /// <summary>The Start button (the right one of the middle pair) is down.</summary>
    bool StartHeld { get; }
    /// <summary>The right face button (B on most pads) is down.</summary>
    bool EastHeld => false;
    /// <summary>Where the pad (or the left stick, pushed well over) points: x right, y down, each −1, 0 or 1.</summary>
    (int X, int Y) Direction => (0, 0);
}
