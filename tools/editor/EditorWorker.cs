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
            File.WriteAllText(Path.Combine(folder, "Level1.json"), json);
            LevelFolder.Use(folder);
            int frames = MaxFrames(level);
            for (int i = from; i < from + count; i++)
                foreach (var delay in new[] { 0f, BotTester.LateMs })
                    Report(delay, i, frames);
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

    /// <summary>Long levels get the frames they need: a minute, and more for every unit past 100.</summary>
    static int MaxFrames(LevelData level) => BotPlay.DefaultMaxFrames + (int)Math.Max(0, (level.Finish.Z - 100f) * 12f);

    static void Report(float delay, int seed, int frames)
    {
        var path = new List<float[]>();
        string? cause = null;
        var result = BotPlay.Play("Level1", BotSetup.ForRun(seed, delay), frames, (run, _, _) =>
        {
            if (run.Frame % PathEvery == 0) path.Add([Round(run.Pivot.Z), Round(run.Pivot.Y)]);
            // What the game itself says ended it, as its loss screen does.
            if (cause is null && run.State == Quillor.Tavrik.GameStates.Lost) cause = PlayerControls.Instance?.DeathCause;
        });
        var line = JsonSerializer.Serialize(new
        {
            delay,
            seed,
            won = result.Won,
            ending = result.Outcome == RunOutcome.Lost && cause is not null ? cause : result.Outcome.ToString(),
            z = Round(result.Pivot.Z),
            y = Round(result.Pivot.Y),
            path = result.Won ? path : [],
        });
        Console.Out.WriteLine("run " + line);
        Console.Out.Flush();
    }

    static float Round(float v) => MathF.Round(v, 2);
}
