using System.Numerics;
using Engine;
using Vimbly.Harness;

namespace Vimbly.App;

/// <summary>Developer switches for scripted runs of the real window (screenshots, smoke checks).</summary>
sealed class AppOptions
{
    int frames = -1;
    string? shot;
    string? replay;
    string? lang;

    /// <summary>Boots the game; a stored-solution replay starts as the bot does: that level, a fresh save, the bot's seed, straight into play.</summary>
    public void Boot()
    {
        if (replay is null) GameBoot.AsPlayer();
        else GameBoot.IntoLevel(LevelCatalog.IndexOf(replay), Directory.CreateTempSubdirectory("vimbly-replay-").FullName);
    }
    readonly List<(int down, int up)> presses = new();

    public static AppOptions Parse(string[] args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--frames": o.frames = int.Parse(Next()); break;
                case "--shot": o.shot = Path.GetFullPath(Next()); break;
                case "--press":
                    var parts = Next().Split(':');
                    o.presses.Add((int.Parse(parts[0]), int.Parse(parts[1])));
                    break;
                case "--lang": o.lang = Next(); break;
                case "--solution":
                    var level = Next();
                    var stored = (LevelCatalog.Resolve(level) is { } name ? Solution.Find(name) : null)
                        ?? throw new ArgumentException($"No stored solution for '{level}'.");
                    o.replay = stored.Level;
                    o.presses.AddRange(stored.Schedule.Select(p => (p.Down, p.Up)));
                    break;
                default: throw new ArgumentException($"Unknown option '{args[i]}'. Options: --frames N, --shot FILE.png, --press DOWN:UP, --solution LevelN, --lang CODE.");
            }
        }
        return o;
    }

    /// <summary>Any switch given: the run follows a script and steps at a fixed 1/60 s.</summary>
    public bool Scripted => frames >= 0 || shot is not null || presses.Count > 0;

    /// <summary>Adds a driver object to the running game when any switch was given.</summary>
    public void Install()
    {
        if (lang is not null)
        {
            Quillor.Tavrik.Settings.LangCode = lang;
            Quillor.Tavrik.LanguageManager.Reload();
        }
        if (!Scripted) return;
        var go = new GameObject("ScriptedRun");
        EngineObject.DontDestroyOnLoad(go);
        var s = go.AddComponent<ScriptedRun>();
        s.Frames = frames;
        s.Shot = shot;
        s.Presses = presses;
        if (presses.Count > 0) Input.Source = s.Input;
    }
}

/// <summary>Presses on schedule, counted from the first frame of play; captures the last frame and quits.</summary>
sealed class ScriptedRun : Behaviour
{
    public int Frames = -1;
    public string? Shot;
    public List<(int down, int up)> Presses = new();
    public readonly ScriptedInput Input = new();
    int start = -1;

    protected override void Update()
    {
        if (start >= 0 || Quillor.Tavrik.GameController.GameState != Quillor.Tavrik.GameStates.Game) return;
        // Play frame 0 is the frame the state became Game in, as the auto-play bot counts.
        start = Time.FrameCount;
        foreach (var (d, u) in Presses)
        {
            Input.PressAt(start + d, new Vector2(270, 600));
            Input.ReleaseAt(start + u, new Vector2(270, 600));
        }
    }

    protected override void LateUpdate()
    {
        if (Frames < 0 || start < 0 || Time.FrameCount - start < Frames) return;
        if (Shot is not null && !taken)
        {
            taken = true;
            if (ScreenCapture.Capture(1) is { } img)
            {
                img.SavePng(Shot);
                Log.Info($"Saved {Shot} ({img.Width}×{img.Height}).");
            }
            else Log.Error("No window to capture.");
        }
        Log.Info(FrameSummary());
        Application.Quit();
    }

    bool taken;

    /// <summary>Work time of the frames since the window opened, for comparing builds by hand.</summary>
    static string FrameSummary()
    {
        var ms = new double[FrameStats.HistoryLength];
        int n = FrameStats.CopyHistory(ms);
        if (n == 0) return "No window frames were timed.";
        var sorted = ms.AsSpan(0, n).ToArray();
        Array.Sort(sorted);
        double P(double q) => sorted[Math.Min(n - 1, (int)(q * n))];
        return $"Frames {n}: work p50 {P(0.5):F2} ms, p99 {P(0.99):F2} ms, max {sorted[^1]:F2} ms; last frame {FrameStats.DrawCalls} draws, GPU {FrameStats.GpuMs:F2} ms.";
    }
}
