using System.Diagnostics;
using Engine;
using Tests.Engine.Rendering;

namespace Tests.Engine.Platform;

/// <summary>
/// A click or key tap whose press and release both arrive between two frames (xdotool sends them back to back)
/// reads as a press in one frame and a release in the next.
/// </summary>
public sealed class InstantClickTests : EngineTest
{
    sealed class Recorder : Behaviour
    {
        public readonly List<string> Frames = new();
        protected internal override void Update()
        {
            var f = (Input.GetPointerDown() ? "down " : "") + (Input.GetPointerUp() ? "up " : "") + (Input.GetPointer() ? "held" : "");
            Frames.Add(f.Trim());
        }
    }

    [WindowFact]
    public void A_press_and_release_between_two_frames_is_a_press_then_a_release()
    {
        Assert.True(File.Exists("/usr/bin/xdotool"), "xdotool is not installed; test.sh installs it.");
        var title = $"instant-click-{Environment.ProcessId}";
        // Clicks, not focus, are under test: without a window manager the focus follows the pointer.
        AppFocus.PauseOnFocusLoss = false;
        Window.Open(new WindowOptions { Width = 200, Height = 200, Title = title, Msaa = false });
        try
        {
            var rec = new GameObject("recorder").AddComponent<Recorder>();
            for (int i = 0; i < 3; i++) Window.RenderFrame(1f / 60f);
            Assert.True(InputEventTap.Active, "the window library's events are seen");
            var id = Xdotool("search", "--name", title).Trim().Split('\n')[0];

            foreach (var tap in new[] { new[] { "mousemove", "--window", id, "100", "100", "click", "1" }, ["key", "space"] })
            {
                rec.Frames.Clear();
                Xdotool(tap);
                for (int i = 0; i < 6; i++) { Thread.Sleep(20); Window.RenderFrame(1f / 60f); }
                var seen = rec.Frames.SkipWhile(f => f == "").ToArray();
                Assert.True(seen.Length >= 2, $"{tap[0]}: nothing seen");
                Assert.Equal(new[] { "down held", "up" }, seen[..2]);
                Assert.All(seen[2..], f => Assert.Equal("", f));
            }
        }
        finally { Window.Close(); }
    }

    static string Xdotool(params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(5000);
        return output;
    }
}
