namespace Engine;

/// <summary>Awake, enable, disable and destroy transitions; the one place that calls those callbacks.</summary>
internal static class Lifecycle
{
    /// <summary>A component whose object is active in the scene: Awake once, then OnEnable if enabled.</summary>
    internal static void Activate(Component c)
    {
        var go = c.Owner!;
        if (!c.awoken)
        {
            c.awoken = true;
            Runtime.Call(c, static x => x.Awake(), "Awake");
            if (c.destroyed || !go.activeInHierarchy) return;
        }
        if (c.EnabledRaw) Enable(c);
    }

    internal static void Enable(Component c)
    {
        if (c.enabledCalled || c.destroyed) return;
        c.enabledCalled = true;
        if (c is Behaviour b) Runtime.AddToPasses(b);
        Runtime.Call(c, static x => x.OnEnable(), "OnEnable");
        if (!c.started && !c.startQueued && !c.destroyed) Runtime.QueueStart(c);
    }

    internal static void Disable(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        if (c is Behaviour b) Runtime.RemoveFromPasses(b);
        Runtime.Call(c, static x => x.OnDisable(), "OnDisable");
    }

    /// <summary>
    /// Moves a whole subtree into or out of the active scene. Every object of it changes state first, then the
    /// callbacks run parents before children, so an Awake can already see its active children.
    /// </summary>
    internal static void PropagateActive(GameObject go, bool active)
    {
        if (go.destroyed || go.activeInHierarchy == active) return;
        var changed = lists.Count > 0 ? lists.Pop() : new List<GameObject>();
        try
        {
            Mark(go, active, changed);
            foreach (var g in changed)
            {
                var comps = g.components;
                for (int i = 0; i < comps.Count; i++)
                {
                    if (g.destroyed || g.activeInHierarchy != active) break; // a callback changed it again
                    var c = comps[i];
                    if (c.destroyed) continue;
                    if (active) Activate(c);
                    else
                    {
                        Disable(c);
                        // Routines end with their object, not with their component (a disabled one keeps them).
                        if (c is Behaviour b) Routines.StopAll(b);
                    }
                }
            }
        }
        finally
        {
            changed.Clear();
            lists.Push(changed);
        }
    }

    static readonly Stack<List<GameObject>> lists = new();

    static void Mark(GameObject go, bool active, List<GameObject> changed)
    {
        if (go.destroyed || go.activeInHierarchy == active) return;
        go.activeInHierarchy = active;
        changed.Add(go);
        var children = go.TransformRaw.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Owner!;
            if (active && !child.activeSelf) continue;
            Mark(child, active, changed);
        }
    }

    /// <summary>Destroys an object and everything below it now: OnDisable where enabled, then OnDestroy where awoken.</summary>
    internal static void DestroyGameObject(GameObject go)
    {
        if (go.destroyed) return;
        if (go.activeInHierarchy) PropagateActive(go, false);
        DestroyTree(go);
        go.TransformRaw.DetachFromParentForDestroy();
    }

    static void DestroyTree(GameObject go)
    {
        if (go.destroyed) return;
        var children = go.TransformRaw.children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].Owner!);
        var comps = go.components;
        for (int i = comps.Count - 1; i >= 0; i--) FinishComponent(comps[i]);
        go.destroyed = true;
        if (!go.isTemplate) Runtime.Unregister(go);
    }

    internal static void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Transform) throw new InvalidOperationException("A transform is destroyed only with its object.");
        Disable(c);
        FinishComponent(c);
        c.Owner!.components.Remove(c);
    }

    static void FinishComponent(Component c)
    {
        if (c.destroyed) return;
        Disable(c);
        if (c is Behaviour b) { Scheduler.CancelAll(b); Routines.StopAll(b); }
        if (c.awoken) Runtime.Call(c, static x => x.OnDestroy(), "OnDestroy");
        c.destroyed = true;
    }
}
