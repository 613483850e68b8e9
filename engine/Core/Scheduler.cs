/*
 * Keeps delayed calls in one unsorted array, which Add fills and Run scans once per pass for
 * entries that are due. A null Owner marks an entry as finished or cancelled. During Run such
 * entries stay in place so its indexes hold; Compact then removes them and keeps the rest in
 * order.
 */
namespace Engine;

/// <summary>Delayed and repeating calls in scaled game time, run once per frame after Update.</summary>
internal static class Scheduler
{
    struct Entry
    {
        public Behaviour? Owner;
        public Action Action;
        public double Due;
        /// <summary>
        /// Zero or less means a single call.
        /// </summary>
        public float Repeat;
    }

    static Entry[] entries = new Entry[32];
    static int count;
    static bool running;

    internal static void Add(Behaviour owner, Action action, float delay, float repeat)
    {
        owner.ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(action);
        if (!float.IsFinite(delay)) throw new ArgumentOutOfRangeException(nameof(delay), delay, "Delay must be finite.");
        if (count == entries.Length) Array.Resize(ref entries, count * 2);
        entries[count++] = new Entry { Owner = owner, Action = action, Due = Time.TimeAsDouble + Math.Max(0f, delay), Repeat = repeat };
    }

    internal static void CancelAll(Behaviour owner)
    {
        for (int i = 0; i < count; i++)
            if (ReferenceEquals(entries[i].Owner, owner)) entries[i].Owner = null;
        if (!running) Compact();
    }

    internal static bool HasAny(Behaviour owner)
    {
        for (int i = 0; i < count; i++) if (ReferenceEquals(entries[i].Owner, owner)) return true;
        return false;
    }

    internal static void Run(double now)
    {
        running = true;
        // Calls added by an action wait for the next pass, even with no delay.
        int end = count;
        try
        {
            for (int i = 0; i < end; i++)
            {
                ref var e = ref entries[i];
                var owner = e.Owner;
                if (owner is null || e.Due > now + 1e-9) continue;
                var action = e.Action;
                // Settled before the action runs, because an Add inside it may replace the array
                // and leave e pointing into the old one. Due advances from itself, not from now:
                // due 2.0 with repeat 0.5, run at 2.1, is next due at 2.5.
                if (e.Repeat > 0f) e.Due += e.Repeat; else e.Owner = null;
                if (owner.destroyed) { e.Owner = null; continue; }
                try { action(); }
                catch (Exception ex) { Runtime.ReportException(ex, $"scheduled call on '{owner.DebugName}'"); }
            }
        }
        finally
        {
            running = false;
            Compact();
        }
    }

    static void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            if (entries[r].Owner is null) continue;
            if (w != r) entries[w] = entries[r];
            w++;
        }
        // Lets go of the owners and actions still referenced in the freed tail.
        Array.Clear(entries, w, count - w);
        count = w;
    }

    internal static void Clear() { Array.Clear(entries, 0, count); count = 0; }
}
