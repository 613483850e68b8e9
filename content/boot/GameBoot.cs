using System.Reflection;
using Engine;
using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>
/// The ways the game is started, shared by the window app and the headless game: as a player starts it (the
/// boot scene first), or straight into one level with a fresh save, as the bot plays and the app replays.
/// </summary>
public static class GameBoot
{
    /// <summary>The game's name: its window's title and its folder under the per-user data folder.</summary>
    public const string ProductName = "Vimbly";

    /// <summary>The window a player first sees, a phone's portrait shape; headless runs see a screen of the same shape.</summary>
    public const int ScreenWidth = 540, ScreenHeight = 960;

    /// <summary>
    /// The window as a player first sees it: titled with the game's name, in the game's shape. Esc is the game's (the
    /// pause menu): the window closes by its close button or the menu's Quit.
    /// </summary>
    public static WindowOptions Window() => new() { Title = ProductName, Width = ScreenWidth, Height = ScreenHeight, QuitOnEscape = false };

    /// <summary>Names the game to the engine (its data folder) and gives a headless screen the game's shape; first of all, before anything asks for the data folder.</summary>
    public static void Identify()
    {
        Application.ProductName = ProductName;
        Screen.HeadlessWidth = ScreenWidth;
        Screen.HeadlessHeight = ScreenHeight;
    }

    /// <summary>The global random source's seed for bot plays and their replays (the figure shakes while a rope flies).</summary>
    public const int BotSeed = 20240501;

    /// <summary>The assemblies whose load-time moments run at boot: the kit and game's, and the content's.</summary>
    public static Assembly[] Assemblies => [typeof(GameController).Assembly, typeof(Scenes).Assembly];

    /// <summary>Boots as the app does for a player: the boot scene, then the level the save holds.</summary>
    public static void AsPlayer() => Runtime.Boot(Assemblies);

    /// <summary>Boots the game scene on level index <paramref name="levelIndex"/> with a fresh progress file in <paramref name="dataDir"/>.</summary>
    public static void IntoLevel(int levelIndex, string dataDir, int seed = BotSeed)
    {
        Application.PersistentDataPath = dataDir;
        SaveLoad.SaveProgress(new GameController.ProgressData(levelIndex, 0));
        // Saves are written off the frame: the boot must read this one, not the defaults of a file not yet there.
        Storage.FinishSaves(TimeSpan.FromSeconds(5));
        global::Engine.Random.InitState(seed);
        Runtime.Boot(Assemblies, Scenes.Game);
    }

    /// <summary>Puts engine, resources and kit back to a fresh process's state (tests and tools; a game never does).</summary>
    public static void ResetStatics() => StaticState.Reset([typeof(Runtime).Assembly, .. Assemblies]);
}
