using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Engine;

/// <summary>The window's first game controller, as raylib polled it with the frame's events.</summary>
internal sealed class RaylibGamepad : IGamepad
{
    const int First = 0;
    public bool IsConnected => Window.IsOpen && IsGamepadAvailable(First);
    public bool SouthHeld => IsGamepadButtonDown(First, RL.GamepadButton.RightFaceDown);
    public bool StartHeld => IsGamepadButtonDown(First, RL.GamepadButton.MiddleRight);
}
