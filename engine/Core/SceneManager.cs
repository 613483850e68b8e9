namespace Engine;

/// <summary>The build list of scenes; loading replaces every object not kept across loads.</summary>
public static class SceneManager
{
    static readonly List<SceneDefinition> buildList = new();
    static int pendingIndex = -1;
    static SceneLoadOperation? pendingOp;

    /// <summary>How many scenes the build list holds.</summary>
    public static int SceneCount => buildList.Count;
    /// <summary>Build index of the loaded scene, or -1 before the first load.</summary>
    public static int ActiveSceneIndex { get; private set; } = -1;
    /// <summary>The name of the scene loaded last, or null before any.</summary>
    public static string? ActiveSceneName => ActiveSceneIndex >= 0 ? buildList[ActiveSceneIndex].Name : null;

    /// <summary>Raised after a scene was built, with its build index.</summary>
    public static event Action<int>? SceneLoaded;

    /// <summary>The scenes the game can load, by index in this order.</summary>
    public static void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        buildList.Clear();
        buildList.AddRange(scenes);
    }

    /// <summary>Loads a scene at the end of the current frame. An index out of range logs an error and changes nothing.</summary>
    public static void LoadScene(int index) => Queue(index);

    /// <summary>Same as <see cref="LoadScene"/>, with a handle that tells when it is done.</summary>
    public static SceneLoadOperation? LoadSceneAsync(int index) => Queue(index);

    static SceneLoadOperation? Queue(int index)
    {
        if (index < 0 || index >= buildList.Count)
        {
            Log.Error($"Cannot load scene {index}: the build list has {buildList.Count} scene(s).");
            return null;
        }
        pendingIndex = index;
        return pendingOp = new SceneLoadOperation();
    }

    internal static void ProcessPending()
    {
        if (pendingIndex < 0) return;
        int index = pendingIndex;
        var op = pendingOp;
        pendingIndex = -1;
        pendingOp = null;
        LoadNow(index);
        if (op is not null) op.IsDone = true;
    }

    /// <summary>Replaces the scene at once.</summary>
    internal static void LoadNow(int index)
    {
        Runtime.DestroySceneObjects();
        ActiveSceneIndex = index;
        Time.SceneLoaded();
        try { buildList[index].Build(); }
        catch (Exception e) { Runtime.ReportException(e, $"building scene '{buildList[index].Name}'"); }
        SceneLoaded?.Invoke(index);
    }

    internal static void ResetState()
    {
        pendingIndex = -1;
        pendingOp = null;
        ActiveSceneIndex = -1;
    }
}
