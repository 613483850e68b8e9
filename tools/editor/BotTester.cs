using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine;
using Vimbly.Autoplay;

namespace Vimbly.Editor;

/// <summary>
/// Plays every saved version of the level with the bot in worker processes at low priority, so the editor's window
/// keeps its cores: a few workers share the seeds, a newer save stops the runs of an older one, and results are
/// read as they come without ever waiting on a worker.
/// </summary>
public sealed class BotTester : IDisposable
{
    /// <summary>Runs on time, and as many again this late (ms), for the hardness.</summary>
    public const int RunsPerDelay = 20;
    public const float LateMs = 150f;

    readonly string folder = Directory.CreateTempSubdirectory("vimbly-editor-bot-").FullName;
    readonly List<Process> workers = [];
    readonly ConcurrentQueue<(int generation, string line)> lines = new();
    int generation;
    string? tested;
    int running;

    /// <summary>How many workers share a test: a quarter of the cores, one to three.</summary>
    public int WorkerCount { get; } = Math.Clamp(Environment.ProcessorCount / 4, 1, 3);

    /// <summary>The latest test's findings so far; null before the first save.</summary>
    public BotVerdict? Verdict { get; private set; }

    /// <summary>How to start a worker: the program and the arguments before the worker's own; null plays nothing.</summary>
    public Func<IReadOnlyList<string>>? WorkerCommand { get; set; } = DefaultCommand;

    static IReadOnlyList<string> DefaultCommand()
    {
        var host = Environment.ProcessPath ?? "dotnet";
        // Run through "dotnet app.dll", the host needs the program's own file again.
        return Path.GetFileNameWithoutExtension(host) == "dotnet" ? [host, System.Reflection.Assembly.GetEntryAssembly()!.Location] : [host];
    }

    /// <summary>Starts playing this version of the level, stopping the runs of the one before.</summary>
    public void Test(string levelJson)
    {
        // Saving what was tested already plays nothing new.
        if (levelJson == tested && Verdict is { Failure: null }) return;
        tested = levelJson;
        Stop();
        if (WorkerCommand?.Invoke() is not { Count: > 0 } command) return;
        generation++;
        var file = Path.Combine(folder, $"Level1-{generation}.json");
        File.WriteAllText(file, levelJson);
        Verdict = new BotVerdict { Planned = 2 * RunsPerDelay };
        int per = (int)Math.Ceiling(RunsPerDelay / (double)WorkerCount);
        for (int w = 0; w < WorkerCount; w++)
        {
            int from = w * per, count = Math.Min(per, RunsPerDelay - from);
            if (count <= 0) break;
            var psi = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
            foreach (var a in new[] { EditorWorker.Option, file, from.ToString(CultureInfo.InvariantCulture), count.ToString(CultureInfo.InvariantCulture), (w == 0 ? 1 : 0).ToString(CultureInfo.InvariantCulture) })
                psi.ArgumentList.Add(a);
            try
            {
                var p = Process.Start(psi)!;
                try { p.PriorityClass = ProcessPriorityClass.Idle; }
                catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
                int g = generation;
                p.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Enqueue((g, e.Data)); };
                p.ErrorDataReceived += (_, e) => { if (e.Data is not null && e.Data.StartsWith("fail ", StringComparison.Ordinal)) lines.Enqueue((g, e.Data)); };
                p.Exited += (_, _) => lines.Enqueue((g, "exit"));
                p.EnableRaisingEvents = true;
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                workers.Add(p);
                running++;
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException)
            {
                Verdict.Failure = $"the bot could not be started: {e.Message}";
            }
        }
    }

    /// <summary>Takes in what the workers said since the last frame (main thread).</summary>
    public void Poll()
    {
        while (lines.TryDequeue(out var item))
        {
            if (item.generation != generation || Verdict is null) continue;
            var line = item.line;
            if (line == "exit")
            {
                if (--running <= 0) Finish(Verdict);
                continue;
            }
            try { Read(line, Verdict); }
            catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException or ArgumentException)
            {
                Log.Warning($"The editor's bot said something unreadable: {line[..Math.Min(line.Length, 200)]}");
            }
        }
    }

    /// <summary>All runs are in: the verdict goes to the log as well, for scripts that drive the editor.</summary>
    static void Finish(BotVerdict v)
    {
        v.Finished = true;
        var (won, played) = v.OnTime;
        var (lo, hi) = BotVerdict.Interval(won, played);
        var (lateWon, latePlayed) = v.Late;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Editor: bot verdict: {(v.Problems.Count > 0 ? "impossible: " + string.Join("; ", v.Problems.Select(p => p.what)) + "; " : "")}won {won}/{played} on time ({lo * 100:0}-{hi * 100:0} %), {lateWon}/{latePlayed} at {LateMs:0} ms late{(v.Failure is null ? "" : "; " + v.Failure)}"));
    }

    static void Read(string line, BotVerdict verdict)
    {
        int space = line.IndexOf(' ');
        if (space < 0) return;
        var head = line[..space];
        if (head == "fail") { verdict.Failure = line[(space + 1)..]; return; }
        using var doc = JsonDocument.Parse(line[(space + 1)..]);
        var o = doc.RootElement;
        if (head == "problem")
            verdict.Problems.Add((o.GetProperty("what").GetString()!, o.GetProperty("z").GetSingle(), o.GetProperty("y").GetSingle()));
        else if (head == "run")
        {
            var path = o.GetProperty("path").EnumerateArray().Select(p => new Vector2(p[0].GetSingle(), p[1].GetSingle())).ToArray();
            var end = new RunEnd(Enum.Parse<EndCauses>(o.GetProperty("cause").GetString()!), o.GetProperty("z").GetSingle(), o.GetProperty("y").GetSingle(),
                o.GetProperty("hazard").ValueKind == JsonValueKind.String ? o.GetProperty("hazard").GetString() : null);
            verdict.Runs.Add(new BotVerdict.Run(o.GetProperty("delay").GetSingle(), end, path));
        }
    }

    /// <summary>Stops the runs under way; their results are dropped.</summary>
    public void Stop()
    {
        foreach (var p in workers)
        {
            try { if (!p.HasExited) p.Kill(entireProcessTree: true); }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
            p.Dispose();
        }
        workers.Clear();
        running = 0;
        generation++;
    }

    public void Dispose()
    {
        Stop();
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
