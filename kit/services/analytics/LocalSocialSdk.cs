using System.Collections;
using Engine;

namespace Quillor.Tavrik;

/// <summary>A social SDK stand-in: initialisation completes on the next frame; activations are counted and logged.</summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    bool initializing;

    public bool IsInitialized { get; private set; }
    public int Activations { get; private set; }

    public void Init(Action onInitComplete)
    {
        if (initializing) return;
        initializing = true;
        CoroutineHelper.Instance().StartCoroutine(CompleteNextFrame(onInitComplete));
    }

    IEnumerator CompleteNextFrame(Action onInitComplete)
    {
        yield return null;
        initializing = false;
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp()
    {
        Activations++;
        Log.Info("Social SDK: app activated.");
    }
}
