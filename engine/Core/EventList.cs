namespace Engine;

/// <summary>
/// A list of callbacks that content wires up (the editor's event lists). Listeners bound to a target object
/// follow that object when the owner is cloned: a clone's list calls the cloned target.
/// </summary>
[Serializable]
public sealed class EventList
{
    /// <summary>One callback and the object it belongs to.</summary>
    [Serializable]
    public sealed class Listener
    {
        /// <summary>The object the call belongs to; the call is skipped once it is destroyed. Null for a call of no object.</summary>
        public EngineObject? Target;
        /// <summary>The call, given the target.</summary>
        public Action<EngineObject?>? Call;
    }

    /// <summary>The callbacks in the order they were added.</summary>
    public List<Listener> Listeners = new();

    /// <summary>How many callbacks are added.</summary>
    public int Count => Listeners.Count;

    /// <summary>Adds a callback on a target; when cloned with its target, the copy calls the copy.</summary>
    public void AddListener<T>(T target, Action<T> call) where T : EngineObject =>
        Listeners.Add(new Listener { Target = target, Call = o => call((T)o!) });

    /// <summary>Adds a plain callback (not remapped by cloning).</summary>
    public void AddListener(Action call) => Listeners.Add(new Listener { Call = _ => call() });

    /// <summary>Removes every callback.</summary>
    public void RemoveAllListeners() => Listeners.Clear();

    /// <summary>Calls every listener in order; a listener whose target was destroyed is skipped.</summary>
    public void Invoke()
    {
        for (int i = 0; i < Listeners.Count; i++)
        {
            var l = Listeners[i];
            if (l.Target is not null && !l.Target) continue;
            try { l.Call?.Invoke(l.Target); }
            catch (Exception e) { Runtime.ReportException(e, "event listener"); }
        }
    }
}
