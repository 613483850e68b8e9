namespace Engine;

/// <summary>An event list whose callbacks take one argument.</summary>
[Serializable]
public sealed class EventList<TArg>
{
    /// <summary>One callback and the object it belongs to.</summary>
    [Serializable]
    public sealed class Listener
    {
        /// <summary>The object the call belongs to; the call is skipped once it is destroyed. Null for a call of no object.</summary>
        public EngineObject? Target;
        /// <summary>The call, given the target and the argument.</summary>
        public Action<EngineObject?, TArg>? Call;
    }

    /// <summary>The callbacks in the order they were added.</summary>
    public List<Listener> Listeners = new();

    /// <summary>How many callbacks are added.</summary>
    public int Count => Listeners.Count;

    /// <summary>Adds a call that belongs to <paramref name="target"/> and is skipped once it is destroyed.</summary>
    public void AddListener<T>(T target, Action<T, TArg> call) where T : EngineObject =>
        Listeners.Add(new Listener { Target = target, Call = (o, a) => call((T)o!, a) });

    /// <summary>Adds a call of no object.</summary>
    public void AddListener(Action<TArg> call) => Listeners.Add(new Listener { Call = (_, a) => call(a) });

    /// <summary>Removes every callback.</summary>
    public void RemoveAllListeners() => Listeners.Clear();

    /// <summary>Calls every callback with <paramref name="arg"/>, in order; one that throws is logged and the rest still run.</summary>
    public void Invoke(TArg arg)
    {
        for (int i = 0; i < Listeners.Count; i++)
        {
            var l = Listeners[i];
            if (l.Target is not null && !l.Target) continue;
            try { l.Call?.Invoke(l.Target, arg); }
            catch (Exception e) { Runtime.ReportException(e, "event listener"); }
        }
    }
}
