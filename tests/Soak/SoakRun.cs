using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine;
using Quillor.Tavrik;
using Vimbly.Autoplay;
using Vimbly.Harness;

namespace Vimbly.Soak;

/// <summary>
/// Plays many levels in a row through the game's own flow, headless: a loss (the figure drops its first rope
/// and falls to the deadly ground, then Try again), then a play meant to win (by the bot unless told otherwise;
/// a play that loses is counted and the level tried again), and so on. Every few levels the settings change and
/// their file is read back. Watches exceptions, error lines, live objects, effect objects against the effect
/// counter, managed and resident memory, and reads the save files back at the end.
/// </summary>
public static class SoakRun
{
    const int LoseTimeoutFrames = 30 * 60;   // a figure without a rope reaches the ground well within this
    const int ReplaySlackFrames = 120;
    const int SettleFrames = 20 * 60;        // longest effect and trail-rope life, with room to spare
    const int SettingsEvery = 4;             // levels between settings changes
    const int WarmLevels = 4;                // memory is measured from here on: code, caches and pools have settled

    public static SoakResult Run(int levels, SoakPlayer player = SoakPlayer.Bot, Action<string>? progress = null, SoakBreak breaks = SoakBreak.None)
    {
        var r = new SoakResult { Player = player switch { SoakPlayer.Bot => "the bot", SoakPlayer.Solutions => "the stored schedules", SoakPlayer.Watch => "the bot in watch mode", _ => "forced finishes" } };
        var solutions = new Dictionary<string, Solution?>();
        var firstCount = new Dictionary<string, int>();
        var wall = Stopwatch.StartNew();
        Action<LogLevel, string> onLine = (level, text) =>
        {
            if (level != LogLevel.Error) return;
            r.ErrorLines++;
            r.FirstError ??= text;
        };
        Log.LineLogged += onLine;
        nint planted = 0;
        // Watch mode: the bot plays every level and goes on by itself, from its LateUpdate, installed right after
        // the boot as the app does, so before the game scene's own components.
        WatchPlay? watch = null;
        using var game = new HeadlessGame(new GameStart { Seed = 1, AfterBoot = player == SoakPlayer.Watch ? () => watch = WatchPlay.Install() : null });
        var d = game.Driver;
        r.MemoryStart = GC.GetTotalMemory(true);
        r.ResidentStart = ResidentBytes();
        string name = "?";
        try
        {
            for (int n = 0; n < levels; n++)
            {
                name = game.LevelName;
                if (n % SettingsEvery == SettingsEvery - 1) ChangeSettings(r, breaks);
                bool won;
                if (watch is not null) won = Watched(game, r);
                else
                {
                    if (n % 2 == 0) Lose(game, r);
                    else
                    {
                        if (!solutions.TryGetValue(name, out var solution)) solutions[name] = solution = player == SoakPlayer.Solutions ? Solution.Find(name) : null;
                        Win(game, player, solution, r, breaks);
                    }
                    won = game.State == GameStates.Won;
                    d.Run(HeadlessGame.EndScreenFrames);
                    if (won) game.Next(); else game.Retry();
                }
                if (won) r.Wins++; else r.Losses++;

                d.Step(); // the old level's trail ropes go at the end of this frame
                name = game.LevelName;
                int objects = LevelObjectCount();
                var (effectObjects, counted) = EffectObjects();
                if (counted != EffectSpawner.EffectsCounts) r.EffectCountMismatches++;
                r.AfterReload.Add((name, objects, EffectSpawner.EffectsCounts, effectObjects));
                if (firstCount.TryGetValue(name, out int first)) r.ObjectDrift = Math.Max(r.ObjectDrift, Math.Abs(objects - first));
                else firstCount[name] = objects;
                r.Levels++;
                if (r.Levels == Math.Min(WarmLevels, levels))
                {
                    r.MemoryStart = GC.GetTotalMemory(true);
                    r.ResidentStart = ResidentBytes();
                }
                if (n == levels / 2 && breaks.HasFlag(SoakBreak.Effects)) PlantStuckEffect();
                if (n == levels / 2 && breaks.HasFlag(SoakBreak.Memory)) planted = PlantNativeMemory();
                if (n == levels / 2 && breaks.HasFlag(SoakBreak.Errors)) Log.Error("soak: a planted error line");
                if (progress is not null && r.Levels % 50 == 0)
                    progress($"soak: {r.Levels} levels, level index {GameController.LevelIndex} ({name}), {objects} objects, " +
                        $"{EffectSpawner.EffectsCounts} effects ({effectObjects} effect objects), {r.PlaysLost} of {r.WinPlays} plays lost, {Runtime.ExceptionCount} exceptions, " +
                        $"{r.ErrorLines} error lines, {GC.GetTotalMemory(true) / 1024} KiB managed, {ResidentBytes() / 1048576} MiB RSS, {wall.Elapsed.TotalSeconds:F1} s");
            }

            // The watch stops here, or it would play on while things settle.
            if (watch is not null) EngineObject.DestroyImmediate(watch.GameObject);
            // Let everything spawned during the last level end by itself.
            d.Run(SettleFrames);
            r.EffectsAtEnd = EffectSpawner.EffectsCounts;
            r.EffectObjectsAtEnd = EffectObjects().all;
        }
        catch (Exception e)
        {
            // Out of the engine loop: the app would have crashed here. The run stops.
            r.Escaped = $"{e.GetType().Name} in {name} (level index {GameController.LevelIndex}, play {r.Levels + 1}, " +
                $"{(r.Levels % 2 == 0 ? "losing" : "winning")}, frame {d.Frame}): {e.Message}\n{e.StackTrace}";
            r.EffectsAtEnd = r.EffectObjectsAtEnd = -1;
        }
        finally { Log.LineLogged -= onLine; }
        r.Exceptions = Runtime.ExceptionCount;
        r.LastException = Runtime.LastException?.ToString();
        r.GameSeconds = game.GameSeconds;
        r.MemoryEnd = GC.GetTotalMemory(true);
        r.ResidentEnd = ResidentBytes();
        if (planted != 0) Marshal.FreeHGlobal(planted);
        ReadSavesBack(r);
        r.WallSeconds = wall.Elapsed.TotalSeconds;
        return r;
    }

