using System.Numerics;
using Engine;
using Vimbly.Harness;

namespace Vimbly.App;

/// <summary>
/// Presses on schedule, counted from the first frame of play; captures the last frame and quits. Without a frame
/// count, the scripted level's end gives the game back to the player: real input, real time, and a notice.
/// </summary>
sealed class ScriptedRun : Behaviour
{
    public int Frames = -1;
    public string? Shot;
    public List<(int down, int up, Vector2? at)> Presses = new();
    public readonly ScriptedInput Input = new();
    /// <summary>The window's input, handed back when the script is done.</summary>
    public IInputSource? PlayerInput;
    public WindowOptions? WindowOptions;
    /// <summary>Opened over play a few frames before the last (from the pause menu, as a player would reach it), or the shop.</summary>
    public string? Menu;
    int start = -1;
    bool handedBack;

    protected override void Update()
    {
        if (start >= 0 && Menu is not null && Frames >= 0 && Time.FrameCount - start == Math.Max(0, Frames - 4) && Quillor.Tavrik.Menus.Instance is { } menus)
        {
            // The shop is reached from the pause menu too, but is not one of its screens.
            if (Menu == "Shop") Vimbly.ShopScreen.Instance?.Open();
            else
            {
                menus.Open(menus.rootScreen);
                if (Menu != menus.rootScreen) menus.Open(Menu);
            }
        }
        if (start >= 0) { HandBackAtTheEnd(); return; }
        if (Quillor.Tavrik.GameController.GameState != Quillor.Tavrik.GameStates.Game) return;
        // Play frame 0 is the frame the state became Game in, as the auto-play bot counts.
        start = Time.FrameCount;
        foreach (var (d, u, at) in Presses)
        {
            Input.PressAt(start + d, at ?? new Vector2(270, 600));
            Input.ReleaseAt(start + u, at ?? new Vector2(270, 600));
        }
    }

    void HandBackAtTheEnd()
    {
        var state = Quillor.Tavrik.GameController.GameState;
        if (handedBack || Frames >= 0 || Presses.Count == 0 || state is not (Quillor.Tavrik.GameStates.Won or Quillor.Tavrik.GameStates.Lost)) return;
        handedBack = true;
        if (Engine.Input.Source is ReplayInput) Engine.Input.Source = PlayerInput;
        if (WindowOptions is not null) WindowOptions.FixedFrameTime = null;
        Quillor.Tavrik.Notice.Show("replay_finished", 4f);
    }

    protected override void LateUpdate()
    {
        if (Frames < 0 || start < 0 || Time.FrameCount - start < Frames) return;
        if (Shot is not null && !taken)
        {
            taken = true;
            if (ScreenCapture.Capture(1) is { } img)
            {
                try
                {
                    img.SavePng(Shot);
                    Log.Info($"Saved {Shot} ({img.Width}×{img.Height}).");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"The shot {Shot} cannot be written: {e.Message}");
                    Environment.ExitCode = 1;
                }
            }
            else
            {
                Log.Error("No window to capture.");
                Environment.ExitCode = 1;
            }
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
