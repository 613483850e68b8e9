using System.Diagnostics;
using Engine;
using Quillor.Tavrik;
using Vimbly.Harness;

/// <summary>
/// Headless speed of the whole game: level 1 played with a fixed press rhythm for 60 s of game time, as a
/// multiple of real time. Outcomes go through the end screen and RestartGame (or Next after a win), as in play.
/// An exception that escapes the engine loop is reported as a failure, and the run goes on in a fresh game.
/// </summary>
public static class SimulationBench
{
    const float GameSeconds = 60f, WarmUpSeconds = 120f;
    // Frames: the warm-up presses every 1.2 s for 0.67 s, the measured play every 1.3 s for 0.73 s.
    const int WarmUpEvery = 72, WarmUpHold = 40, PressEvery = 78, HoldFor = 44;

    public static void Run()
    {
        Report.Section("headless simulation");
        var game = new HeadlessGame();
        try
        {
            if (!Play(game, WarmUpSeconds, WarmUpEvery, WarmUpHold, out _)) // lets the JIT settle on its optimised code
            {
                game.Dispose();
                game = new HeadlessGame();
            }
            else
            {
                GameController.RestartGame();
                game.Driver.Input.Clear();
            }
            long frames0 = game.Driver.Frame;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            int gc0 = GC.CollectionCount(0);
            var sw = Stopwatch.StartNew();
            bool whole = Play(game, GameSeconds, PressEvery, HoldFor, out int outcomes);
            sw.Stop();
            long frames = game.Driver.Frame - frames0;
            double played = frames * (double)HeadlessGame.FrameTime;
            Report.Line(whole ? "level 1, 60 s of play" : $"level 1, {played:F0} s of play (cut short)", played / sw.Elapsed.TotalSeconds, "x realtime",
                alloc: ((GC.GetAllocatedBytesForCurrentThread() - b0) / (double)frames, "frame"), goal: ">= 50x");
            Report.Line("  wall time per game frame", sw.Elapsed.TotalMilliseconds / frames, "ms/frame",
                goal: $"({outcomes} outcomes, {GC.CollectionCount(0) - gc0} gen0 GCs, {Runtime.ExceptionCount} caught exceptions)");
        }
        finally { game.Dispose(); }
    }

    /// <summary>Plays for the given game time; false when an exception escaped the engine loop (reported).</summary>
    static bool Play(HeadlessGame game, float seconds, int every, int hold, out int outcomes)
    {
        var d = game.Driver;
        int end = d.Frame + (int)MathF.Round(seconds / HeadlessGame.FrameTime);
        int levelStart = d.Frame, endedAt = -1;
        outcomes = 0;
        while (d.Frame < end)
        {
            var state = game.State;
            if (state == GameStates.Game)
            {
                int t = d.Frame - levelStart;
                if (t % every == 10) d.Press();
                else if (t % every == 10 + hold) d.Release();
            }
            else if (state is GameStates.Won or GameStates.Lost)
            {
                if (endedAt < 0) { endedAt = d.Frame; outcomes++; }
                else if (d.Frame - endedAt >= 66) // the end screen shows after 1 s
                {
                    if (state == GameStates.Won) GameController.Next(); else GameController.RestartGame();
                    endedAt = -1;
                    levelStart = d.Frame;
                    d.Input.Clear();
                }
            }
            try { d.Step(); }
            catch (Exception e)
            {
                Console.WriteLine($"FAIL simulation: exception out of the engine loop at frame {d.Frame} " +
                    $"({d.Frame - levelStart} frames into {DataBase.GetLevel(GameController.LevelIndex)?.Name}, attempt {outcomes + 1}): {e.GetType().Name}: {e.Message}");
                Console.WriteLine("  " + e.StackTrace?.Split('\n').FirstOrDefault(l => l.Contains(" in "))?.Trim());
                return false;
            }
        }
        return true;
    }
}
