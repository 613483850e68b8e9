using System.Numerics;

namespace Engine;

/// <summary>Input from a script: presses and releases at given frames (headless driver, bot, tests).</summary>
public sealed class ScriptedInput : IInputSource
{
    readonly SortedDictionary<int, List<(bool down, Vector2? pos, Key? key)>> events = new();
    bool held;
    Vector2 position = new(270, 480);

    /// <summary>Presses the pointer at frame <paramref name="frame"/>, at <paramref name="position"/> when given.</summary>
    public void PressAt(int frame, Vector2? position = null) => Add(frame, (true, position, null));
    /// <summary>Releases the pointer at frame <paramref name="frame"/>, at <paramref name="position"/> when given.</summary>
    public void ReleaseAt(int frame, Vector2? position = null) => Add(frame, (false, position, null));
    /// <summary>Presses <paramref name="key"/> for frame <paramref name="frame"/>.</summary>
    public void KeyAt(int frame, Key key) => Add(frame, (true, null, key));

    /// <summary>True while the scripted pointer is held.</summary>
    public bool Held => held;

    void Add(int frame, (bool, Vector2?, Key?) e)
    {
        if (!events.TryGetValue(frame, out var list)) events[frame] = list = new List<(bool, Vector2?, Key?)>(1);
        list.Add(e);
    }

    /// <summary>Forgets every scheduled event and lets go of the pointer.</summary>
    public void Clear() { events.Clear(); held = false; }

    /// <summary>Gives this frame's scheduled pointer and keys.</summary>
    public void Poll(ref InputSnapshot s)
    {
        int frame = Time.FrameCount;
        if (events.Remove(frame, out var list))
            foreach (var (down, pos, key) in list)
            {
                if (pos is { } p) position = p;
                if (key is { } k) { s.SetKeyDown(k); continue; }
                if (down && !held) { s.PointerDown = true; held = true; }
                else if (!down && held) { s.PointerUp = true; held = false; }
            }
        s.PointerHeld = held;
        s.PointerPosition = position;
    }
}
