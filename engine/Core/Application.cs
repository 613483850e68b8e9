namespace Engine;

/// <summary>Process-wide facts about the running game.</summary>
public static class Application
{
    static string? persistentDataPath;

    /// <summary>Folder name under the OS's per-user data folder.</summary>
    public static string ProductName { get; set; } = "Vimbly";

    /// <summary>Per-user data folder of this game. Tests point it at a temporary folder.</summary>
    public static string PersistentDataPath
    {
        get => persistentDataPath ??= Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
            ProductName);
        set => persistentDataPath = value;
    }

    /// <summary>True when no window, GPU or sound device may be touched.</summary>
    public static bool IsHeadless { get; internal set; } = true;

    /// <summary>Frame-rate cap; 0 or less means uncapped.</summary>
    public static int TargetFrameRate
    {
        get => targetFrameRate;
        set { targetFrameRate = value; TargetFrameRateChanged?.Invoke(value); }
    }
    static int targetFrameRate = 60;

    public static event Action<int>? TargetFrameRateChanged;

    /// <summary>Raised when the platform asks the game to quit.</summary>
    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    internal static void ResetQuit() => QuitRequested = false;
}
