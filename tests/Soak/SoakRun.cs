using System.Diagnostics;
using Engine;
using Quillor.Tavrik;
using Vimbly.Harness;

namespace Vimbly.Soak;

/// <summary>
/// Plays many levels in a row through the game's own flow, headless: a loss (the figure drops its first rope
/// and falls to the deadly ground, then RestartGame), then a win (the stored solution if the level has one,
/// otherwise a forced finish, then Next), and so on. Watches exceptions, live objects, effects and memory,
/// and reads the save files back at the end.
/// </summary>
public static class SoakRun
{
    const int LoseTimeoutFrames = 30 * 60;   // a figure without a rope reaches the ground well within this
    const int ReplaySlackFrames = 120;
    const int SettleFrames = 20 * 60;        // longest effect and trail-rope life, with room to spare

    /// <param name="replaySolutions">False forces every win with a finish instead of replaying stored solutions.</param>
    public static SoakResult Run(int levels, bool replaySolutions = true, Action<string>? progress = null)
    {
        var r = new SoakResult();
        var solutions = new Dictionary<string, Solution?>();
        var firstCount = new Dictionary<string, int>();
        var wall = Stopwatch.StartNew();
        using var game = new HeadlessGame(new GameStart { Seed = 1 });
        var d = game.Driver;
        r.MemoryStart = GC.GetTotalMemory(true);
        string name = "?";
        try
        {
            for (int n = 0; n < levels; n++)
            {
                name = game.LevelName;
                if (n % 2 == 0) Lose(game, r);
                else
                {
                    if (!solutions.TryGetValue(name, out var solution)) solutions[name] = solution = replaySolutions ? Solution.Find(name) : null;
                    Win(game, solution, r);
                }
                bool won = game.State == GameStates.Won;
                if (won) r.Wins++; else r.Losses++;
                d.Run(HeadlessGame.EndScreenFrames);
                if (won) game.Next(); else game.Retry();

                d.Step(); // the old level's trail ropes go at the end of this frame
                name = game.LevelName;
                int objects = LevelObjectCount();
                r.AfterReload.Add((name, objects, EffectSpawner.EffectsCounts));
                if (firstCount.TryGetValue(name, out int first)) r.ObjectDrift = Math.Max(r.ObjectDrift, Math.Abs(objects - first));
                else firstCount[name] = objects;
                r.Levels++;
                if (progress is not null && r.Levels % 50 == 0)
                    progress($"soak: {r.Levels} levels, level index {GameController.LevelIndex} ({name}), {objects} objects, " +
                        $"{EffectSpawner.EffectsCounts} effects, {Runtime.ExceptionCount} exceptions, {GC.GetTotalMemory(true) / 1024} KiB, {wall.Elapsed.TotalSeconds:F1} s");
            }

            // Let everything spawned during the last level end by itself.
            d.Run(SettleFrames);
            r.EffectsAtEnd = EffectSpawner.EffectsCounts;
        }
        catch (Exception e)
        {
            // Out of the engine loop: the app would have crashed here. The run stops.
            r.Escaped = $"{e.GetType().Name} in {name} (level index {GameController.LevelIndex}, play {r.Levels + 1}, " +
                $"{(r.Levels % 2 == 0 ? "losing" : "winning")}, frame {d.Frame}): {e.Message}\n{e.StackTrace}";
            r.EffectsAtEnd = -1;
        }
        r.Exceptions = Runtime.ExceptionCount;
        r.LastException = Runtime.LastException?.ToString();
        r.GameSeconds = game.GameSeconds;
        r.MemoryEnd = GC.GetTotalMemory(true);
        ReadSavesBack(r);
        r.WallSeconds = wall.Elapsed.TotalSeconds;
        return r;
    }

    /// <summary>
    /// Live scene objects other than effects, passing cars and one-shot sounds, which come and go on their own
    /// timers (the effects are watched through their count, which must reach 0 once they have ended).
    /// </summary>
    public static int LevelObjectCount()
    {
        int n = 0;
        var objects = Runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var root = objects[i].Transform.Root;
            if (root.GetComponent<Effect>() is null && root.GetComponent<Car>() is null && !IsOneShotSound(root)) n++;
        }
        return n;
    }

    // Utils.PlayAudio's source: it outlives a level reload by up to its clip's length and 1 s.
    static bool IsOneShotSound(Transform root) =>
        root.Name.EndsWith("_source", StringComparison.Ordinal) && root.GetComponent<AudioSource>() is not null;

    // Drops the first rope at once and never shoots another: the figure falls onto the deadly ground.
    static void Lose(HeadlessGame game, SoakResult r)
    {
        game.Tap();
        if (game.Driver.RunUntil(() => game.State != GameStates.Game, LoseTimeoutFrames)) return;
        r.Stalls++;
        GameController.GameOver(false);
    }

    static void Win(HeadlessGame game, Solution? solution, SoakResult r)
    {
        var d = game.Driver;
        if (solution is not null)
        {
            game.Schedule(solution.Schedule);
            d.RunUntil(() => game.State != GameStates.Game, solution.Frames + ReplaySlackFrames - game.Frame);
            if (game.State == GameStates.Won) { r.ReplayWins++; return; }
            if (game.State == GameStates.Lost) { r.ReplayMisses++; return; }
            r.ReplayMisses++;
            d.Input.Clear();
        }
        else d.Run(30);
        PlayerControls.Instance!.Finish();
        r.ForcedWins++;
    }

    // What the game holds now must be what the kit's own loader reads from the files.
    static void ReadSavesBack(SoakResult r)
    {
        r.ExpectedLevel = GameController.LevelIndex;
        r.ExpectedCoins = GameController.Coins;
        var settings = (Settings.Sounds, Settings.Vibration, Settings.LangCode);
        SaveLoad.ResetState();
        SaveLoad.Init();
        r.SavedLevel = SaveLoad.ProgressData.Level;
        r.SavedCoins = SaveLoad.ProgressData.Coins;
        var s = SaveLoad.SettingsData;
        r.SettingsMatch = (s.Sounds, s.Vibration, s.LangCode) == settings;
    }
}
