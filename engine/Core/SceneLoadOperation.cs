namespace Engine;

/// <summary>Handle of a scene load that completes at the end of the frame.</summary>
public sealed class SceneLoadOperation
{
    /// <summary>True once the scene has loaded.</summary>
    public bool IsDone { get; internal set; }
}
