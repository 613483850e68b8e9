/*
 * Holds no state: each property asks raylib afresh when read, and Window.Open installs an instance
 * as Input.Gamepad until Window.Close takes it out.
 */
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Engine;

/// <summary>The window's first game controller, as raylib polled it with the frame's events.</summary>
internal sealed class RaylibGamepad : IGamepad
{
    const int First = 0;
    /// <summary>How far the stick must lean before it counts as a direction.</summary>
    const float StickThreshold = 0.6f;
    /// <summary>
    /// The window test comes first, so without a window the native library is not called.
    /// </summary>
    public bool IsConnected => Window.IsOpen && IsGamepadAvailable(First);
    public bool SouthHeld => IsGamepadButtonDown(First, RL.GamepadButton.RightFaceDown);
    public bool StartHeld => IsGamepadButtonDown(First, RL.GamepadButton.MiddleRight);
    public bool EastHeld => IsGamepadButtonDown(First, RL.GamepadButton.RightFaceRight);

    public (int X, int Y) Direction
    {
        get
        {
            float sx = GetGamepadAxisMovement(First, RL.GamepadAxis.LeftX), sy = GetGamepadAxisMovement(First, RL.GamepadAxis.LeftY);
            // Left is tested first and wins over right: d-pad left with the stick at 0.9 gives -1.
            // A lean of exactly 0.6 gives 0.
            int x = IsGamepadButtonDown(First, RL.GamepadButton.LeftFaceLeft) || sx < -StickThreshold ? -1
                : IsGamepadButtonDown(First, RL.GamepadButton.LeftFaceRight) || sx > StickThreshold ? 1 : 0;
            // Up is -1, since the stick's Y axis grows downwards.
            int y = IsGamepadButtonDown(First, RL.GamepadButton.LeftFaceUp) || sy < -StickThreshold ? -1
                : IsGamepadButtonDown(First, RL.GamepadButton.LeftFaceDown) || sy > StickThreshold ? 1 : 0;
            return (x, y);
        }
    }
}
