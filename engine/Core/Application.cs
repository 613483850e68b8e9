namespace Engine;

/// <summary>Process-wide facts about the running game.</summary>
public static class Application
{
    static string? persistentDataPath;

    /// <summary>
    /// The game's name: its folder under the OS's per-user data folder. Set it before anything asks for
    /// <see cref="PersistentDataPath"/>; unset, there is no per-user folder and the game plays with saving off.
    /// </summary>
    public static string ProductName { get; set; } = "";

    /// <summary>
    /// Per-user data folder of this game; never throws, even when the folder cannot be made (then
    /// <see cref="DataFolder"/> says the game may not write). Setting it points the game at another folder
    /// (tests, tools): the next use of <see cref="DataFolder"/> opens that one.
    /// </summary>
    public static string PersistentDataPath
    {
        get => persistentDataPath ??= DefaultDataPath();
        set
        {
            if (persistentDataPath == value) return;
            DataFolder.Reset();
            persistentDataPath = value;
        }
    }

    static string DefaultDataPath()
    {
        string parent;
        try { parent = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify); }
        catch (Exception e) when (e is PlatformNotSupportedException or System.Security.SecurityException) { parent = ""; }
        // Without a home there is no per-user folder; an empty path keeps the game from writing beside itself.
        return string.IsNullOrEmpty(parent) || string.IsNullOrWhiteSpace(ProductName) ? "" : Path.Combine(parent, ProductName);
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

    /// <summary>Raised with the new cap whenever <see cref="TargetFrameRate"/> changes.</summary>
    public static event Action<int>? TargetFrameRateChanged;

    /// <summary>Raised when the platform asks the game to quit.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Asks the game to end after the current frame.</summary>
    public static void Quit() => QuitRequested = true;

    internal static void ResetQuit() => QuitRequested = false;
}
