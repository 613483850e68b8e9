using System.Globalization;
using System.Text;
using Vimbly.Content;

namespace Vimbly.Autoplay;

/// <summary>
/// How hard each level is: the bot's win rate when its decisions reach the pointer late by a human-like reaction
/// time (0, 50, 100, 150 ms, each ± a jitter that grows with the delay; on time means no delay and no jitter). A
/// level is harder the less it forgives lateness. Levels should get harder in play order; one whose hardness is off
/// the rising curve beyond its 95 % interval is flagged for retuning. Every figure carries its interval, and levels
/// are also counted in blocks of six, where more runs make the curve stand out of the noise.
/// </summary>
public static partial class Difficulty
{
    public static readonly float[] Delays = [0f, 50f, 100f, 150f];
    public const float DefaultJitter = 30f;
    /// <summary>Levels counted together in the block figures.</summary>
    public const int BlockSize = 6;

    /// <summary>
    /// The jitter at a delay: a player who reacts later also misjudges the moment more, so each decision lands
    /// ± (jitter + delay / 2) ms off its delay, drawn from the run's own seeded random. Only this measure widens
    /// it; the bot's own play keeps the jitter it is given. On time (no delay) means no jitter either, as in <c>bot</c>.
    /// </summary>
    public static float JitterAt(float delayMs, float jitterMs) => delayMs <= 0f ? 0f : jitterMs + delayMs / 2f;

    /// <summary>
    /// Now and then a player misjudges the swing itself and lets go (or shoots) a good deal early or late: a chance
    /// of delay / 1000 per decision (5 % at 50 ms, 15 % at 150 ms) of landing a further <see cref="SlipMs"/> off.
    /// </summary>
    public static float SlipChanceAt(float delayMs) => delayMs / 1000f;
    public const float SlipMs = 150f;

    /// <summary>One level's win rates, one per delay, each of the table's runs per point.</summary>
    public sealed record Row(string Level, double[] WinRates)
    {
        /// <summary>0 (every late run wins) to 1 (none does): the share of runs lost, over the late delays.</summary>
        public double Hardness => 1.0 - WinRates.Skip(1).Average();
    }

    /// <summary>Levels counted together: their hardness over all their late runs.</summary>
    public sealed record Block(string Name, int First, int Count, double Hardness, double Low, double High);

    /// <summary>The measure: rows in play order, <paramref name="Seeds"/> runs per point (runs From to From + Seeds − 1).</summary>
    public sealed record Table(IReadOnlyList<Row> Rows, int Seeds, float Jitter, int From = 0)
    {
        /// <summary>The closest never-falling hardness curve over the levels in play order (pooled adjacent violators).</summary>
        public double[] RisingFit() => Isotonic(Rows.Select(r => r.Hardness).ToArray());

        /// <summary>Late runs per level: the hardness is the share of these lost.</summary>
        public int LateRuns => Seeds * (Delays.Length - 1);

        /// <summary>The 95 % (Wilson) interval of a level's hardness, over its late runs.</summary>
        public (double Low, double High) HardnessInterval(Row r) => Binomial.Wilson((int)Math.Round(r.Hardness * LateRuns), LateRuns);

        /// <summary>The 95 % (Wilson) interval of one win rate.</summary>
        public (double Low, double High) RateInterval(double rate) => Binomial.Wilson((int)Math.Round(rate * Seeds), Seeds);

        /// <summary>
        /// Levels that break the rising curve beyond the noise: the one whose fitted hardness lies furthest outside its
        /// own 95 % interval is flagged and left out, and so on until every level's interval holds the curve through
        /// the rest; so one hard level is flagged, not its neighbours, and a level within its noise is never flagged.
        /// </summary>
        public IReadOnlyList<(string level, double hardness, double fit)> Flagged()
        {
            var left = Enumerable.Range(0, Rows.Count).ToList();
            var flagged = new List<(string, double, double)>();
            while (left.Count > 1)
            {
                var fit = Isotonic(left.Select(i => Rows[i].Hardness).ToArray());
                int worst = -1;
                double off = 0;
                for (int k = 0; k < left.Count; k++)
                {
                    var (lo, hi) = HardnessInterval(Rows[left[k]]);
                    double outside = Math.Max(lo - fit[k], fit[k] - hi);
                    if (outside > off) { off = outside; worst = k; }
                }
                if (worst < 0) break;
                flagged.Add((Rows[left[worst]].Level, Rows[left[worst]].Hardness, fit[worst]));
                left.RemoveAt(worst);
            }
            var order = Rows.Select(r => r.Level).ToList();
            return flagged.OrderBy(f => order.IndexOf(f.Item1)).ToArray();
        }

