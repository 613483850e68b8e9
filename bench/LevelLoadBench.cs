using System.Diagnostics;
using Engine;
using Quillor.Tavrik;
using Vimbly;
using Vimbly.Harness;

/// <summary>
/// How long the game takes to put a level back in place in the game scene: the synchronous work of one
/// <c>GameController.RestartGame()</c> after a loss (old player and level destroyed, new ones cloned, screens
/// reset, state on to Game) plus the first frame after it, where the new objects' Start calls run. Per level.
/// </summary>
public static class LevelLoadBench
{
    const int Repeats = 9;

    public static void Run()
    {
        Report.Section("level reload (RestartGame cycle, game scene, headless)");
        // Two rounds through every level, each in a freshly booted game, warm the JIT up; the third is reported.
        for (int round = 0; round < 3; round++)
        {
            using var game = new HeadlessGame();
            Round(game, report: round == 2);
            if (Runtime.ExceptionCount > 0) Console.WriteLine($"level reload: {Runtime.ExceptionCount} exceptions, last: {Runtime.LastException}");
        }
    }

    static void Round(HeadlessGame game, bool report)
    {
        int levels = DataBase.Levels.Count;
        var times = new double[Repeats];
        for (int level = 0; level < levels; level++)
        {
            string name = DataBase.GetLevel(level)!.Name;
            long bytes = 0;
            for (int r = 0; r < Repeats; r++)
            {
                GameController.GameOver(false);
                game.Driver.Run(2);
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                GameController.RestartGame();
                game.Driver.Step();
                times[r] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                if (game.State != GameStates.Game) throw new InvalidOperationException($"{name} did not start again after RestartGame.");
            }
            Array.Sort(times);
            if (report) Report.Line($"reload {name} ({Runtime.ObjectCount} objects)", times[Repeats / 2], "ms", alloc: (bytes / (double)Repeats, "reload"),
                goal: $"< 5 ms (median of {Repeats}, max {times[^1]:F2})");
            // On to the next level the way a win does.
            PlayerControls.Instance!.Finish();
            game.Driver.Run(2);
            GameController.Next();
            game.Driver.Step();
        }
    }
}
