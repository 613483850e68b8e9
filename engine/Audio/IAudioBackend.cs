namespace Engine;

/// <summary>Which backend makes the sound.</summary>
public enum AudioBackendKind
{
    /// <summary>The sound device when one opens (never headless), else <see cref="Null"/>.</summary>
    Auto,
    /// <summary>Silent: playback keeps time exactly as it would with sound.</summary>
    Null,
    /// <summary>raylib's audio device.</summary>
    Raylib,
}

/// <summary>What a backend does with the voices the audio system times.</summary>
internal interface IAudioBackend
{
    AudioBackendKind Kind { get; }
    /// <summary>Begins native playback at the voice's position.</summary>
    void Start(Voice voice);
    /// <summary>The position was moved by hand.</summary>
    void Seek(Voice voice);
    /// <summary>Once per frame for each live voice, after its position advanced.</summary>
    void Update(Voice voice, float gain, float pitch, bool loop, bool halted);
    /// <summary>The voice ended or was stopped; release what it holds.</summary>
    void Stop(Voice voice);
    void Shutdown();
}

internal sealed class NullAudioBackend : IAudioBackend
{
    public AudioBackendKind Kind => AudioBackendKind.Null;
    public void Start(Voice voice) { }
    public void Seek(Voice voice) { }
    public void Update(Voice voice, float gain, float pitch, bool loop, bool halted) { }
    public void Stop(Voice voice) { }
    public void Shutdown() { }
}
