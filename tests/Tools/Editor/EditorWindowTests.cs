using System.Diagnostics;
using System.Numerics;
using Tests.Engine.Rendering;
using Vimbly.Content;
using Vimbly.Editor;

namespace Tests.Tools.Editor;

/// <summary>
/// The editor as an author uses it: a new file, anchors placed and the finish dragged with the mouse through the
/// window (xdotool), saved with Ctrl+S; the file then plays in the game, and the editor's play-tester wins it.
/// </summary>
public sealed class EditorWindowTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("vimbly-editor-window-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    const int Width = 1280, Height = 720;

    [WindowFact]
    public void A_level_placed_by_mouse_and_saved_plays_and_the_bot_wins_it()
    {
        Assert.True(File.Exists("/usr/bin/xdotool"), "xdotool is not installed; test.sh installs it.");
        var file = Path.Combine(dir, "Level1.json");
        var app = Path.Combine(AppContext.BaseDirectory, "Vimbly.App.dll");
        var psi = new ProcessStartInfo("dotnet", [app, "--edit", file, "--size", $"{Width}x{Height}"])
        {
            RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir,
        };
        var log = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var editor = Process.Start(psi)!;
        editor.OutputDataReceived += (_, e) => { if (e.Data is not null) log.Enqueue(e.Data); };
        editor.ErrorDataReceived += (_, e) => { if (e.Data is not null) log.Enqueue(e.Data); };
        editor.BeginOutputReadLine();
        editor.BeginErrorReadLine();
        try
        {
            string id = "";
            for (int i = 0; i < 100 && id.Length == 0; i++) { Thread.Sleep(100); id = Xdotool("search", "--name", "Vimbly level editor").Trim().Split('\n')[0]; }
            Assert.True(id.Length > 0, "the editor's window opened; log: " + string.Join(" | ", log));
            Thread.Sleep(1500);

            // The view the editor opens a new level with: the same framing, so level points map to the same pixels.
            var view = new PlaneView();
            var doc = LevelDocument.Empty();
            var box = PlaneBox.Around(0, 15, 2);
            foreach (var e in doc.Elements()) box = box.Union(ElementBounds.Of(doc, e));
            view.Frame(box, new Vector2(Width, Height), 330f, 34f, 58f);
            Vector2 At(float z, float y) => view.ToWindow(z, y, new Vector2(Width, Height));

            // Two more ceilings ahead of the first, then the finish dragged beyond them.
            Xdotool("key", "1");
            Click(id, At(20, 23));
            Click(id, At(34, 23));
            Xdotool("key", "Escape");
            Drag(id, At(40, 14), At(50, 14));
            Xdotool("keydown", "ctrl");
            Thread.Sleep(150);
            Xdotool("key", "s");
            Thread.Sleep(150);
            Xdotool("keyup", "ctrl");

            string? verdict = null;
            // Forty bot runs in low-priority workers: seconds on a quiet machine, minutes on a crowded one.
            for (int i = 0; i < 3000 && verdict is null; i++) { Thread.Sleep(100); verdict = log.FirstOrDefault(l => l.Contains("bot verdict")); }
            Assert.True(File.Exists(file), "saved; log: " + string.Join(" | ", log));
            var level = LevelFile.Parse("Level1.json", File.ReadAllText(file));
            Assert.Equal(3, level.Anchors.Length);
            Assert.Equal((20f, 23f, 12f), (level.Anchors[1].Z, level.Anchors[1].Y, level.Anchors[1].Length));
            Assert.Equal(50f, level.Finish.Z);
            Assert.NotNull(verdict);
            var won = int.Parse(System.Text.RegularExpressions.Regex.Match(verdict!, @"won (\d+)/").Groups[1].Value);
            Assert.True(won >= 19, verdict);

            Xdotool("keydown", "ctrl");
            Thread.Sleep(150);
            Xdotool("key", "q");
            Thread.Sleep(150);
            Xdotool("keyup", "ctrl");
            Assert.True(editor.WaitForExit(10_000), "Ctrl+Q after a save quits at once");
            Assert.Equal(0, editor.ExitCode);
        }
        finally
        {
            if (!editor.HasExited) editor.Kill(entireProcessTree: true);
        }
    }

    // A press and its release in separate frames: the editor reads the mouse as the window library polls it.
    static void Click(string id, Vector2 p)
    {
        Xdotool("mousemove", "--window", id, ((int)p.X).ToString(), ((int)p.Y).ToString());
        Thread.Sleep(100);
        Xdotool("mousedown", "1");
        Thread.Sleep(100);
        Xdotool("mouseup", "1");
        Thread.Sleep(100);
    }

    static void Drag(string id, Vector2 from, Vector2 to)
    {
        Xdotool("mousemove", "--window", id, ((int)from.X).ToString(), ((int)from.Y).ToString());
        Thread.Sleep(100);
        Xdotool("mousedown", "1");
        Thread.Sleep(100);
        for (int i = 1; i <= 5; i++)
        {
            var p = Vector2.Lerp(from, to, i / 5f);
            Xdotool("mousemove", "--window", id, ((int)p.X).ToString(), ((int)p.Y).ToString());
            Thread.Sleep(60);
        }
        Xdotool("mouseup", "1");
        Thread.Sleep(100);
    }

    static string Xdotool(params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(5000);
        return output;
    }
}
