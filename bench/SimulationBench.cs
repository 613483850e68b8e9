using System.Diagnostics;
using Engine;
using Quillor.Tavrik;
using Vimbly.Soak;

/// <summary>
/// Headless speed of the whole game: level 1 played with a fixed press rhythm for 60 s of game time, as a
/// multiple of real time. Outcomes go through the end screen and RestartGame (or Next after a win), as in play.
/// </summary>
public static class SimulationBench
{
    const float GameSeconds = 60f, WarmUpSeconds = 10f;
    const int PressEvery = 72, HoldFor = 40; // frames: a press every 1.2 s, held 0.67 s

    public static void Run()
    {
        Report.Section("headless simulation");
        using var game = new HeadlessGame();
        Play(game, WarmUpSeconds);
        GameController.RestartGame();
        long frames0 = game.Driver.Frame;
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        var sw = Stopwatch.StartNew();
        int outcomes = Play(game, GameSeconds);
        sw.Stop();
        long frames = game.Driver.Frame - frames0;
        double game_s = frames * (double)HeadlessGame.FrameTime;
        Report.Line("level 1, 60 s of play", game_s / sw.Elapsed.TotalSeconds, "x realtime",
            alloc: ((GC.GetAllocatedBytesForCurrentThread() - b0) / (double)frames, "frame"), goal: ">= 50x");
        Report.Line("  wall time per game frame", sw.Elapsed.TotalMilliseconds / frames, "ms/frame",
            goal: $"({outcomes} outcomes, {GC.CollectionCount(0) - gc0} gen0 GCs, {Runtime.ExceptionCount} exceptions)");
    }

    /// <summary>Plays for the given game time; returns how many levels ended (won or lost) on the way.</summary>
    static int Play(HeadlessGame game, float seconds)
    {
        var d = game.Driver;
        int end = d.Frame + (int)MathF.Round(seconds / HeadlessGame.FrameTime);
        int outcomes = 0, levelStart = d.Frame, endedAt = -1;
        while (d.Frame < end)
        {
            var state = game.State;
            if (state == GameStates.Game)
            {
                int t = d.Frame - levelStart;
                if (t % PressEvery == 10) d.Press();
                else if (t % PressEvery == 10 + HoldFor) d.Release();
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
            d.Step();
        }
        return outcomes;
    }
}
