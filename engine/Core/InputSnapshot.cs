using System.Numerics;

namespace Engine;

/// <summary>What the input source saw this frame.</summary>
public struct InputSnapshot
{
    public bool PointerDown, PointerUp, PointerHeld;
    /// <summary>Window pixels, origin top left.</summary>
    public Vector2 PointerPosition;
    public ulong KeysDown, KeysHeld;
    /// <summary>The pointer is held only by a game controller's button: it points at nothing on the screen.</summary>
    public bool PointerFromPad;

    public void SetKeyDown(Key k) { KeysDown |= 1UL << (int)k; KeysHeld |= 1UL << (int)k; }
    public void SetKeyHeld(Key k) => KeysHeld |= 1UL << (int)k;
}
