using System.Globalization;
using Vimbly.Content;
using Vimbly.Harness;

namespace Vimbly.Autoplay;

/// <summary>
/// <c>check FILE.json [--seeds N]</c>: reads a level file as the game would (a file that does not fit is named with
/// the field at fault, exit code 2), then lets the bot play it as the only level, on time and late, and prints its
/// win rate and hardness. Exit code 1 when the bot wins less than 95 % of the runs on time.
/// </summary>
static class CheckCommand
{
    const double FairWinRate = 0.95;

    internal static int Run(string[] args)
    {
        string? file = null;
        int seeds = 20;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seeds") seeds = int.Parse(i + 1 < args.Length ? args[++i] : throw new UsageException("--seeds needs a value."), CultureInfo.InvariantCulture);
            else if (file is null) file = Path.GetFullPath(args[i]);
            else throw new UsageException($"check takes one level file, not also '{args[i]}'.");
        }
        if (file is null) throw new UsageException("check needs a level file.");
        string json;
        try { json = Engine.SafeFolder.ReadText(file, LevelFolder.MaxFileBytes); }
        catch (IOException e)
        {
            Console.WriteLine($"{file}: cannot be read: {e.Message}.");
            return 2;
        }
        try { LevelFile.Parse(Path.GetFileName(file), json); }
        catch (LevelFormatException e)
        {
            Console.WriteLine(e.Message);
            return 2;
        }
        Console.WriteLine($"{Path.GetFileName(file)}: the level file fits");

        // The file plays as the first and only level, from a folder of its own.
        var folder = Directory.CreateTempSubdirectory("vimbly-check-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "Level1.json"), json);
            LevelFolder.Use(folder);
            var table = Difficulty.Measure(["Level1"], seeds, Difficulty.DefaultJitter);
            var row = table.Rows[0];
            var rates = string.Join(", ", Difficulty.Delays.Select((d, i) => string.Create(CultureInfo.InvariantCulture, $"{d:F0} ms {row.WinRates[i] * 100:F0} %")));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bot wins {row.WinRates[0] * 100:F0} % of {seeds} runs; late by {rates}; hardness {row.Hardness:F2}"));
            if (row.WinRates[0] < FairWinRate) Console.WriteLine($"not fair yet: the bot should win at least {FairWinRate * 100:F0} % on time");
            return row.WinRates[0] >= FairWinRate ? 0 : 1;
        }
        finally
        {
            LevelFolder.Use(null);
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
