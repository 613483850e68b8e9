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

    /// <summary>The object this component is on.</summary>
    public GameObject GameObject { get { ThrowIfDestroyed(); return gameObject!; } }
    /// <summary>The transform of the object this component is on.</summary>
    public Transform Transform { get { ThrowIfDestroyed(); return gameObject!.Transform; } }
    /// <summary>The tag of the object this component is on.</summary>
    public string Tag => GameObject.Tag;
    /// <summary>Whether the object this component is on has tag <paramref name="tag"/>.</summary>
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

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    /// <summary>The first component of type <typeparamref name="T"/> on this object or above it, or null.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    /// <summary>Every component of type <typeparamref name="T"/> on this object and below it, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called once, when the object is first active in the scene, before any OnEnable.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Called each time the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Called once, before the component's first update, at the start of the frame after it was enabled.</summary>
    protected internal virtual void Start() { }
    /// <summary>Called each time the component stops being enabled on an active object (also before it is destroyed).</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Called once when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on every component when the app goes to the background (true) or returns (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>Called on every live component when the game ends.</summary>
    protected internal virtual void OnApplicationQuit() { }
}
