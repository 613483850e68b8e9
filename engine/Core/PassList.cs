namespace Engine;

/// <summary>
/// The behaviours of one callback pass. Removal during a pass leaves a hole (compacted afterwards) and
/// additions land past the pass's end, so no member is skipped or called twice.
/// </summary>
internal sealed class PassList
{
    Behaviour?[] items = new Behaviour?[64];
    int count, holes;
    readonly Func<Behaviour, int> getSlot;
    readonly Action<Behaviour, int> setSlot;
    readonly bool startedOnly;
    int iterating;

    /// <param name="getSlot">Reads a behaviour's place in this list (-1 when it is not in it).</param>
    /// <param name="setSlot">Stores a behaviour's place in this list.</param>
    /// <param name="startedOnly">Call only behaviours whose Start has run (the update passes).</param>
    internal PassList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot, bool startedOnly)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
        this.startedOnly = startedOnly;
    }

    internal int Count => count - holes;

    internal void Add(Behaviour b)
    {
        if (getSlot(b) >= 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count] = b;
        setSlot(b, count++);
    }

    internal void Remove(Behaviour b)
    {
        int slot = getSlot(b);
        if (slot < 0) return;
        items[slot] = null;
        setSlot(b, -1);
        holes++;
        if (iterating == 0) Compact();
    }

    internal void Run(Action<Behaviour> call, string what)
    {
        iterating++;
        int end = count;
        try
        {
            for (int i = 0; i < end; i++)
            {
                var b = items[i];
                // Not started yet (enabled since the last pending starts ran): its Start comes first, before a later pass.
                if (b is not null && (b.started || !startedOnly)) Runtime.Call(b, call, what);
            }
        }
        finally
        {
            iterating--;
            if (iterating == 0 && holes > 0) Compact();
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var b = items[r];
            if (b is null) continue;
            if (w != r) { items[w] = b; setSlot(b, w); }
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }

    internal void Clear()
    {
        for (int i = 0; i < count; i++) if (items[i] is { } b) setSlot(b, -1);
        Array.Clear(items, 0, count);
        count = holes = 0;
    }
}
