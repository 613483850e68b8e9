using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Vimbly.Content;
using Vimbly.Harness;

namespace Vimbly.App;

/// <summary>Developer switches for scripted runs of the real window (screenshots, smoke checks).</summary>
public sealed class AppOptions
{
    int frames = -1;
    string? shot;
    string? replay;
    string? lang;
    /// <summary>A menu screen a scripted run opens shortly before its shot (screenshots of the menus).</summary>
    string? menu;
    /// <summary>A size was asked for: the window's remembered size and place are neither used nor changed.</summary>
    bool sized;
    bool markFirstFrame;
    bool keepRunning;
    bool autoplay;
    int fps;
    string? levelFolder;
    AttemptReplay? attemptReplay;

    /// <summary>The window's options; a scripted run steps at a fixed 1/60 s until its script is done.</summary>
    public readonly WindowOptions WindowOptions = WithIcon(GameBoot.Window());

    static WindowOptions WithIcon(WindowOptions o)
    {
        o.IconPng = AppIcon.Png();
        return o;
    }

    /// <summary>The throw-away data folder of a stored-solution replay, deleted at exit.</summary>
    string? replayFolder;

    /// <summary>
    /// Before the window opens. raylib's own capture, compiled into its native library, writes F12 screenshots and
    /// Ctrl+F12 recordings into the working folder it finds when the window opens; the game opens no file by a
    /// relative path, so the working folder becomes "raylib" under the data folder. A game that may not write there
    /// (another game holds the folder, or there is none) works in a private temporary folder removed at exit. A
    /// replay plays on a throw-away save; its screenshots go to the real data folder while it holds that folder's lock.
    /// </summary>
    public void Prepare()
    {
        WindowOptions.FixedFrameTime = Scripted ? 1f / 60f : null;
        // Only a player's own game takes the window it had last time, and keeps the one it has now.
        Quillor.Tavrik.Preferences.KeepsWindow = !Scripted && !sized && replay is null && attemptReplay is null && !autoplay;
        // Watch mode and a level folder keep everything in a data folder of their own, so switch before it is opened.
        if (levelFolder is not null) LevelWatch.UseFolder(levelFolder);
        if (autoplay) Attract.UseOwnFolder();
        var data = Application.PersistentDataPath;
        bool mayWrite;
        if (replay is null && attemptReplay is null) mayWrite = DataFolder.MayWrite; // asking takes the data folder's lock before the window opens
        else
        {
            // The replay's own save folder takes the engine's lock, so the real folder's is held apart for the run.
            bool busy = false;
            string? why = "no data folder";
            realFolderLock = string.IsNullOrEmpty(data) ? null : DataFolder.LockOther(data, out busy, out why);
            mayWrite = realFolderLock is not null;
            if (mayWrite) Storage.AddRoot(data);
            if (!mayWrite)
                Log.Warning(busy
                    ? $"Another game is running on the data folder '{data}'; this replay takes no screenshots."
                    : $"The data folder '{data}' cannot be locked ({why}); this replay takes no screenshots.");
            Vimbly.Content.Scenes.ScreenshotsMayWrite = () => realFolderLock is not null;
        }
        if (!mayWrite || !WorkIn(Path.Combine(data, "raylib"), quiet: false)) WorkInPrivateFolder();
        Vimbly.Content.Scenes.ScreenshotFolder = Path.Combine(data, "screenshots");
        if (replay is not null || attemptReplay is not null)
        {
            replayFolder = Directory.CreateTempSubdirectory("vimbly-replay-").FullName;
            Application.PersistentDataPath = replayFolder;
        }
        if (replayFolder is null && workFolder is null) return;
        // Killed by a signal the process would end at once, mid-frame, leaving its temporary folders: the first
        // SIGTERM, SIGINT or SIGHUP ends the frame loop instead, so the exit path cleans up; a second one ends it as usual.
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { signals.Add(PosixSignalRegistration.Create(signal, QuitOnFirstSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>The lock of the real data folder a replay holds while it may put screenshots there.</summary>
    IDisposable? realFolderLock;

    /// <summary>A private working folder for raylib's own captures, removed at exit.</summary>
    string? workFolder;

    static bool WorkIn(string folder, bool quiet)
    {
        try
        {
            Directory.CreateDirectory(folder);
            Directory.SetCurrentDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (!quiet) Log.Warning($"raylib's working folder {folder} cannot be made ({e.Message}); a private temporary one is used instead.");
            return false;
        }
    }

    void WorkInPrivateFolder()
    {
        try
        {
            var dir = Directory.CreateTempSubdirectory("vimbly-work-").FullName;
            if (WorkIn(dir, quiet: true)) { workFolder = dir; return; }
            Directory.Delete(dir);
            WorkNowhere("the temporary folder cannot be entered");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { WorkNowhere(e.Message); }
    }

    // Never the install folder: on Linux a folder where no file can be made, so raylib's captures fail instead.
    static void WorkNowhere(string why)
    {
        string nowhere = OperatingSystem.IsLinux() ? "/proc" : Path.GetTempPath();
        try { Directory.SetCurrentDirectory(nowhere); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        Log.Warning($"No private working folder ({why}); raylib's own F12 captures are not kept (working folder {Environment.CurrentDirectory}).");
    }

    readonly List<PosixSignalRegistration> signals = new();
    int signalled;

    void QuitOnFirstSignal(PosixSignalContext context)
    {
        if (Interlocked.Exchange(ref signalled, 1) != 0) return;
        context.Cancel = true;
        Application.Quit();
    }

    /// <summary>Deletes what the run made only for itself (a replay's save, a private working folder) and lets go of a held lock.</summary>
    public void CleanUp()
    {
        foreach (var s in signals) s.Dispose();
        signals.Clear();
        realFolderLock?.Dispose();
        realFolderLock = null;
        if (workFolder is not null)
        {
            // Out of the folder first, or it could not be removed on every system.
            try { Directory.SetCurrentDirectory(Path.GetTempPath()); } catch (IOException) { }
            Remove(workFolder, "private working folder");
            workFolder = null;
        }
        if (replayFolder is not null) Remove(replayFolder, "replay's save folder");
        replayFolder = null;
    }

    static void Remove(string dir, string what)
    {
        for (int attempt = 0; attempt < 3 && Directory.Exists(dir); attempt++)
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Thread.Sleep(50); }
        }
        if (Directory.Exists(dir)) Log.Warning($"The {what} {dir} could not be removed.");
    }

    /// <summary>Boots the game; a stored-solution replay starts as the bot does: that level, a fresh save, the bot's seed, straight into play.</summary>
    public void Boot()
    {
        if (attemptReplay is not null) GameBoot.IntoLevel(attemptReplay.LevelIndex, replayFolder ??= Directory.CreateTempSubdirectory("vimbly-replay-").FullName);
        else if (replay is null) GameBoot.AsPlayer();
        else GameBoot.IntoLevel(LevelCatalog.IndexOf(replay), replayFolder ??= Directory.CreateTempSubdirectory("vimbly-replay-").FullName);
    }
    readonly List<(int down, int up, Vector2? at)> presses = new();

    /// <summary>The options, said when one is unknown or its value does not fit.</summary>
    public const string Usage = "Options: --frames N, --shot FILE.png, --press DOWN:UP[@X,Y], --solution LevelN, --autoplay, --levels DIR, --replay FILE, --lang CODE, --size WxH, --mark-first-frame, --keep-running, --fps N, --menu NAME, --version, --help, --edit FILE.json|LevelN [--size WxH].";

    /// <summary>Reads the command line; a bad one throws <see cref="ArgumentException"/> with the sentence to show.</summary>
    public static AppOptions Parse(string[] args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string option = args[i];
            string Next() => i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                ? args[++i] : throw new ArgumentException($"{option} needs a value.");
            switch (option)
            {
                case "--frames": o.frames = Whole(option, Next(), 0, int.MaxValue); break;
                case "--shot": o.shot = FullPath(option, Next()); break;
                case "--press":
                    var press = Next();
                    // DOWN:UP, or DOWN:UP@X,Y to press at that window point (a button) rather than the play point.
                    var where = press.Split('@');
                    var parts = where[0].Split(':');
                    if (parts.Length != 2 || where.Length > 2) throw new ArgumentException($"--press takes DOWN:UP or DOWN:UP@X,Y, frame numbers and a window point, not '{press}'.");
                    int down = Whole(option, parts[0], 0, int.MaxValue - 1), up = Whole(option, parts[1], down + 1, int.MaxValue);
                    Vector2? at = null;
                    if (where.Length == 2)
                    {
                        var xy = where[1].Split(',');
                        if (xy.Length != 2) throw new ArgumentException($"--press takes a window point as X,Y, not '{where[1]}'.");
                        at = new Vector2(Whole(option, xy[0], 0, MaxSide), Whole(option, xy[1], 0, MaxSide));
                    }
                    o.presses.Add((down, up, at));
                    break;
                case "--lang":
                    o.lang = Next();
                    if (!Quillor.Tavrik.LanguageManager.LangCodes.Contains(o.lang))
                        throw new ArgumentException($"Unknown language '{o.lang}'. Languages: {string.Join(", ", Quillor.Tavrik.LanguageManager.LangCodes)}.");
                    break;
                case "--autoplay": o.autoplay = true; break;
                case "--levels": o.levelFolder = FullPath(option, Next()); break;
                case "--replay": o.attemptReplay = ReplayPlayer.Read(FullPath(option, Next())); break;
                case "--size":
                    var size = Next();
                    var wh = size.Split('x');
                    if (wh.Length != 2) throw new ArgumentException($"--size takes WIDTHxHEIGHT, as 540x960, not '{size}'.");
                    o.WindowOptions.Width = Whole("--size's width", wh[0], MinSide, MaxSide);
                    o.WindowOptions.Height = Whole("--size's height", wh[1], MinSide, MaxSide);
                    o.sized = true;
                    break;
                case "--mark-first-frame": o.markFirstFrame = true; break;
                case "--keep-running": o.keepRunning = true; break;
                case "--fps": o.fps = Whole(option, Next(), 1, 1000); break;
                case "--menu": o.menu = Next(); break;
                case "--solution":
                    var level = Next();
                    var stored = (LevelCatalog.Resolve(level) is { } name ? Solution.Find(name) : null)
                        ?? throw new ArgumentException($"No stored solution for '{level}'. Stored: {string.Join(", ", Solution.Embedded().Select(x => x.Level).OrderBy(LevelCatalog.IndexOf))}.");
                    o.replay = stored.Level;
                    o.presses.AddRange(stored.Schedule.Select(p => (p.Down, p.Up, (Vector2?)null)));
                    break;
                default: throw new ArgumentException($"Unknown option '{option}'. {Usage}");
            }
        }
        return o;
    }

    const int MinSide = 64, MaxSide = 8192;

    static int Whole(string option, string value, int min, int max) =>
        int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n >= min && n <= max
            ? n
            : throw new ArgumentException(max >= int.MaxValue - 1
                ? $"{option} takes a whole number of at least {min}, not '{value}'."
                : $"{option} takes a whole number from {min} to {max}, not '{value}'.");

    static string FullPath(string option, string value)
    {
        try { return Path.GetFullPath(value); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ArgumentException($"{option}: '{value}' is no usable path ({e.Message}).");
        }
    }

    /// <summary>Any switch given: the run follows a script and steps at a fixed 1/60 s.</summary>
    public bool Scripted => frames >= 0 || shot is not null || presses.Count > 0;

    /// <summary>Adds a driver object to the running game when any switch was given.</summary>
    public void Install()
    {
        // Scripts and the watched bot run on in the background; a player's game pauses there.
        if (Scripted || keepRunning || autoplay) AppFocus.PauseOnFocusLoss = false;
        if (fps > 0)
        {
            var pin = new GameObject("FrameRatePin");
            EngineObject.DontDestroyOnLoad(pin);
            pin.AddComponent<FrameRatePin>().Fps = fps;
        }
        if (lang is not null)
        {
            Quillor.Tavrik.Settings.LangCode = lang;
            Quillor.Tavrik.LanguageManager.Reload();
        }
        if (markFirstFrame) Runtime.AddSystem(new FirstFrameMark());
        if (autoplay) Attract.Install();
        if (levelFolder is not null) LevelWatch.Install();
        if (attemptReplay is not null) ReplayPlayer.Install(attemptReplay, WindowOptions);
        else if (!Scripted) ReplaySaver.Install();
        if (!Scripted) return;
        var go = new GameObject("ScriptedRun");
        EngineObject.DontDestroyOnLoad(go);
        var s = go.AddComponent<ScriptedRun>();
        s.Frames = frames;
        s.Shot = shot;
        s.Menu = menu;
        s.Presses = presses;
        s.WindowOptions = WindowOptions;
        if (presses.Count > 0)
        {
            s.PlayerInput = Input.Source;
            Input.Source = new ReplayInput(s.Input, s.PlayerInput);
        }
    }
}
