using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Vimbly.Autoplay;
using Vimbly.Content;
using Vimbly.Harness;

namespace Vimbly.Editor;

/// <summary>
/// The editor's play-tester in a process of its own: plays one level file with the bot for a range of seeds, on
/// time and <see cref="BotTester.LateMs"/> late, and prints one line a run ("run {json}") as soon as it ends.
/// </summary>
public static class EditorWorker
{
    /// <summary>The command-line switch that makes the app this worker: <c>--edit-worker FILE FROM COUNT STATIC</c>.</summary>
    public const string Option = "--edit-worker";

    /// <summary>Path points a won run reports: about every tenth of a second of play.</summary>
    const int PathEvery = 6;

    public static int Run(IReadOnlyList<string> args)
    {
        if (args.Count != 4 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out int from) || !int.TryParse(args[2], CultureInfo.InvariantCulture, out int count))
        {
            Console.Error.WriteLine($"fail {Option} takes FILE FROM COUNT STATIC.");
            return 2;
        }
        var folder = Directory.CreateTempSubdirectory("vimbly-editor-run-").FullName;
        try
        {
            var json = Engine.SafeFolder.ReadText(args[0], LevelFolder.MaxFileBytes);
            var level = LevelFile.Parse("Level1.json", json);
            // The level check's own static checks: a level impossible on its face is not played at all.
            var findings = LevelSurvey.Check(level);
            if (args[3] == "1")
                foreach (var f in findings) Say("problem", new { what = f.Text, kind = f.Kind.ToString(), z = f.Z, y = f.Y });
            if (findings.Count > 0) return 0;
            if (!Engine.Storage.Write(Path.Combine(folder, "Level1.json"), System.Text.Encoding.UTF8.GetBytes(json), out var problem))
                throw new IOException($"the level can't be written to {folder}: {problem}");
            LevelFolder.Use(folder);
            for (int i = from; i < from + count; i++)
                foreach (var delay in new[] { 0f, BotTester.LateMs })
                    Report(delay, i);
            return 0;
        }
        catch (Exception e) when (e is IOException or LevelFormatException)
        {
            Console.Error.WriteLine($"fail {e.Message}");
            return 2;
        }
        finally
        {
            LevelFolder.Use(null);
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>One run as the level check plays it (on time: no delay, no jitter), and how and where it ended.</summary>
    static void Report(float delay, int seed)
    {
        var path = new List<float[]>();
        var run = BotPlay.Run("Level1", BotSetup.ForRun(seed, delay), null, (r, _, _) =>
        {
            if (r.Frame % PathEvery == 0) path.Add([Round(r.Pivot.Z), Round(r.Pivot.Y)]);
        });
        var end = run.End;
        Say("run", new
        {
            delay,
            seed,
            won = run.Result.Won,
            cause = end.Cause.ToString(),
            hazard = end.Hazard,
            z = Round(end.Z),
            y = Round(end.Y),
            path = run.Result.Won ? path : [],
        });
    }

    static void Say(string head, object o)
    {
        Console.Out.WriteLine(head + " " + JsonSerializer.Serialize(o));
        Console.Out.Flush();
    }

    static float Round(float v) => MathF.Round(v, 2);
}
