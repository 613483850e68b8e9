namespace Engine;

/// <summary>
/// A piece of behaviour or data on a <see cref="GameObject"/>. Lifecycle, in order: Awake (when its object is
/// first active in the scene), OnEnable, Start (before the first update it takes part in), then per frame the
/// updates of <see cref="Behaviour"/>, and finally OnDisable and OnDestroy. Fields are copied when the object is
/// cloned, except readonly, delegate and [NonSerialized] fields.
/// </summary>
public abstract class Component : EngineObject
{
    [NonSerialized] GameObject? gameObject;
    bool enabled = true;
    [NonSerialized] internal bool awoken, started, enabledCalled, startQueued;

    public GameObject GameObject { get { ThrowIfDestroyed(); return gameObject!; } }
    public Transform Transform { get { ThrowIfDestroyed(); return gameObject!.Transform; } }
    public string Tag => GameObject.Tag;
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>Whether this component takes part in updates. Disabling calls OnDisable, enabling OnEnable.</summary>
    public bool Enabled
    {
        get { ThrowIfDestroyed(); return enabled; }
        set
        {
            ThrowIfDestroyed();
            if (enabled == value) return;
            enabled = value;
            if (gameObject is null || gameObject.isTemplate || !gameObject.activeInHierarchy || !awoken) return;
            if (value) Lifecycle.Enable(this); else Lifecycle.Disable(this);
        }
    }

    internal bool EnabledRaw => enabled;
    internal void SetEnabledForClone(bool value) => enabled = value;
    internal GameObject? Owner => gameObject;

    /// <summary>Enabled, and on an object active in the scene.</summary>
    public bool IsActiveAndEnabled => !destroyed && enabled && gameObject is { activeInHierarchy: true };

    internal void Attach(GameObject go)
    {
        gameObject = go;
        base.Name = go.DebugName;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on every component when the app goes to the background (true) or returns (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }
}
