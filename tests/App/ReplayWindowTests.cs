using System.Collections.Concurrent;
using System.Diagnostics;
using Tests.Engine.Rendering;

namespace Tests.App;

/// <summary>
/// A replay as a player makes one: an attempt started by a real click on Try again (or the space key over it) through
/// the window's input path (xdotool), saved with F9, played in a fresh process, which says whether it ended where the
/// recording did.
/// </summary>
public sealed class ReplayWindowTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("vimbly-replay-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    const int Width = 540, Height = 960;

    sealed class App : IDisposable
    {
        public readonly Process Process;
        public readonly ConcurrentQueue<string> Log = new();

        public App(string data, params string[] args)
        {
            var app = Path.Combine(AppContext.BaseDirectory, "Vimbly.App.dll");
            var psi = new ProcessStartInfo("dotnet", [app, .. args]) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = data };
            psi.Environment["XDG_DATA_HOME"] = data;
            Process = Process.Start(psi)!;
            Process.OutputDataReceived += (_, e) => { if (e.Data is not null) Log.Enqueue(e.Data); };
            Process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Log.Enqueue(e.Data); };
            Process.BeginOutputReadLine();
            Process.BeginErrorReadLine();
        }

        public string Said => string.Join(" | ", Log);

        public string? WaitFor(string text, int seconds)
        {
            for (int i = 0; i < seconds * 10; i++)
            {
                if (Log.FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal)) is { } line) return line;
                if (Process.HasExited) break;
                Thread.Sleep(100);
            }
            return Log.FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal));
        }

        public void Dispose()
        {
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
            Process.Dispose();
        }
    }

    // Losses so far, from the attribution events the game appends at once.
    int Losses() => File.Exists(Attribution) ? File.ReadAllLines(Attribution).Count(l => l.Contains("\"af_success\":\"False\"", StringComparison.Ordinal)) : 0;

    string Attribution => Path.Combine(data, "Vimbly", "analytics", "attribution.jsonl");

    bool WaitForLoss(int count, string id, int seconds, Action? press = null)
    {
        for (int i = 0; i < seconds * 10; i++)
        {
            if (Losses() >= count) return true;
            // The figure swings on its first rope until a press lets it go: let go and press again now and then.
            if (i % 15 == 0) { if (press is null) Tap(id, Width / 2, Height / 3); else press(); }
            Thread.Sleep(100);
        }
        return Losses() >= count;
    }

    /// <summary>Where the lose screen's Try again stands in a window of this size, laid out by the game's own screens.</summary>
    static (int x, int y) TryAgain()
    {
        using var game = new Vimbly.Harness.HeadlessGame(new Vimbly.Harness.GameStart { Level = "Level1" });
        global::Engine.Canvas.ScreenSize = new(Width, Height);
        Quillor.Tavrik.GameController.GameOver(false);
        game.Run(Vimbly.Harness.HeadlessGame.EndScreenFrames);
        var r = Quillor.Tavrik.GameUI.Instance!.loseGroup!.GetComponentInChildren<global::Engine.Button>()!.GetComponent<global::Engine.UIRect>()!.ScreenRect;
        return ((int)(r.X + r.Width / 2), (int)(r.Y + r.Height / 2));
    }

    [WindowTheory]
    [InlineData("click")]
    [InlineData("space")]
    public void An_attempt_begun_with_Try_again_saved_with_F9_replays_exactly_in_a_fresh_process(string how)
    {
        Assert.True(File.Exists("/usr/bin/xdotool"), "xdotool is not installed; test.sh installs it.");
        var (tx, ty) = TryAgain();
        string saved;
        using (var game = new App(data, "--size", $"{Width}x{Height}", "--keep-running"))
        {
            string id = "";
            for (int i = 0; i < 100 && id.Length == 0; i++) { Thread.Sleep(100); id = Xdotool("search", "--name", "^Vimbly$").Trim().Split('\n')[0]; }
            Assert.True(id.Length > 0, "the game's window opened; log: " + game.Said);
            Thread.Sleep(1500);

            Assert.True(WaitForLoss(1, id, 60), "the first attempt was lost; log: " + game.Said);
            // Try again, the lose screen's button: clicked, or the space key
            // pressed (a press of the pointer) with the mouse over it. The end screen comes a second of game time
            // after the loss, later on a busy machine: a start made before it shows is a press in the game, so the
            // same start is made again every 1.5 s; once the attempt runs, it is a press in the play like any other.
            void Start()
            {
                if (how == "click") { Tap(id, tx, ty); return; }
                Xdotool("mousemove", "--window", id, tx.ToString(), ty.ToString());
                Thread.Sleep(100);
                Xdotool("keydown", "--window", id, "space");
                Thread.Sleep(120);
                Xdotool("keyup", "--window", id, "space");
            }
            Thread.Sleep(3000);
            Assert.True(WaitForLoss(2, id, 90, Start), "the second attempt was played and lost; log: " + game.Said);
            Thread.Sleep(300);
            Xdotool("key", "--window", id, "F9");
            var line = game.WaitFor("Saved the last attempt to ", 10);
            Assert.True(line is not null, "F9 saved the attempt; log: " + game.Said);
            saved = System.Text.RegularExpressions.Regex.Match(line!, "Saved the last attempt to (.+?); play it").Groups[1].Value;
            // Pressed again with nothing played since: it says so and writes no copy.
            Xdotool("key", "--window", id, "F9");
            Assert.True(game.WaitFor("The last attempt is saved already", 10) is not null, "a second F9 said the attempt is saved; log: " + game.Said);
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(saved)!, "*.json"));
        }
        Assert.True(File.Exists(saved), saved);
        var replay = Vimbly.Content.AttemptReplay.Parse("saved.json", File.ReadAllText(saved));
        Assert.True(replay.InFrame, "the attempt began with the click, inside a frame");
        Assert.True(replay.Frames.Count > 30, $"{replay.Frames.Count} frames");
        Assert.Contains(replay.Frames, f => f.Down);

        using var back = new App(data, "--replay", saved, "--size", $"{Width}x{Height}");
        var verdict = back.WaitFor("The replay ", 120);
        Assert.True(verdict is not null, "the replay ended; log: " + back.Said);
        Assert.Contains("played exactly as recorded", verdict);
        Assert.DoesNotContain(back.Log, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    // A press and its release in separate frames, as the window library polls the mouse.
    static void Tap(string id, int x, int y)
    {
        Xdotool("mousemove", "--window", id, x.ToString(), y.ToString());
        Thread.Sleep(60);
        Xdotool("mousedown", "1");
        Thread.Sleep(120);
        Xdotool("mouseup", "1");
    }

    static string Xdotool(params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(5000);
        return output;
    }
}
