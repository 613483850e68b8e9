namespace Engine;

/// <summary>Face weight of a text.</summary>
public enum FontStyle
{
    /// <summary>Regular weight.</summary>
    Normal,
    /// <summary>Bold weight.</summary>
    Bold,
}
