using System.Globalization;
using Engine;
using Quillor.Tavrik;
using Vimbly.Content;

namespace Tests.Kit;

/// <summary>
/// The child side of the tests that need a game in a process of its own (two games on one folder, kill -9
/// while saving): <c>dotnet Tests.dll save-child MODE ...</c>. Prints what the parent checks, one line each.
/// </summary>
internal static class SaveChild
{
    internal const string Verb = "save-child";

    internal static int Run(string[] args)
    {
        Log.WriteToConsole = false;
        Log.LineLogged += (level, text) => { if (level != LogLevel.Info) Console.WriteLine("log: " + text); };
        string dir = args[1];
        if (dir != "-") Application.PersistentDataPath = dir;
        switch (args[0])
        {
            // A whole game booted as a player starts it, collecting one coin a frame.
            case "play":
            {
                int coins = int.Parse(args[2], CultureInfo.InvariantCulture);
                int pauseMs = int.Parse(args[3], CultureInfo.InvariantCulture);
                var driver = new HeadlessDriver();
                GameBoot.AsPlayer();
                if (!driver.RunUntil(() => GameController.GameState == GameStates.Game, 600)) { Console.WriteLine("NOT PLAYING"); return 1; }
                Console.WriteLine($"READY {DataFolder.State} {GameController.LevelIndex} {GameController.Coins}");
                for (int i = 0; i < coins; i++)
                {
                    GameController.CoinsAdd(1);
                    driver.Step();
                    if (pauseMs > 0) Thread.Sleep(pauseMs);
                }
                DurableFlush.WaitIdle(TimeSpan.FromSeconds(10));
                Console.WriteLine($"DONE {GameController.Coins} {SaveLoad.Writes} {Runtime.ExceptionCount}");
                return 0;
            }
            // Saves as fast as it can until it is killed.
            case "hammer":
            {
                SaveLoad.Init();
                GameController.Init();
                Console.WriteLine($"READY {DataFolder.State} {GameController.LevelIndex} {GameController.Coins}");
                while (true)
                {
                    GameController.CoinsAdd(1);
                    if (GameController.Coins % 64 == 0) Console.WriteLine($"AT {GameController.Coins}");
                }
            }
            default:
                Console.WriteLine("unknown mode " + args[0]);
                return 2;
        }
    }
}
