namespace Engine;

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
