namespace Engine;

/// <summary>Yield this to resume after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>The one instance routines yield.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
