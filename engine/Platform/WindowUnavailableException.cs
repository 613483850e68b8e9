namespace Engine;

/// <summary>No window can be made here: no display to connect to, or no GL 3.3 context on it. The message is one sentence for the player.</summary>
public sealed class WindowUnavailableException(string message) : InvalidOperationException(message);
