using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// Base of everything that lives in a scene or a template. A destroyed object compares equal to null and
/// converts to false, so "does it still exist?" is <c>if (obj)</c> or <c>obj == null</c>
/// (<c>is null</c> and <c>?.</c> see only real nulls).
/// </summary>
public abstract class EngineObject
{
    string name = "";
    internal bool destroyed;
    internal bool destroyQueued;

    /// <summary>True once the object was destroyed; every other member then throws.</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>The object's name, as shown in logs and looked up by name.</summary>
    public string Name
    {
        get { ThrowIfDestroyed(); return name; }
        set { ThrowIfDestroyed(); name = value ?? ""; }
    }

    /// <summary>The name even after destruction, for error messages.</summary>
    internal string DebugName => name;

    /// <summary>Refuses use of a destroyed object with a clear exception.</summary>
    /// <exception cref="ObjectDestroyedException">The object was destroyed.</exception>
    protected internal void ThrowIfDestroyed()
    {
        if (destroyed) throw new ObjectDestroyedException(this);
    }

    /// <summary>True for an object that exists and is not destroyed.</summary>
    public static implicit operator bool([NotNullWhen(true)] EngineObject? o) => o is not null && !o.destroyed;

    /// <summary>Same object; a destroyed object also equals null.</summary>
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNone = a is null || a.destroyed, bNone = b is null || b.destroyed;
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    /// <summary>Not the same object (see the equality operator).</summary>
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && destroyed;

    /// <inheritdoc/>
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <inheritdoc/>
    public override string ToString() => destroyed ? $"{name} (destroyed)" : name;

    /// <summary>Destroys the object at the end of the current frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f) => Runtime.Destroy(obj, delay);

    /// <summary>Destroys the object now, with its disable and destroy callbacks.</summary>
    public static void DestroyImmediate(EngineObject? obj) => Runtime.DestroyNow(obj);

    /// <summary>Keeps a root object (and its children) across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj) => Runtime.KeepOnLoad(obj);

    /// <summary>Clones a template or a scene object with its whole hierarchy.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, null, null);

    /// <summary>A copy of <paramref name="original"/> under <paramref name="parent"/>.</summary>
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject =>
        Cloner.Instantiate(original, null, null, parent);

    /// <summary>A copy of <paramref name="original"/> placed at <paramref name="position"/> and <paramref name="rotation"/> in the world, under <paramref name="parent"/>.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : EngineObject => Cloner.Instantiate(original, position, rotation, parent);

    /// <summary>The first enabled component of type T on an active scene object, or null.</summary>
    public static T? FindObjectOfType<T>() where T : Component => Runtime.FindObjectOfType<T>();
}
