namespace Engine;

/// <summary>
/// Folds a pad into the frame's input: the south button presses and holds the primary pointer as the mouse does
/// (pointer and pad together make one press and one release), and Start reads as <see cref="Key.GamepadStart"/>.
/// The south and east buttons and the pad's directions also read as keys, for menus.
/// </summary>
internal static class GamepadMerge
{
    static bool southBefore, startBefore, sourceBefore, eastBefore;
    static (int X, int Y) directionBefore;

    internal static void Apply(IGamepad? pad, ref InputSnapshot s)
    {
        bool connected = pad is { IsConnected: true };
        bool south = connected && pad!.SouthHeld, start = connected && pad!.StartHeld, east = connected && pad!.EastHeld;
        (int X, int Y) direction = connected ? pad!.Direction : (0, 0);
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
        Edge(ref s, Key.GamepadStart, start, startBefore);
        Edge(ref s, Key.GamepadSouth, south, southBefore);
        Edge(ref s, Key.GamepadEast, east, eastBefore);
        Edge(ref s, Key.GamepadLeft, direction.X < 0, directionBefore.X < 0);
        Edge(ref s, Key.GamepadRight, direction.X > 0, directionBefore.X > 0);
        Edge(ref s, Key.GamepadUp, direction.Y < 0, directionBefore.Y < 0);
        Edge(ref s, Key.GamepadDown, direction.Y > 0, directionBefore.Y > 0);
        southBefore = south;
        startBefore = start;
        eastBefore = east;
        directionBefore = direction;
        sourceBefore = sourceHeld;
    }

    static void Edge(ref InputSnapshot s, Key key, bool now, bool before)
    {
        if (now && !before) s.SetKeyDown(key);
        else if (now) s.SetKeyHeld(key);
    }

    internal static void Reset()
    {
        southBefore = startBefore = sourceBefore = eastBefore = false;
        directionBefore = (0, 0);
    }
}
