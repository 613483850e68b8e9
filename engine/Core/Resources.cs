namespace Engine;

/// <summary>
/// Assets by path ("Effects/Explosion"). Content registers what it provides at start-up, as values or as
/// factories run on first use. An unknown path gives null, never an exception.
/// </summary>
public static class Resources
{
    sealed class Entry(string path, object? value, Func<object>? factory)
    {
        public readonly string Path = path;
        public object? Value = value;
        public Func<object>? Factory = factory;
    }

    static readonly List<Entry> entries = new();
    static readonly Dictionary<string, List<Entry>> byPath = new(StringComparer.Ordinal);

    /// <summary>Registers an asset under <paramref name="path"/>, beside any already there (<see cref="Replace"/> puts one in their place).</summary>
    public static void Register(string path, object asset) => Add(new Entry(Normalize(path), asset ?? throw new ArgumentNullException(nameof(asset)), null));

    /// <summary>Registers an asset made on first load (a template built by code).</summary>
    public static void Register(string path, Func<object> factory) => Add(new Entry(Normalize(path), null, factory ?? throw new ArgumentNullException(nameof(factory))));

    static void Add(Entry e)
    {
        entries.Add(e);
        if (!byPath.TryGetValue(e.Path, out var list)) byPath[e.Path] = list = new List<Entry>(1);
        list.Add(e);
    }

    /// <summary>Puts a new asset, made on its first load, in place of everything registered at <paramref name="path"/> (a level file edited while the game runs).</summary>
    public static void Replace(string path, Func<object> factory)
    {
        var p = Normalize(path);
        entries.RemoveAll(e => e.Path == p);
        byPath.Remove(p);
        Register(p, factory);
    }

    /// <summary>Drops every registration (tests).</summary>
    public static void Clear() { entries.Clear(); byPath.Clear(); }

    /// <summary>Whether anything is registered under <paramref name="path"/>.</summary>
    public static bool Exists(string path) => byPath.ContainsKey(Normalize(path));

    /// <summary>The asset at <paramref name="path"/> of type T (a component type finds the template carrying it), or null.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (path is null || !byPath.TryGetValue(Normalize(path), out var list)) return null;
        foreach (var e in list)
            if (Resolve<T>(e) is { } t) return t;
        return null;
    }

    /// <summary>The paths registered at <paramref name="folder"/> or below it, in registration order, without making any asset.</summary>
    public static string[] PathsUnder(string folder)
    {
        var f = Normalize(folder ?? "");
        var result = new List<string>();
        foreach (var e in entries)
            if (Under(e.Path, f) && !result.Contains(e.Path)) result.Add(e.Path);
        return result.ToArray();
    }

    static bool Under(string path, string folder) =>
        folder.Length == 0 || path == folder ||
        (path.Length > folder.Length && path.StartsWith(folder, StringComparison.Ordinal) && path[folder.Length] == '/');

    /// <summary>Every asset of type T at <paramref name="folder"/> or below it, in registration order.</summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        var f = Normalize(folder ?? "");
        var result = new List<T>();
        foreach (var e in entries)
        {
            if (!Under(e.Path, f)) continue;
            if (Resolve<T>(e) is { } t) result.Add(t);
        }
        return result.ToArray();
    }

    static T? Resolve<T>(Entry e) where T : class
    {
        if (e.Value is null && e.Factory is not null)
        {
            try { e.Value = e.Factory(); }
            catch (Exception ex) { Log.Error($"Resource '{e.Path}' could not be made: {ex.Message}"); }
            e.Factory = null;
        }
        return e.Value switch
        {
            T t => t,
            GameObject go when typeof(Component).IsAssignableFrom(typeof(T)) => go.GetComponent<T>(),
            _ => null,
        };
    }

    static string Normalize(string p) => p.Replace('\\', '/').Trim('/');
}
