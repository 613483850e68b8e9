/*
 * Keeps running coroutines in one list and advances each by calling MoveNext on the innermost
 * enumerator of its stack. Start runs the first step at once; after that Runtime.Tick calls
 * ResumeFrame and later ResumeEndOfFrame, which step those whose wait is over. Step turns the
 * yielded value into the next wait. The iterating flag postpones removals while a pass walks the
 * list by index.
 */
using System.Collections;

namespace Engine;

/// <summary>Resumes routines each frame after Update (and after drawing for end-of-frame waits).</summary>
internal static class Routines
{
    static readonly List<Coroutine> active = new(32);
    static bool iterating;

    internal static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var c = new Coroutine { Owner = owner };
        c.Stack.Push(routine);
        active.Add(c);
        Step(c);
        return c;
    }

    internal static void Stop(Coroutine? c)
    {
        if (c is null || c.IsDone) return;
        c.IsDone = true;
        c.Owner = null;
        c.Stack.Clear();
        // During a pass a removal would shift later entries under the loop index, so Resume sweeps
        // finished ones afterwards.
        if (!iterating) active.Remove(c);
    }

    internal static void StopAll(Behaviour owner)
    {
        for (int i = 0; i < active.Count; i++)
            if (ReferenceEquals(active[i].Owner, owner)) Stop(active[i]);
    }

    internal static void ResumeFrame() => Resume(endOfFrame: false);
    internal static void ResumeEndOfFrame() => Resume(endOfFrame: true);

    static void Resume(bool endOfFrame)
    {
        if (active.Count == 0) return;
        iterating = true;
        // Routines started during the pass have already had their first step, so they are left for
        // a later pass.
        int end = active.Count;
        double now = Time.TimeAsDouble;
        try
        {
            for (int i = 0; i < end; i++)
            {
                var c = active[i];
                if (c.IsDone) continue;
                // The frame check stops a second step in one frame: a routine started in Update of
                // frame 10 resumes in frame 11. The 1e-9 absorbs rounding in the summed time.
                bool ready = c.Wait switch
                {
                    WaitKind.EndOfFrame => endOfFrame,
                    WaitKind.Frame => !endOfFrame && c.LastStepFrame != Time.FrameCount,
                    WaitKind.Seconds => !endOfFrame && now + 1e-9 >= c.ResumeAt,
                    WaitKind.Routine => !endOfFrame && (c.WaitingOn is null || c.WaitingOn.IsDone),
                    WaitKind.Condition => !endOfFrame && SafeCondition(c),
                    _ => false,
                };
                if (ready) Step(c);
            }
        }
        finally
        {
            iterating = false;
            active.RemoveAll(static c => c.IsDone);
        }
    }

    static bool SafeCondition(Coroutine c)
    {
        // A condition that throws ends its routine and counts as not ready.
        try { return c.Condition!(); }
        catch (Exception e) { Runtime.ReportException(e, $"routine condition on '{c.Owner?.DebugName}'"); Stop(c); return false; }
    }

    static void Step(Coroutine c)
    {
        // Between frames the stamp is one lower, say 9 when FrameCount is 10, so the next frame's
        // check does not hold the routine back.
        c.LastStepFrame = Time.InFrame ? Time.FrameCount : Time.FrameCount - 1;
        while (!c.IsDone)
        {
            var top = c.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Runtime.ReportException(e, $"routine on '{c.Owner?.DebugName}'");
                Stop(c);
                return;
            }
            // Stop has emptied the stack by now, so going on to Pop would throw.
            if (c.IsDone) return; // stopped from inside
            if (!more)
            {
                // A finished nested enumerator hands back to its parent within the same step; the
                // routine is done when the stack is empty.
                c.Stack.Pop();
                if (c.Stack.Count == 0) { c.IsDone = true; c.Owner = null; return; }
                continue;
            }
            switch (top.Current)
            {
                case null: c.Wait = WaitKind.Frame; return;
                case WaitForSeconds w: c.Wait = WaitKind.Seconds; c.ResumeAt = Time.TimeAsDouble + w.Seconds; return;
                case WaitForEndOfFrame: c.Wait = WaitKind.EndOfFrame; return;
                // A condition that already holds continues at once, without costing a frame.
                case WaitUntil u: c.Wait = WaitKind.Condition; c.Condition = u.Condition; if (SafeCondition(c)) continue; return;
                case IEnumerator nested: c.Stack.Push(nested); continue;
                case Coroutine other:
                    if (other.IsDone) continue;
                    c.Wait = WaitKind.Routine; c.WaitingOn = other; return;
                default: c.Wait = WaitKind.Frame; return;
            }
        }
    }

    internal static int Count => active.Count;

    internal static void Clear()
    {
        // Marking them done lets code still holding a Coroutine see that it ended.
        foreach (var c in active) { c.IsDone = true; c.Owner = null; }
        active.Clear();
    }
}
