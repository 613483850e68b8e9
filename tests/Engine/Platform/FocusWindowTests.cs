using System.Diagnostics;
using Engine;

using Tests.Engine.Rendering;

namespace Tests.Engine.Platform;

/// <summary>
/// A real window minimised and restored under a small window manager (a bare X server cannot minimise):
/// the game pauses and resumes with it. The manager runs for this test only.
/// </summary>
public sealed class FocusWindowTests : EngineTest
{
    const string Manager = "twm";

    sealed class Watcher : Behaviour
    {
        public readonly List<bool> Pauses = new();
        public int Updates;
        protected internal override void OnApplicationPause(bool paused) => Pauses.Add(paused);
        public int Presses;
        protected internal override void Update()
        {
            Updates++;
            if (Input.GetPointerDown()) Presses++;
        }
    }

    /// <summary>Needs a display and the window manager (test.sh installs it).</summary>
    [Xunit.Sdk.XunitTestCaseDiscoverer("Tests.Engine.Rendering.WindowFactDiscoverer", "Tests")]
    public sealed class ManagedWindowFactAttribute : FactAttribute
    {
        public ManagedWindowFactAttribute()
        {
            Skip = Display.SkipReason;
            if (Display.Present && (!File.Exists("/usr/bin/" + Manager) || !File.Exists("/usr/bin/xdotool"))) Skip = $"{Manager} or xdotool is not installed; test.sh installs them.";
        }
    }

    [ManagedWindowFact]
    public void Minimising_the_window_pauses_the_game_and_restoring_it_resumes()
    {
        // New windows placed at once, not by a click.
        var config = Path.Combine(Path.GetTempPath(), $"vimbly-twmrc-{Environment.ProcessId}");
        File.WriteAllText(config, "RandomPlacement\nUsePPosition \"on\"\nNoTitle\n");
        using var manager = Process.Start(new ProcessStartInfo(Manager, ["-f", config]) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        // Drained, or its warnings fill the pipe and it stops, holding the X server with it.
        manager.OutputDataReceived += (_, _) => { };
        manager.ErrorDataReceived += (_, _) => { };
        manager.BeginOutputReadLine();
        manager.BeginErrorReadLine();
        Application.TargetFrameRate = 60;
        try
        {
            Thread.Sleep(300); // the manager takes over the screen
            Assert.False(manager.HasExited, $"{Manager} quit at once.");
            var title = $"focus-test-{Environment.ProcessId}";
            Window.Open(new WindowOptions { Width = 320, Height = 240, Msaa = false, Title = title });
            Assert.False(Raylib_cs.Raylib.IsWindowHidden(), "a window asked for shown is shown, after hidden ones too");
            var watcher = new GameObject("watcher").AddComponent<Watcher>();
            Assert.True(FramesUntil(() => !AppFocus.IsPaused && watcher.Updates > 3), "the window starts in play");

            // Asked again until it happens: a request sent before the manager is up is lost.
            var asked = Stopwatch.StartNew();
            Raylib_cs.Raylib.MinimizeWindow();
            Assert.True(FramesUntil(() =>
            {
                if (AppFocus.IsPaused) return true;
                if (asked.ElapsedMilliseconds > 500) { Raylib_cs.Raylib.MinimizeWindow(); asked.Restart(); }
                return false;
            }, 8), "minimised, the game pauses");
            int frame = Time.FrameCount, updates = watcher.Updates;
            float time = Time.CurrentTime;
            for (int i = 0; i < 10; i++) Window.RenderFrame(1f / 60f);
            Assert.Equal((frame, updates, time), (Time.FrameCount, watcher.Updates, Time.CurrentTime));

            // Back on the screen but without focus: still in the background. The manager gives the focus to the
            // window under the pointer, so the pointer goes to a corner of the screen the window does not cover.
            var at = Raylib_cs.Raylib.GetWindowPosition();
            bool left = at.X > 2 || at.Y > 2;
            Run("xdotool", "mousemove", left ? "0" : "1279", left ? "0" : "1023");
            Raylib_cs.Raylib.RestoreWindow();
            Assert.True(FramesUntil(() => !Raylib_cs.Raylib.IsWindowMinimized()), "restored");
            // The manager may still hand the restored window the focus; the root window takes it for certain.
            var root = Run("xdotool", "search", "--maxdepth", "0", "--name", "").Trim().Split('\n')[0];
            Run("xdotool", "windowfocus", root);
            Assert.True(FramesUntil(() => !Raylib_cs.Raylib.IsWindowFocused()), "the root window takes the focus");
            Assert.False(FramesUntil(() => !AppFocus.IsPaused, 1.0), "unfocused, it stays paused");
            AppFocus.PauseOnFocusLoss = false;
            Assert.True(FramesUntil(() => !AppFocus.IsPaused), "with the switch off, an unfocused window plays");
            AppFocus.PauseOnFocusLoss = true;
            Assert.True(FramesUntil(() => AppFocus.IsPaused), "switched back on, it pauses again");

            // Clicked while in the background, then given the focus: that click is not the game's.
            var id = Run("xdotool", "search", "--name", title).Trim().Split('\n')[0];
            Run("xdotool", "mousemove", "--window", id, "100", "100", "click", "1");
            for (int i = 0; i < 5; i++) Window.RenderFrame(1f / 60f);
            Assert.True(AppFocus.IsPaused);
            Run("xdotool", "windowfocus", id);
            Assert.True(FramesUntil(() => !AppFocus.IsPaused), "focused, the game resumes");
            for (int i = 0; i < 5; i++) Window.RenderFrame(1f / 60f);
            Assert.Equal(0, watcher.Presses);
            Assert.Equal(new[] { true, false, true, false }, watcher.Pauses);
            Window.RenderFrame(1f / 60f);
            Assert.True(watcher.Updates > updates);
        }
        finally
        {
            Window.Close();
            AppFocus.PauseOnFocusLoss = true;
            manager.Kill();
            manager.WaitForExit(2000);
            File.Delete(config);
        }
    }

    static string Run(string file, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(5000);
        return output;
    }

    /// <summary>Draws frames (which take in window events) until the condition holds, for at most <paramref name="seconds"/>.</summary>
    static bool FramesUntil(Func<bool> condition, double seconds = 3)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Window.RenderFrame(1f / 60f);
            if (condition()) return true;
        }
        return false;
    }
}
