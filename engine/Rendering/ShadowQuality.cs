namespace Engine;

/// <summary>Which shadows are drawn.</summary>
public enum ShadowQuality
{
    /// <summary>No shadows.</summary>
    Disable,
    /// <summary>Shadows with hard edges.</summary>
    HardOnly,
    /// <summary>Every shadow the renderer draws.</summary>
    All,
}
