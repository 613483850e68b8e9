namespace Engine;

/// <summary>
/// A node of a scene or of a template. Templates (see <see cref="CreateTemplate"/>) live outside the scene:
/// their components get no callbacks until a clone of them enters the scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// The constructor adds the transform first and AddComponentInstance refuses another. Order
    /// matters: GetComponent returns the first match, so asking for Component itself yields the
    /// transform.
    /// </summary>
    internal readonly List<Component> components = new(4);
    readonly Transform transform;
    string tag = "Untagged";
    int layer;
    internal bool activeSelf = true;
    /// <summary>
    /// True when this object's own flag and those of its parents allow it in the scene. It stays
    /// false on templates, which is why the searches test activeSelf for those.
    /// </summary>
    internal bool activeInHierarchy;
    internal bool isTemplate;
    internal bool keepOnLoad;
    internal int sceneIndex = -1; // slot in the runtime's object list

    /// <summary>Creates an active scene object, optionally under a parent (a template parent makes it part of that template).</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, parent, parent is not null && parent.GameObject.isTemplate) { }

    /// <summary>
    /// The name is set before Attach, which copies it to the transform. A new object's own flag is
    /// true, so for a scene object only the parent decides whether it starts active.
    /// </summary>
    GameObject(string name, Transform? parent, bool template)
    {
        Name = name;
        isTemplate = template;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        if (!isTemplate) Runtime.Register(this);
        if (parent is not null) transform.SetParentRaw(parent);
        activeInHierarchy = !isTemplate && (parent is null || parent.GameObject.activeInHierarchy);
    }

    /// <summary>Creates the root of a template: an object outside the scene, cloned with Instantiate.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, true);

    /// <summary>A template copy of a template or scene object: for templates assembled from other templates.</summary>
    public static GameObject CloneTemplate(GameObject original) => Cloner.CloneTemplate(original);

    /// <summary>
    /// The initialiser runs after the constructor, which marks a scene root active. Resetting the
    /// flag keeps components added during cloning from being activated before their fields are
    /// copied.
    /// </summary>
    internal static GameObject CreateForClone(string name, bool template) => new(name, null, template) { activeInHierarchy = false };

    /// <summary>The object's place in the hierarchy and the world.</summary>
    public Transform Transform { get { ThrowIfDestroyed(); return transform; } }
    internal Transform TransformRaw => transform;

    /// <summary>The object's tag; null sets "Untagged".</summary>
    public string Tag { get { ThrowIfDestroyed(); return tag; } set { ThrowIfDestroyed(); tag = value ?? "Untagged"; } }

    /// <summary>Whether the object's tag is <paramref name="t"/>.</summary>
    public bool CompareTag(string t) => Tag == t;

    /// <summary>Layer index 0–31.</summary>
    public int Layer
    {
        get { ThrowIfDestroyed(); return layer; }
        set
        {
            ThrowIfDestroyed();
            // The cast turns negative numbers into huge ones, so a single comparison rejects both
            // ends: -1 becomes 4294967295.
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0–31.");
            layer = value;
        }
    }

    /// <summary>The object's own active switch, whatever its parents' are.</summary>
    public bool ActiveSelf { get { ThrowIfDestroyed(); return activeSelf; } }
    /// <summary>True when the object and all its parents are active and it is in the scene (not a template).</summary>
    public bool ActiveInHierarchy { get { ThrowIfDestroyed(); return activeInHierarchy; } }
    /// <summary>True for a template: outside the scene, cloned with Instantiate.</summary>
    public bool IsTemplate => isTemplate;

    /// <summary>Activates or deactivates this object; the change reaches every child whose own flag allows it.</summary>
    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (activeSelf == value) return;
        activeSelf = value;
        // A template only stores the flag; CreateTree copies it, and it takes effect when a clone
        // enters the scene.
        if (isTemplate) return;
        var parent = transform.Parent;
        bool shouldBe = value && (parent is null || parent.GameObject.activeInHierarchy);
        // Lifecycle runs only when the effective state changes. Setting a child active under an
        // inactive parent stores true, but shouldBe is false like activeInHierarchy, so nothing is
        // called yet.
        if (shouldBe != activeInHierarchy) Lifecycle.PropagateActive(this, shouldBe);
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/> (and the components it requires); on an active object its Awake and OnEnable run at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        ThrowIfDestroyed();
        // Required components go in first, so they are present when the new component's lifecycle
        // starts.
        AddRequired(typeof(T));
        var c = new T();
        AddComponentInstance(c);
        return c;
    }

    /// <summary>Adds a new component of <paramref name="type"/>, a component type with a parameterless constructor.</summary>
    public Component AddComponent(Type type)
    {
        ThrowIfDestroyed();
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        AddRequired(type);
        var c = (Component)Activator.CreateInstance(type)!;
        AddComponentInstance(c);
        return c;
    }

    /// <summary>
    /// Adds what the type's attributes, inherited ones included, ask for. An existing subclass of a
    /// required type counts as present. AddComponent comes back here for the added type, so
    /// requirements of requirements are met too.
    /// </summary>
    void AddRequired(Type type)
    {
        foreach (RequireComponentAttribute a in type.GetCustomAttributes(typeof(RequireComponentAttribute), true))
            foreach (var t in a.Types)
            {
                bool has = false;
                // The search is over before AddComponent grows the list; adding inside this
                // foreach would make the enumerator throw.
                foreach (var c in components) if (t.IsInstanceOfType(c) && !c.destroyed) { has = true; break; }
                if (!has) AddComponent(t);
            }
    }

    internal void AddComponentInstance(Component c, bool runLifecycle = true)
    {
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        // The owner must be set before Activate, because callbacks may reach for GameObject or
        // Transform. On an inactive object or a template, the component is only stored.
        c.Attach(this);
        components.Add(c);
        if (runLifecycle && activeInHierarchy) Lifecycle.Activate(c);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        ThrowIfDestroyed();
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object; false when there is none.</summary>
    public bool TryGetComponent<T>(out T? component) where T : class => (component = GetComponent<T>()) is not null;

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>, without allocating.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ThrowIfDestroyed();
        foreach (var c in components)
            if (c is T t && !c.destroyed) results.Add(t);
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First T on this object or below it, depth first; inactive objects only on request.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        return FindInChildren<T>(this, includeInactive);
    }

    static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        // Scene objects are judged by their effective state, templates by their own flag in the
        // next line. Either way an inactive object ends the search for its whole subtree.
        if (!includeInactive && !go.activeInHierarchy && !go.isTemplate) return null;
        if (!includeInactive && go.isTemplate && !go.activeSelf) return null;
        var found = go.GetComponent<T>();
        if (found is not null) return found;
        var t = go.transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            found = FindInChildren<T>(t.GetChild(i).GameObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object and below it to <paramref name="results"/>, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        CollectInChildren(this, results, includeInactive);
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and below it, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    static void CollectInChildren<T>(GameObject go, List<T> results, bool includeInactive) where T : class
    {
        // Same activity rule as FindInChildren, and the same order: an object's own components
        // come before those of its children.
        if (!includeInactive && !(go.isTemplate ? go.activeSelf : go.activeInHierarchy)) return;
        go.GetComponents(results);
        var t = go.transform;
        for (int i = 0; i < t.ChildCount; i++) CollectInChildren(t.GetChild(i).GameObject, results, includeInactive);
    }

    /// <summary>First T on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        for (var t = transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            // Goes on to the parent instead of giving up, because an inactive object can sit below
            // an active one. Template objects are searched whatever their flag says, unlike in the
            // downward search.
            if (!includeInactive && !go.isTemplate && !go.activeInHierarchy) continue;
            var found = go.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first active scene object with this tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => Runtime.FindWithTag(tag);

    /// <summary>Every live scene object tagged <paramref name="tag"/>.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => Runtime.FindAllWithTag(tag);
}