        /// <summary>The levels in blocks of <see cref="BlockSize"/> in play order (the last may be shorter), each with its hardness interval.</summary>
        public IReadOnlyList<Block> Blocks()
        {
            var blocks = new List<Block>();
            for (int first = 0; first < Rows.Count; first += BlockSize)
            {
                var part = Rows.Skip(first).Take(BlockSize).ToArray();
                int runs = part.Length * LateRuns, lost = part.Sum(r => (int)Math.Round(r.Hardness * LateRuns));
                var (lo, hi) = Binomial.Wilson(lost, runs);
                blocks.Add(new Block($"{Short(part[0].Level)}–{Short(part[^1].Level)}", first, part.Length, runs == 0 ? 0 : lost / (double)runs, lo, hi));
            }
            return blocks;
        }
    }

    static string Short(string level) => level.StartsWith("Level", StringComparison.Ordinal) ? level[5..] : level;

    public static Table Measure(IReadOnlyList<string> levels, int seeds, float jitter = DefaultJitter, Action<string>? progress = null, int from = 0)
    {
        var rates = levels.Select(_ => new double[Delays.Length]).ToArray();
        for (int d = 0; d < Delays.Length; d++)
        {
            var tallies = BotCommand.Play(levels, seeds, Delays[d], JitterAt(Delays[d], jitter), SlipChanceAt(Delays[d]), SlipMs, from);
            for (int i = 0; i < levels.Count; i++) rates[i][d] = tallies[i].Wins / (double)tallies[i].Runs;
            progress?.Invoke(string.Create(CultureInfo.InvariantCulture, $"{Delays[d]:F0} ms: {tallies.Sum(t => t.Wins)} of {tallies.Sum(t => t.Runs)} won"));
        }
        return new Table(levels.Select((l, i) => new Row(l, rates[i])).ToArray(), seeds, jitter, from);
    }

    /// <summary>The table: per level each delay's win rate with its 95 % interval, the hardness with its interval and the rising fit; then the blocks.</summary>
    public static string Markdown(Table t)
    {
        var sb = new StringBuilder();
        var flagged = t.Flagged().Select(f => f.level).ToHashSet();
        sb.Append("| level |");
        foreach (var d in Delays) sb.Append(CultureInfo.InvariantCulture, $" {(d == 0 ? "on time" : $"{d:F0} ms ±{JitterAt(d, t.Jitter):F0}")} |");
        sb.Append(" hardness (95 %) | rising fit |\n|---|");
        foreach (var _ in Delays) sb.Append("---:|");
        sb.Append("---:|---:|\n");
        var fit = t.RisingFit();
        for (int i = 0; i < t.Rows.Count; i++)
        {
            var r = t.Rows[i];
            sb.Append(CultureInfo.InvariantCulture, $"| {r.Level}{(flagged.Contains(r.Level) ? " ⚑" : "")} |");
            foreach (var w in r.WinRates)
            {
                var (lo, hi) = t.RateInterval(w);
                sb.Append(CultureInfo.InvariantCulture, $" {w * 100:F0} % ({lo * 100:F0}–{hi * 100:F0}) |");
            }
            var (hl, hh) = t.HardnessInterval(r);
            sb.Append(CultureInfo.InvariantCulture, $" {r.Hardness:F2} ({hl:F2}–{hh:F2}) | {fit[i]:F2} |\n");
        }
        sb.Append("\n| levels | hardness | 95 % interval |\n|---|---:|---:|\n");
        foreach (var b in t.Blocks()) sb.Append(CultureInfo.InvariantCulture, $"| {b.Name} | {b.Hardness:F2} | {b.Low:F2}–{b.High:F2} |\n");
        return sb.ToString();
    }

    static double[] Isotonic(double[] y)
    {
        // Pool adjacent violators: blocks of (sum, count) merged while a block is harder than the one after it.
        var sums = new List<double>();
        var counts = new List<int>();
        foreach (var v in y)
        {
            sums.Add(v);
            counts.Add(1);
            while (sums.Count > 1 && sums[^2] / counts[^2] > sums[^1] / counts[^1])
            {
                sums[^2] += sums[^1];
                counts[^2] += counts[^1];
                sums.RemoveAt(sums.Count - 1);
                counts.RemoveAt(counts.Count - 1);
            }
        }
        var fit = new double[y.Length];
        int k = 0;
        for (int b = 0; b < sums.Count; b++)
            for (int j = 0; j < counts[b]; j++) fit[k++] = sums[b] / counts[b];
        return fit;
    }

}