    /// <summary>
    /// Live scene objects other than effects, passing cars and one-shot sounds, which come and go on their own
    /// timers (effects are counted apart, by their objects).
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

    /// <summary>Effect objects in the scene: all of them, and the enabled ordinary ones the spawner's counter should match.</summary>
    public static (int all, int counted) EffectObjects()
    {
        int all = 0, counted = 0;
        var objects = Runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i].GetComponent<Effect>() is not { } e) continue;
            all++;
            if (e.IsActiveAndEnabled && !e.Important) counted++;
        }
        return (all, counted);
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

    static void Win(HeadlessGame game, SoakPlayer player, Solution? solution, SoakResult r, SoakBreak breaks)
    {
        var d = game.Driver;
        if (player == SoakPlayer.Forced || player == SoakPlayer.Solutions && solution is null)
        {
            d.Run(30);
            PlayerControls.Instance!.Finish();
            return;
        }
        r.WinPlays++;
        if (breaks.HasFlag(SoakBreak.Losses)) { game.Tap(); d.RunUntil(() => game.State != GameStates.Game, LoseTimeoutFrames); }
        else if (player == SoakPlayer.Solutions)
        {
            game.Schedule(solution!.Schedule);
            d.RunUntil(() => game.State != GameStates.Game, solution.Frames + ReplaySlackFrames - game.Frame);
        }
        else
        {
            var sight = new Sight();
            var pilot = new Pilot();
            bool held = false;
            while (game.State == GameStates.Game && game.Frame < BotPlay.DefaultMaxFrames)
            {
                sight.Look();
                bool hold = pilot.Decide(sight);
                if (hold != held) { if (hold) game.Press(); else game.Release(); held = hold; }
                game.Step();
            }
        }
        d.Input.Clear();
        if (game.State == GameStates.Won) { r.PlaysWon++; return; }
        r.PlaysLost++;
        bool timedOut = game.State == GameStates.Game;
        if (r.LostPlays.Count < 20) r.LostPlays.Add($"{game.LevelName} (level index {GameController.LevelIndex}){(timedOut ? ", neither won nor lost" : "")}");
        // A play that goes nowhere is the player's loss, not the game's stall: the level ends as a loss and is tried again.
        if (timedOut) { r.PlayTimeouts++; GameController.GameOver(false); }
    }

    /// <summary>Frames watch mode may take to go on after an outcome: the end screen's pause and room to spare.</summary>
    const int WatchGoOnFrames = (int)(WatchPlay.EndPause * 60) + 120;

    // The bot plays to an outcome as watch mode does, which then goes on by itself: the next level or the same again.
    static bool Watched(HeadlessGame game, SoakResult r)
    {
        var d = game.Driver;
        r.WinPlays++;
        int start = d.Frame;
        while (game.State == GameStates.Game)
        {
            if (d.Frame - start >= BotPlay.DefaultMaxFrames)
            {
                // Neither won nor lost: the player's loss, as in the other plays; watch mode then tries again.
                r.PlayTimeouts++;
                GameController.GameOver(false);
                break;
            }
            d.Step();
        }
        bool won = game.State == GameStates.Won;
        if (won) r.PlaysWon++;
        else
        {
            r.PlaysLost++;
            if (r.LostPlays.Count < 20) r.LostPlays.Add($"{game.LevelName} (level index {GameController.LevelIndex})");
        }
        if (!d.RunUntil(() => game.State == GameStates.Game, WatchGoOnFrames))
        {
            r.Stalls++;
            if (won) game.Next(); else game.Retry();
        }
        return won;
    }

    // Sounds and vibration flip and the next language comes; the file must then hold exactly that.
    static void ChangeSettings(SoakResult r, SoakBreak breaks)
    {
        var codes = LanguageManager.LangCodes;
        int at = codes.Count == 0 ? -1 : (IndexOf(codes, Settings.LangCode) + 1) % codes.Count;
        bool sounds = !Settings.Sounds, vibration = !Settings.Vibration;
        string? lang = at < 0 ? Settings.LangCode : codes[at];
        Settings.Sounds = sounds;
        Settings.Vibration = vibration;
        Settings.LangCode = lang;
        LanguageManager.Reload();
        r.SettingsChanges++;
        if (breaks.HasFlag(SoakBreak.Settings)) SaveLoad.SaveSettings(new Settings.SettingsData(sounds, vibration, lang == "en" ? "de" : "en"));
        // Saves are written off the frame: read the file back once the writer has caught up.
        Storage.FinishSaves(TimeSpan.FromSeconds(10));
        var file = ReadSettingsFile();
        var want = (sounds, vibration, lang);
        var game = (Settings.Sounds, Settings.Vibration, Settings.LangCode);
        if (file != want || game != want)
        {
            r.SettingsReadBackFailures++;
            r.SettingsFailure ??= $"set {want}, the game holds {game}, the file holds {file}";
        }
    }

    static int IndexOf(IReadOnlyList<string> list, string? value)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == value) return i;
        return -1;
    }

    static (bool, bool, string?) ReadSettingsFile()
    {
        try
        {
            var s = SaveFormat.Decode<Settings.SettingsData>(File.ReadAllBytes(SaveLoad.SettingsPath));
            return s is null ? default : (s.Sounds, s.Vibration, s.LangCode);
        }
        catch (IOException) { return default; }
    }

    // An ordinary-looking effect that never ends, marked important so the spawner's counter never sees it.
    static void PlantStuckEffect()
    {
        var go = new GameObject("StuckEffect");
        go.SetActive(false);
        go.AddComponent<Effect>().important = true;
        go.SetActive(true);
    }

    static nint PlantNativeMemory()
    {
        const int bytes = 96 * 1024 * 1024;
        nint p = Marshal.AllocHGlobal(bytes);
        unsafe
        {
            var span = new Span<byte>((void*)p, bytes);
            for (int i = 0; i < bytes; i += 4096) span[i] = 1; // touch every page, so it is resident
        }
        return p;
    }

    /// <summary>Resident set size of this process (VmRSS), in bytes.</summary>
    public static long ResidentBytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().ToString().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) * 1024;
        }
        catch (IOException) { }
        return Environment.WorkingSet;
    }

    // What the game holds now must be what the kit's own loader reads from the files.
    static void ReadSavesBack(SoakResult r)
    {
        r.ExpectedLevel = GameController.LevelIndex;
        r.ExpectedCoins = GameController.Coins;
        var settings = (Settings.Sounds, Settings.Vibration, Settings.LangCode);
        r.SettingsAtEnd = $"sounds {(settings.Sounds ? "on" : "off")}, vibration {(settings.Vibration ? "on" : "off")}, language {settings.LangCode}";
        SaveLoad.ResetState();
        SaveLoad.Init();
        r.SavedLevel = SaveLoad.ProgressData.Level;
        r.SavedCoins = SaveLoad.ProgressData.Coins;
        var s = SaveLoad.SettingsData;
        r.SettingsMatch = (s.Sounds, s.Vibration, s.LangCode) == settings;
    }
}
