namespace Engine;

/// <summary>A scene of the build list: a name and the code that builds its objects.</summary>
/// <param name="Name">The scene's name.</param>
/// <param name="Build">Makes the scene's objects when it loads.</param>
public sealed record SceneDefinition(string Name, Action Build);
