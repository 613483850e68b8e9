using System.Diagnostics;
using Engine;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

/// <summary>
/// Process start to first frame presented: the real app (<c>App --mark-first-frame</c>) against a bare
/// Raylib-cs program that opens a window of the same size with the same flags and presents one cleared frame.
/// Both are started the same way from here, in interleaved pairs with the order swapped every pair.
/// </summary>
public static class StartupBench
{
    const int Pairs = 5;
    const string Marker = "first frame presented";

    public static Figure Measure()
    {
        var fig = new Figure("startup_ratio", "x", "process start to first frame presented, the game (app --mark-first-frame, a 540x960 window) ÷ the bare window")
        {
            Baseline = "a bare Raylib-cs program (this bench's own executable) that opens a 540x960 window with the same flags (resizable, high DPI), clears a 4x multisampled buffer, resolves it into the window as the game does with its scene, and presents that one frame",
            Goal = "<= 2",
        };
        string app = BuildApp();
        var appMs = new List<double>();
        var bareMs = new List<double>();
        for (int pair = 0; pair < Pairs; pair++)
        {
            double a, b;
            if (pair % 2 == 0) { b = TimeToMarker(Environment.ProcessPath!, "child", "bare-window"); a = TimeToMarker(app, "--mark-first-frame"); }
            else { a = TimeToMarker(app, "--mark-first-frame"); b = TimeToMarker(Environment.ProcessPath!, "child", "bare-window"); }
            appMs.Add(a);
            bareMs.Add(b);
            fig.Add(a / b);
        }
        fig.Detail["game_ms"] = new System.Text.Json.Nodes.JsonArray(appMs.Select(v => (System.Text.Json.Nodes.JsonNode?)Figure.Round(v)).ToArray());
        fig.Detail["bare_ms"] = new System.Text.Json.Nodes.JsonArray(bareMs.Select(v => (System.Text.Json.Nodes.JsonNode?)Figure.Round(v)).ToArray());
        fig.Detail["game_ms_median"] = Figure.Round(Stats.Median(appMs));
        fig.Detail["bare_ms_median"] = Figure.Round(Stats.Median(bareMs));
        return fig;
    }

    /// <summary>The repository's root: the folder holding Vimbly.slnx above this program, or else above the working folder.</summary>
    internal static string RepoRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Vimbly.slnx"))) return d.FullName;
        throw new InvalidOperationException("Vimbly.slnx not found above " + AppContext.BaseDirectory + " or " + Environment.CurrentDirectory);
    }

    /// <summary>Builds the app in Release (nothing to do when it is up to date) and returns its executable.</summary>
    static string BuildApp()
    {
        string root = RepoRoot();
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "build", Path.Combine(root, "app", "App.csproj"), "-c", "Release", "-v", "q", "-nologo" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("building the app failed:\n" + output);
        return Path.Combine(root, "app", "bin", "Release", "net10.0", "Vimbly.App");
    }

    /// <summary>Milliseconds from starting the process to its marker line on stdout; waits for it to end.</summary>
    static double TimeToMarker(string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The game's data folder and analytics go to a scratch home, not the user's.
        var home = Directory.CreateTempSubdirectory("vimbly-startup-").FullName;
        psi.Environment["HOME"] = home;
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        long t0 = Stopwatch.GetTimestamp();
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        double ms = double.NaN;
        string? line;
        var seen = new System.Text.StringBuilder();
        while ((line = p.StandardOutput.ReadLine()) is not null)
        {
            if (double.IsNaN(ms) && line.Contains(Marker, StringComparison.Ordinal)) ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            else seen.AppendLine(line);
        }
        p.WaitForExit();
        try { Directory.Delete(home, recursive: true); } catch (IOException) { }
        if (double.IsNaN(ms)) throw new InvalidOperationException($"{Path.GetFileName(exe)} never presented a frame (exit {p.ExitCode}):\n{seen}\n{stderr.Result}");
        return ms;
    }

    /// <summary>The bare side, run as <c>bench child bare-window</c>.</summary>
    public static void BareWindow()
    {
        SetTraceLogLevel(RL.TraceLogLevel.Warning);
        SetConfigFlags(RL.ConfigFlags.ResizableWindow | RL.ConfigFlags.HighDpiWindow);
        InitWindow(540, 960, "bare");
        SetTargetFPS(0);
        // The frame is cleared in a 4x multisampled buffer and resolved into the window, as the game's scene is.
        bool samples = MultisampleTarget.TryBegin(540, 960, out var target);
        if (samples)
        {
            BeginTextureMode(target);
            ClearBackground(RL.Color.SkyBlue);
            EndTextureMode();
        }
        BeginDrawing();
        if (samples) MultisampleTarget.Present(540, 960);
        else ClearBackground(RL.Color.SkyBlue);
        EndDrawing();
        Console.Out.WriteLine(Marker);
        Console.Out.Flush();
        CloseWindow();
    }
}
