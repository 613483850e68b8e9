namespace Engine;

/// <summary>How much a log line matters.</summary>
public enum LogLevel
{
    /// <summary>Information: all is well.</summary>
    Info,
    /// <summary>Something is off; the game goes on.</summary>
    Warning,
    /// <summary>Something failed.</summary>
    Error,
}
