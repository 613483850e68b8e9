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
