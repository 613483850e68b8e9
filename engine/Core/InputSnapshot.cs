using System.Numerics;

namespace Engine;

/// <summary>What the input source saw this frame.</summary>
public struct InputSnapshot
{
    /// <summary>The pointer went down this frame, came up this frame, is held.</summary>
    public bool PointerDown, PointerUp, PointerHeld;
    /// <summary>Window pixels, origin top left.</summary>
    public Vector2 PointerPosition;
    /// <summary>Bit masks by <see cref="Key"/>: the keys that went down this frame, and those held.</summary>
    public ulong KeysDown, KeysHeld;
    /// <summary>The pointer is held only by a game controller's button: it points at nothing on the screen.</summary>
    public bool PointerFromPad;

    /// <summary>Marks the key as gone down this frame (and held).</summary>
    public void SetKeyDown(Key k) { KeysDown |= 1UL << (int)k; KeysHeld |= 1UL << (int)k; }
    /// <summary>Marks the key as held.</summary>
    public void SetKeyHeld(Key k) => KeysHeld |= 1UL << (int)k;
}
