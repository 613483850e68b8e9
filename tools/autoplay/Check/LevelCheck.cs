using Vimbly.Content;

namespace Vimbly.Autoplay;

/// <summary>
/// Checks one level file: reads it as the game does (throws <see cref="LevelFormatException"/> when it does not
/// fit), runs the static checks, and, when nothing makes it impossible on its face, lets the bot play it as the
/// only level, on time and at each of the difficulty measure's delays.
/// </summary>
public static class LevelCheck
{
    public const double FairWinRate = 0.95;

    public static CheckReport Run(string fileName, string json, int seeds, Action<string>? progress = null)
    {
        var data = LevelFile.Parse(fileName, json);
        var findings = LevelSurvey.Check(data);
        if (findings.Count > 0) return new CheckReport(fileName, findings, [], Verdicts.Impossible);

        // The file plays as the first and only level, from a folder of its own.
        var folder = Directory.CreateTempSubdirectory("vimbly-check-").FullName;
        var before = LevelFolder.Path;
        try
        {
            if (!Engine.Storage.Write(Path.Combine(folder, "Level1.json"), System.Text.Encoding.UTF8.GetBytes(json), out var problem))
                throw new IOException($"the level can't be written to {folder}: {problem}");
            LevelFolder.Use(folder);
            var delays = new List<DelayResult>();
            foreach (var d in Difficulty.Delays)
            {
                float jitter = Difficulty.JitterAt(d, Difficulty.DefaultJitter), slip = Difficulty.SlipChanceAt(d);
                var t = BotCommand.Play(["Level1"], seeds, d, jitter, slip, Difficulty.SlipMs)[0];
                var r = new DelayResult(d, jitter, slip, Difficulty.SlipMs, t.Wins, t.Runs, t.Ends);
                delays.Add(r);
                progress?.Invoke(r.Label);
            }
            var onTime = delays[0];
            var verdict = onTime.Won == 0 ? Verdicts.NeverWon : onTime.WinRate >= FairWinRate ? Verdicts.Fair : Verdicts.Hard;
            return new CheckReport(fileName, findings, delays, verdict);
        }
        finally
        {
            LevelFolder.Use(before);
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
