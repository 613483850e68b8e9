namespace Engine;

/// <summary>An event list whose callbacks take one argument.</summary>
[Serializable]
public sealed class EventList<TArg>
{
    [Serializable]
    public sealed class Listener
    {
        public EngineObject? Target;
        public Action<EngineObject?, TArg>? Call;
    }

    public List<Listener> Listeners = new();

    public int Count => Listeners.Count;

    public void AddListener<T>(T target, Action<T, TArg> call) where T : EngineObject =>
        Listeners.Add(new Listener { Target = target, Call = (o, a) => call((T)o!, a) });

    public void AddListener(Action<TArg> call) => Listeners.Add(new Listener { Call = (_, a) => call(a) });

    public void RemoveAllListeners() => Listeners.Clear();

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
