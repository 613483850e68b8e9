using System.Globalization;
using System.Text;
using SkiaSharp;
using Vimbly.Content;

namespace Vimbly.Autoplay;

/// <summary>
/// How hard each level is: the bot's win rate when its decisions reach the pointer late by a human-like reaction
/// time (0, 50, 100, 150 ms, each ± a jitter that grows with the delay). A level is harder the less it forgives
/// lateness. Levels should get harder in play order; one that is clearly off the rising curve is flagged for retuning.
/// </summary>
public static class Difficulty
{
    public static readonly float[] Delays = [0f, 50f, 100f, 150f];
    public const float DefaultJitter = 30f;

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
    /// <summary>How far (in win rate) a level may sit off the rising curve before it is flagged.</summary>
    public const double Tolerance = 0.12;

    public sealed record Row(string Level, double[] WinRates)
    {
        /// <summary>0 (every late run wins) to 1 (none does): the share of runs lost, over the late delays.</summary>
        public double Hardness => 1.0 - WinRates.Skip(1).Average();
    }

    public sealed record Table(IReadOnlyList<Row> Rows, int Seeds, float Jitter)
    {
        /// <summary>The closest never-falling hardness curve over the levels in play order (pooled adjacent violators).</summary>
        public double[] RisingFit() => Isotonic(Rows.Select(r => r.Hardness).ToArray());

        /// <summary>
        /// Levels that break the rising curve: the one furthest off the fit, more than <see cref="Tolerance"/>, is
        /// flagged and left out, and so on until the rest rises; so one hard level is flagged, not its neighbours.
        /// </summary>
        public IReadOnlyList<(string level, double hardness, double fit)> Flagged()
        {
            var left = Enumerable.Range(0, Rows.Count).ToList();
            var flagged = new List<(string, double, double)>();
            while (left.Count > 1)
            {
                var fit = Isotonic(left.Select(i => Rows[i].Hardness).ToArray());
                int worst = -1;
                double off = Tolerance;
                for (int k = 0; k < left.Count; k++)
                    if (Math.Abs(Rows[left[k]].Hardness - fit[k]) > off) { off = Math.Abs(Rows[left[k]].Hardness - fit[k]); worst = k; }
                if (worst < 0) break;
                flagged.Add((Rows[left[worst]].Level, Rows[left[worst]].Hardness, fit[worst]));
                left.RemoveAt(worst);
            }
            return flagged.OrderBy(f => Rows.ToList().FindIndex(r => r.Level == f.Item1)).ToArray();
        }
    }

    public static Table Measure(IReadOnlyList<string> levels, int seeds, float jitter = DefaultJitter, Action<string>? progress = null)
    {
        var rates = levels.Select(_ => new double[Delays.Length]).ToArray();
        for (int d = 0; d < Delays.Length; d++)
        {
            var tallies = BotCommand.Play(levels, seeds, Delays[d], JitterAt(Delays[d], jitter), SlipChanceAt(Delays[d]), SlipMs);
            for (int i = 0; i < levels.Count; i++) rates[i][d] = tallies[i].Wins / (double)tallies[i].Runs;
            progress?.Invoke(string.Create(CultureInfo.InvariantCulture, $"{Delays[d]:F0} ms: {tallies.Sum(t => t.Wins)} of {tallies.Sum(t => t.Runs)} won"));
        }
        return new Table(levels.Select((l, i) => new Row(l, rates[i])).ToArray(), seeds, jitter);
    }

    public static string Markdown(Table t)
    {
        var sb = new StringBuilder();
        var flagged = t.Flagged().Select(f => f.level).ToHashSet();
        sb.Append("| level |");
        foreach (var d in Delays) sb.Append(CultureInfo.InvariantCulture, $" {d:F0} ms |");
        sb.Append(" hardness | rising fit |\n|---|");
        foreach (var _ in Delays) sb.Append("---:|");
        sb.Append("---:|---:|\n");
        var fit = t.RisingFit();
        for (int i = 0; i < t.Rows.Count; i++)
        {
            var r = t.Rows[i];
            sb.Append(CultureInfo.InvariantCulture, $"| {r.Level}{(flagged.Contains(r.Level) ? " ⚑" : "")} |");
            foreach (var w in r.WinRates) sb.Append(CultureInfo.InvariantCulture, $" {w * 100:F0} % |");
            sb.Append(CultureInfo.InvariantCulture, $" {r.Hardness:F2} | {fit[i]:F2} |\n");
        }
        return sb.ToString();
    }

