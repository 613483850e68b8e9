using System.Collections;
using Engine;

namespace Quillor.Tavrik;

/// <summary>A social SDK stand-in: initialisation completes on the next frame; activations are counted and logged.</summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    readonly List<Action> waiting = new();

    public bool IsInitialized { get; private set; }
    public int Activations { get; private set; }

    public void Init(Action onInitComplete)
    {
        waiting.Add(onInitComplete);
        if (waiting.Count == 1) CoroutineHelper.Instance().StartCoroutine(CompleteNextFrame());
    }

    // Every Init gets its own single call back, also when a second one came while the first was under way.
    IEnumerator CompleteNextFrame()
    {
        yield return null;
        IsInitialized = true;
        var calls = waiting.ToArray();
        waiting.Clear();
        foreach (var call in calls) call();
    }

    public void ActivateApp()
    {
        Activations++;
        Log.Info("Social SDK: app activated.");
    }
}
