namespace Engine;

/// <summary>
/// Folds a pad into the frame's input: the south button presses and holds the primary pointer as the mouse does
/// (pointer and pad together make one press and one release), and Start reads as <see cref="Key.GamepadStart"/>.
/// </summary>
internal static class GamepadMerge
{
    static bool southBefore, startBefore, sourceBefore;

    internal static void Apply(IGamepad? pad, ref InputSnapshot s)
    {
        bool connected = pad is { IsConnected: true };
        bool south = connected && pad!.SouthHeld, start = connected && pad!.StartHeld;
        bool sourceHeld = s.PointerHeld;
        if (south || southBefore)
        {
            bool anyBefore = sourceBefore || southBefore, anyNow = sourceHeld || south;
            bool down = !anyBefore && (s.PointerDown || south && !southBefore);
            bool up = !anyNow && (s.PointerUp || !south && southBefore);
            s.PointerDown = down;
            s.PointerUp = up;
            s.PointerHeld = anyNow;
            s.PointerFromPad = south && !sourceHeld;
        }
        if (start && !startBefore) s.SetKeyDown(Key.GamepadStart);
        else if (start) s.SetKeyHeld(Key.GamepadStart);
        southBefore = south;
        startBefore = start;
        sourceBefore = sourceHeld;
    }

    internal static void Reset() => southBefore = startBefore = sourceBefore = false;
}