    /// <summary>Win rate per level, one line per delay, as a PNG.</summary>
    public static byte[] Chart(Table t)
    {
        const int W = 900, H = 520, left = 70, right = 150, top = 40, bottom = 60;
        using var bitmap = new SKBitmap(W, H);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.White);
        using var face = Typeface();
        using var font = new SKFont(face, 15);
        using var title = new SKFont(face, 18);
        using var ink = new SKPaint { Color = new SKColor(40, 40, 40), IsAntialias = true };
        using var grid = new SKPaint { Color = new SKColor(225, 225, 225), StrokeWidth = 1 };
        float plotW = W - left - right, plotH = H - top - bottom;
        int n = t.Rows.Count;
        float X(int i) => left + (n == 1 ? plotW / 2 : plotW * i / (n - 1));
        float Y(double rate) => top + plotH * (float)(1 - rate);

        for (int p = 0; p <= 100; p += 20)
        {
            canvas.DrawLine(left, Y(p / 100.0), left + plotW, Y(p / 100.0), grid);
            canvas.DrawText($"{p} %", left - 10, Y(p / 100.0) + 5, SKTextAlign.Right, font, ink);
        }
        for (int i = 0; i < n; i++)
        {
            canvas.DrawLine(X(i), top, X(i), top + plotH, grid);
            canvas.DrawText(t.Rows[i].Level.Replace("Level", "", StringComparison.Ordinal), X(i), top + plotH + 20, SKTextAlign.Center, font, ink);
        }
        canvas.DrawText("level", left + plotW / 2, H - 15, SKTextAlign.Center, font, ink);
        canvas.DrawText(string.Create(CultureInfo.InvariantCulture, $"Bot win rate with late decisions (± {t.Jitter:F0} ms + delay/2 jitter and slips, {t.Seeds} runs per point)"), left, 25, SKTextAlign.Left, title, ink);

        SKColor[] colours = [new(30, 120, 60), new(40, 110, 190), new(230, 140, 20), new(200, 40, 40)];
        for (int d = 0; d < Delays.Length; d++)
        {
            using var line = new SKPaint { Color = colours[d % colours.Length], StrokeWidth = 3, IsAntialias = true };
            using var dot = new SKPaint { Color = colours[d % colours.Length], IsAntialias = true };
            for (int i = 0; i < n; i++)
            {
                var pt = new SKPoint(X(i), Y(t.Rows[i].WinRates[d]));
                if (i > 0) canvas.DrawLine(new SKPoint(X(i - 1), Y(t.Rows[i - 1].WinRates[d])), pt, line);
                canvas.DrawCircle(pt, 4.5f, dot);
            }
            float ly = top + 20 + d * 26;
            canvas.DrawLine(W - right + 20, ly - 5, W - right + 50, ly - 5, line);
            canvas.DrawText(string.Create(CultureInfo.InvariantCulture, $"{Delays[d]:F0} ms"), W - right + 58, ly, SKTextAlign.Left, font, ink);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    // The engine's own font: a fresh machine has none installed.
    static SKTypeface Typeface()
    {
        using var stream = typeof(Engine.Runtime).Assembly.GetManifestResourceStream("Engine.Fonts.NotoSans-Regular.ttf")
            ?? throw new InvalidOperationException("The engine's font is missing.");
        return SKTypeface.FromStream(stream) ?? throw new InvalidOperationException("The engine's font does not load.");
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

    // ---- command ----

    /// <summary><c>difficulty [--seeds N] [--jitter MS] [--levels ...] [--out DIR]</c>: measures, prints and writes difficulty.md and difficulty.png.</summary>
    internal static int Run(string[] args)
    {
        int seeds = 20;
        float jitter = DefaultJitter;
        string? outDir = null;
        var levels = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new UsageException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--seeds": seeds = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--jitter": jitter = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--out": outDir = Path.GetFullPath(Next()); break;
                case "--levels":
                    foreach (var name in Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                        levels.Add(LevelCatalog.Resolve(name) ?? throw new UsageException($"No level '{name}'."));
                    break;
                default: throw new UsageException($"Unknown difficulty option '{args[i]}'.");
            }
        }
        if (levels.Count == 0) levels.AddRange(LevelCatalog.Names());
        var table = Measure(levels, seeds, jitter, Console.WriteLine);
        var md = Markdown(table);
        Console.WriteLine();
        Console.Write(md);
        var flagged = table.Flagged();
        Console.WriteLine(flagged.Count == 0 ? "difficulty rises with the levels" :
            "off the rising curve: " + string.Join(", ", flagged.Select(f => string.Create(CultureInfo.InvariantCulture, $"{f.level} (hardness {f.hardness:F2}, curve {f.fit:F2})"))));
        outDir ??= Cli.SourceFolder("docs");
        if (outDir is not null)
        {
            Directory.CreateDirectory(outDir);
            File.WriteAllText(Path.Combine(outDir, "difficulty.md"), md);
            File.WriteAllBytes(Path.Combine(outDir, "difficulty.png"), Chart(table));
            Console.WriteLine($"wrote {Path.Combine(outDir, "difficulty.md")} and difficulty.png");
        }
        return flagged.Count == 0 ? 0 : 1;
    }
}
