using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vimbly.Autoplay;

/// <summary>
/// The bot's stored win counts per level (<c>tests/Tools/Autoplay/bot-wins.json</c>) and the CI check designed on
/// them: every level's fixed seeds (runs 0 to N−1 of <see cref="BotSetup.ForRun"/>, on time) must not lose beyond
/// its binomial bound, nor all levels together beyond theirs. Half the false-alarm budget goes to the levels
/// (split evenly), half to the pooled count, so the whole check raises a false alarm at most 1 % of the time.
/// </summary>
public sealed class WinCounts
{
    public const string FileName = "bot-wins.json";
    /// <summary>The whole check's false-alarm budget.</summary>
    public const double FalseAlarm = 0.01;
    /// <summary>The chance of catching a 5-point drop each level's runs are chosen for.</summary>
    public const double WantedPower = 0.90;
    /// <summary>Runs a level without a stored count is played, held to the fair bar (95 %).</summary>
    public const int DefaultRuns = 200;
    public const double FairRate = 0.95;

    public sealed record Entry(string Level, int Runs, int Wins);

    [JsonPropertyName("levels")]
    public List<Entry> Levels { get; init; } = new();

    static readonly JsonSerializerOptions options = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true };

    public static WinCounts Parse(string json) => JsonSerializer.Deserialize<WinCounts>(json, options) ?? new WinCounts();

    public string ToJson() => JsonSerializer.Serialize(this, options) + "\n";

    /// <summary>The false alarm each of <paramref name="levels"/> levels may raise.</summary>
    public static double LevelAlpha(int levels) => FalseAlarm / 2 / Math.Max(1, levels);

    /// <summary>The false alarm the pooled count may raise.</summary>
    public const double PoolAlpha = FalseAlarm / 2;

    /// <summary>Whether <paramref name="level"/> has a stored count.</summary>
    public bool IsStored(string level) => Levels.Exists(e => string.Equals(e.Level, level, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The bound of each of <paramref name="levels"/>: from its stored count, or the fair bar at <see cref="DefaultRuns"/>
    /// for a level with none (a level added since the counts were stored; no power is promised for it until
    /// <c>bot-baseline</c> stores its count). The false-alarm split is the one the counts were stored with, so adding
    /// levels does not weaken the bounds of the stored ones.
    /// </summary>
    public IReadOnlyList<WinBound> Bounds(IReadOnlyList<string> levels)
    {
        double alpha = LevelAlpha(Levels.Count > 0 ? Levels.Count : levels.Count);
        return levels.Select(l => Levels.FirstOrDefault(e => string.Equals(e.Level, l, StringComparison.OrdinalIgnoreCase)) is { } e
            ? WinBound.For(l, e.Runs, e.Wins, alpha)
            : WinBound.For(l, DefaultRuns, (int)Math.Round(FairRate * DefaultRuns), alpha)).ToArray();
    }

    /// <summary>The bound of all the given levels' runs together (pass the stored levels' bounds).</summary>
    public static WinBound Pooled(IReadOnlyList<WinBound> levels) =>
        WinBound.For("all levels", levels.Sum(b => b.Runs), levels.Sum(b => Math.Min(b.Stored, b.Runs - 1)), PoolAlpha);

    /// <summary>
    /// The fewest runs (a multiple of 20, up to all of <paramref name="ends"/>) whose bound catches a 5-point drop with
    /// <see cref="WantedPower"/>, and the wins among them; all runs when none does.
    /// </summary>
    public static Entry Choose(string level, IReadOnlyList<RunEnd> ends, int levels)
    {
        double alpha = LevelAlpha(levels);
        for (int n = 100; n <= ends.Count; n += 20)
        {
            int wins = ends.Take(n).Count(e => e.Cause == EndCauses.Won);
            if (WinBound.For(level, n, wins, alpha).Power >= WantedPower) return new Entry(level, n, wins);
        }
        return new Entry(level, ends.Count, ends.Count(e => e.Cause == EndCauses.Won));
    }

    public static string Say(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
