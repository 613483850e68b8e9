using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vimbly.Content;

namespace Vimbly.Autoplay;

/// <summary>
/// <c>draft --hardness H --length L [--seed S] [--theme T] [--tries N] [--seeds K] [--target HARDNESS] [--kinds gap,gate,slider,ledge,circle] [--all] --out FILE.json</c>: drafts
/// level files for an author to tune. Each try strings together pieces at the difficulty H (0 gentle, 1 hard):
/// gaps between ceilings, saws that rise and fall or circle in a gap, sliding ceilings over long gaps, ledges of
/// bandits and barrels, coins. The bot plays every try; the one nearest the wanted hardness that it wins at least
/// 95 % of the time on time is written.
/// </summary>
public static class DraftCommand
{
    internal static int Run(string[] args)
    {
        float hardness = 0.5f, length = 150f, target = -1f;
        int seed = 1, tries = 6, seeds = 20;
        string? outFile = null;
        var theme = Theme.Day;
        string[]? kinds = null;
        bool keepAll = false;
        for (int i = 0; i < args.Length; i++)
        {
            string V() => i + 1 < args.Length ? args[++i] : throw new UsageException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--hardness": hardness = float.Parse(V(), CultureInfo.InvariantCulture); break;
                case "--target": target = float.Parse(V(), CultureInfo.InvariantCulture); break;
                case "--length": length = float.Parse(V(), CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(V(), CultureInfo.InvariantCulture); break;
                case "--tries": tries = int.Parse(V(), CultureInfo.InvariantCulture); break;
                case "--seeds": seeds = int.Parse(V(), CultureInfo.InvariantCulture); break;
                case "--theme": theme = Enum.Parse<Theme>(V()); break;
                case "--all": keepAll = true; break;
                case "--kinds": kinds = V().Split(','); break;
                case "--out": outFile = Path.GetFullPath(V()); break;
                default: throw new UsageException($"Unknown option '{args[i]}'.");
            }
        }
        if (outFile is null) throw new UsageException("draft needs --out FILE.json.");
        if (kinds?.FirstOrDefault(k => !Kinds.Contains(k)) is { } unknown) throw new UsageException($"No piece '{unknown}'; the pieces are {string.Join(", ", Kinds)}.");
        var folder = Directory.CreateTempSubdirectory("vimbly-draft-").FullName;
        try
        {
            var drafts = new List<string>();
            for (int k = 0; k < tries; k++)
            {
                var json = Draft(new Random(seed * 1000 + k), hardness, length, theme, kinds).ToJsonString(Written);
                LevelFile.Parse("draft", json);
                File.WriteAllText(Path.Combine(folder, $"Level{k + 1}.json"), json);
                drafts.Add(json);
                if (keepAll) File.WriteAllText(Path.ChangeExtension(outFile, null) + $"-try{k}.json", json);
            }
            if (seeds == 0)
            {
                // Unplayed: the first try as drafted, for an author who measures whole blocks of levels at once.
                File.WriteAllText(outFile, drafts[0]);
                Console.WriteLine($"wrote try 0, unplayed, to {outFile}");
                return 0;
            }
            LevelFolder.Use(folder);
            var table = Difficulty.Measure(Enumerable.Range(1, tries).Select(k => "Level" + k).ToArray(), seeds, Difficulty.DefaultJitter);
            int best = -1;
            for (int k = 0; k < tries; k++)
            {
                var row = table.Rows[k];
                bool fair = row.WinRates[0] >= 0.95;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"try {k}: on time {row.WinRates[0] * 100:F0} %, hardness {row.Hardness:F2}{(fair ? "" : " (not fair)")}"));
                if (!fair) continue;
                if (best < 0 || (target >= 0 ? Math.Abs(row.Hardness - target) < Math.Abs(table.Rows[best].Hardness - target) : row.Hardness > table.Rows[best].Hardness)) best = k;
            }
            if (best < 0)
            {
                Console.WriteLine("no try was fair; try a lower --hardness");
                return 1;
            }
            File.WriteAllText(outFile, drafts[best]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"wrote try {best} (hardness {table.Rows[best].Hardness:F2}) to {outFile}"));
            return 0;
        }
        finally
        {
            LevelFolder.Use(null);
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    static readonly JsonSerializerOptions Written = new() { WriteIndented = true, IndentSize = 1 };

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    static JsonObject O(params (string key, JsonNode? value)[] fields)
    {
        var o = new JsonObject();
        foreach (var (k, v) in fields) o[k] = v;
        return o;
    }

    static JsonNode N(float v) => JsonValue.Create(MathF.Round(v, 1));

    /// <summary>One level: the first ceiling over the start, then pieces until the length, then the last ceiling and the finish.</summary>
    /// <summary>The pieces a draft strings together.</summary>
    public static readonly string[] Kinds = ["gap", "gate", "slider", "ledge", "circle"];

    public static JsonObject Draft(Random rng, float h, float length, Theme theme, string[]? only = null)
    {
        float R(float a, float b) => a + (b - a) * (float)rng.NextDouble();
        var anchors = new JsonArray();
        var sliders = new JsonArray();
        var movingSaws = new JsonArray();
        var deadly = new JsonArray();
        var ledges = new JsonArray();
        var bandits = new JsonArray();
        var barrels = new JsonArray();
        var coins = new JsonArray();
        void Anchor(float z, float y, float len) => anchors.Add(O(("z", N(z)), ("y", N(y)), ("length", N(len))));
        void CoinRow(float z0, float z1, float y, int n) => coins.Add(O(("z", N(z0)), ("y", N(y)), ("toZ", N(z1)), ("toY", N(y)), ("count", n)));

        float first = R(24f, 30f);
        Anchor(-6f, 22.5f, first);
        float z = first - 6f;
        string last = "";
        while (z < length - 30f)
        {
            float pick = R(0f, 1f);
            string kind = pick < 0.3f ? "gap" : pick < 0.55f ? "gate" : pick < 0.75f ? "slider" : pick < 0.9f ? "ledge" : "circle";
            if (kind == last && kind != "gap") kind = "gap";
            if (only is not null && !only.Contains(kind)) kind = only[rng.Next(only.Length)];
            last = kind;
            float anchorLen = MathF.Max(5f, Lerp(16f, 7f, h) + R(-1.5f, 1.5f));
            float y = 22.5f + (h > 0.3f ? R(-1.2f, 0.8f) : 0f);
            switch (kind)
            {
                case "gap":
                {
                    float g = Lerp(4.5f, 7.5f, h) + R(-0.5f, 0.5f);
                    if (R(0, 1) < 0.5f) deadly.Add(O(("kind", "Saw"), ("z", N(z + g * 0.5f)), ("y", N(R(4f, 5.5f))), ("size", N(3f))));
                    CoinRow(z + 1f, z + g + 3f, 15f, 4);
                    z += g;
                    Anchor(z, y, anchorLen);
                    z += anchorLen;
                    break;
                }
                case "gate":
                {
                    // A saw dropping into the gap from above the ceilings and rising again: the throw across waits for it.
                    // Past a middling difficulty a gate gets no harder: its window is where late hands lose, not fair ones.
                    float gh = MathF.Min(h, 0.55f);
                    float g = Lerp(5f, 7f, gh) + R(-0.3f, 0.3f);
                    float size = Lerp(2.4f, 3.2f, gh);
                    movingSaws.Add(O(("z", N(z + g * 0.5f)), ("y", N(28f)), ("size", N(size)),
                        ("path", new JsonArray(O(("z", N(z + g * 0.5f)), ("y", N(Lerp(18f, 15.5f, gh)))))),
                        ("period", N(Lerp(5f, 3.2f, gh) + R(-0.3f, 0.3f))), ("phase", N(R(0f, 1f)))));
                    z += g;
                    Anchor(z, y, anchorLen);
                    CoinRow(z + 1f, z + anchorLen - 1f, 14f, 3);
                    z += anchorLen;
                    break;
                }
                case "circle":
                {
                    // A saw going round in a long gap under a ceiling in the middle.
                    float g = Lerp(5f, 6.5f, h);
                    float mid = anchorLen;
                    float cz = z + g + mid * 0.5f, r = Lerp(3f, 4f, h);
                    z += g;
                    Anchor(z, y, mid);
                    movingSaws.Add(O(("z", N(cz - r)), ("y", N(9f)), ("size", N(2.4f)), ("loop", true),
                        ("path", new JsonArray(O(("z", N(cz)), ("y", N(9f + r))), O(("z", N(cz + r)), ("y", N(9f))), O(("z", N(cz)), ("y", N(9f - r))))),
                        ("period", N(Lerp(6f, 4f, h))), ("phase", N(R(0f, 1f)))));
                    z += mid;
                    break;
                }
                case "slider":
                {
                    // A long gap that a sliding ceiling carries the figure across.
                    float g = Lerp(12f, 17f, h) + R(-1f, 1f);
                    float len = Lerp(8f, 6f, h);
                    sliders.Add(O(("z", N(z + 1f)), ("y", N(22.5f)), ("length", N(len)), ("toZ", N(z + g - len - 1f)), ("toY", N(22.5f)),
                        ("period", N(Lerp(10f, 7.5f, h) + R(-0.5f, 0.5f))), ("phase", N(R(0f, 1f)))));
                    if (R(0, 1) < 0.5f) deadly.Add(O(("kind", "Spikes"), ("z", N(z)), ("y", N(0.4f)), ("length", N(g))));
                    CoinRow(z + 2f, z + g - 2f, 16f, 5);
                    z += g;
                    Anchor(z, y, anchorLen + 2f);
                    z += anchorLen + 2f;
                    break;
                }
                default:
                {
                    // A ledge of bandits and barrels under a long ceiling, as gentle at every difficulty: the figure
                    // swings low through them.
                    float g = 4.5f;
                    float len = 22f;
                    z += g;
                    Anchor(z, 22.5f, len);
                    float lz = z + 2f;
                    ledges.Add(O(("z", N(lz)), ("y", N(11.5f)), ("length", N(6f))));
                    bandits.Add(O(("z", N(lz + 1.5f)), ("y", N(11.5f))));
                    if (R(0, 1) < 0.5f) bandits.Add(O(("z", N(lz + 4f)), ("y", N(11.5f))));
                    else barrels.Add(O(("z", N(lz + 4f)), ("y", N(11.5f))));
                    z += len;
                    break;
                }
            }
        }
        float gap = Lerp(4.5f, 6f, h);
        Anchor(z + gap, 22.5f, 14f);
        float finish = z + gap + 20f;
        var level = O(("finish", O(("z", N(finish)), ("y", N(12f)))));
        if (theme != Theme.Day) level["theme"] = theme.ToString();
        level["anchors"] = anchors;
        if (sliders.Count > 0) level["sliders"] = sliders;
        if (ledges.Count > 0) level["ledges"] = ledges;
        if (bandits.Count > 0) level["bandits"] = bandits;
        if (barrels.Count > 0) level["barrels"] = barrels;
        if (deadly.Count > 0) level["deadly"] = deadly;
        if (movingSaws.Count > 0) level["movingSaws"] = movingSaws;
        level["coins"] = coins;
        return level;
    }
}
