using System.Numerics;
using Engine;

namespace Vimbly.App;

/// <summary>Developer switches for scripted runs of the real window (screenshots, smoke checks).</summary>
sealed class AppOptions
{
    int frames = -1;
    string? shot;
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
                default: throw new ArgumentException($"Unknown option '{args[i]}'. Options: --frames N, --shot FILE.png, --press DOWN:UP.");
            }
        }
        return o;
    }

    /// <summary>Adds a driver object to the running game when any switch was given.</summary>
    public void Install()
    {
        if (frames < 0 && shot is null && presses.Count == 0) return;
        var go = new GameObject("ScriptedRun");
        EngineObject.DontDestroyOnLoad(go);
        var s = go.AddComponent<ScriptedRun>();
        s.Frames = frames;
        s.Shot = shot;
        s.Presses = presses;
        if (presses.Count > 0) Input.Source = s.Input;
    }
}

/// <summary>Presses on schedule, captures the last frame and quits.</summary>
sealed class ScriptedRun : Behaviour
{
    public int Frames = -1;
    public string? Shot;
    public List<(int down, int up)> Presses = new();
    public readonly ScriptedInput Input = new();
    int start = -1;

    protected override void Start()
    {
        start = Time.FrameCount;
        foreach (var (d, u) in Presses)
        {
            Input.PressAt(start + d, new Vector2(270, 600));
            Input.ReleaseAt(start + u, new Vector2(270, 600));
        }
    }

    protected override void LateUpdate()
    {
        if (Frames < 0 || Time.FrameCount - start < Frames) return;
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
        Application.Quit();
    }

    bool taken;
}
