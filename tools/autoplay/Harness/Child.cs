using System.Diagnostics;
using System.Globalization;
using System.Numerics;

using Vimbly.Content;
using Vimbly.Harness;

namespace Vimbly.Autoplay;

/// <summary>
/// Runs the autoplay tool in a child process: a fresh process gives a fresh engine, so replays there cannot
/// depend on what ran before in this one, and several levels can run side by side.
/// </summary>
public static class Child
{
    const string ResultPrefix = "RESULT ";

    /// <summary>The autoplay tool's assembly next to this one (tests reference the tool, so it is copied beside them).</summary>
    public static string ToolPath => Path.Combine(AppContext.BaseDirectory, "Autoplay.dll");

    // The host running this process when it is dotnet itself (tests, `dotnet Autoplay.dll`), else the one on the path.
    static string DotnetHost =>
        Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p).Equals("dotnet", StringComparison.OrdinalIgnoreCase) ? p : "dotnet";

    /// <summary>Starts the tool with <paramref name="args"/>, hands each output line to <paramref name="line"/> and gives its exit code.</summary>
    public static async Task<int> Run(IReadOnlyList<string> args, Action<string> line)
    {
        var psi = new ProcessStartInfo(DotnetHost) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(ToolPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("The autoplay tool could not be started.");
        var gate = new object();
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (gate) line(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (gate) line(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        await p.WaitForExitAsync();
        return p.ExitCode;
    }

    /// <summary>Replays presses on a level in a fresh process.</summary>
    public static RunResult Replay(string level, IReadOnlyList<Press> presses, int maxFrames)
    {
        var lines = new List<string>();
        var args = new List<string> { "replay-one", level, maxFrames.ToString(CultureInfo.InvariantCulture) };
        args.AddRange(presses.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Down}:{p.Up}")));
        int code = Run(args, lines.Add).GetAwaiter().GetResult();
        return ParseResult(level, lines, code);
    }

    /// <summary>The child's side of <see cref="Replay"/>: replays and prints one result line.</summary>
    internal static int ReplayHere(string[] args)
    {
        if (args.Length < 2 || LevelCatalog.Resolve(args[0]) is not { } level) throw new FormatException("replay-one needs a level and a frame limit.");
        int maxFrames = int.Parse(args[1], CultureInfo.InvariantCulture);
        var presses = args[2..].Select(a =>
        {
            var p = a.Split(':');
            return new Press(int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture));
        }).ToArray();
        var r = LevelRun.Replay(level, presses, maxFrames);
        foreach (var e in r.Errors) Console.WriteLine("error: " + e);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{ResultPrefix}{r.Outcome} {r.Frames} {r.Presses} {r.Coins} {r.Pivot.X:R} {r.Pivot.Y:R} {r.Pivot.Z:R}"));
        return r.Won ? 0 : 1;
    }

    static RunResult ParseResult(string level, List<string> lines, int code)
    {
        var errors = lines.Where(l => l.StartsWith("error: ", StringComparison.Ordinal)).Select(l => l["error: ".Length..]).ToList();
        var last = lines.LastOrDefault(l => l.StartsWith(ResultPrefix, StringComparison.Ordinal));
        if (last is null)
            throw new InvalidOperationException($"The autoplay child for {level} gave no result (exit code {code}):\n" + string.Join('\n', lines.TakeLast(20)));
        var f = last[ResultPrefix.Length..].Split(' ');
        float F(int i) => float.Parse(f[i], CultureInfo.InvariantCulture);
        int I(int i) => int.Parse(f[i], CultureInfo.InvariantCulture);
        return new RunResult(level, Enum.Parse<RunOutcome>(f[0]), I(1), I(2), I(3), new Vector3(F(4), F(5), F(6)), errors);
    }
}
