namespace Engine;

/// <summary>The platform log. Lines go to stderr and to any listener (tests capture them).</summary>
public static class Log
{
    /// <summary>Raised for every line, after it is written.</summary>
    public static event Action<LogLevel, string>? LineLogged;

    /// <summary>When false, lines reach listeners only (quiet tests and benchmarks).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Logs a line of information.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);
    /// <summary>Logs a warning: something is off, and the game goes on.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    /// <summary>Logs an error: something failed.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    static void Write(LogLevel level, string message)
    {
        if (WriteToConsole)
            Console.Error.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
        LineLogged?.Invoke(level, message);
    }
}
