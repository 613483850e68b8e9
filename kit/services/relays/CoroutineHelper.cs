using Engine;

namespace Quillor.Tavrik;

/// <summary>A host for routines that must outlive scene loads (created on first use, kept for the process).</summary>
public sealed class CoroutineHelper : Behaviour
{
    static CoroutineHelper? instance;

    public static CoroutineHelper Instance()
    {
        if (instance) return instance!;
        instance = FindObjectOfType<CoroutineHelper>();
        if (instance) return instance!;
        var go = new GameObject("CoroutineMaster");
        instance = go.AddComponent<CoroutineHelper>();
        DontDestroyOnLoad(go);
        return instance;
    }

    [StaticReset]
    internal static void ResetState() => instance = null;
}
