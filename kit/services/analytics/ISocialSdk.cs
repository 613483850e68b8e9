namespace Quillor.Tavrik;

/// <summary>A social SDK: initialised in the background, then told of app activations.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts initialising; <paramref name="onInitComplete"/> is called once when done.</summary>
    void Init(Action onInitComplete);

    void ActivateApp();
}
