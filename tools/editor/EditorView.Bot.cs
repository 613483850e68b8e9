using System.Numerics;
using Engine;

namespace Vimbly.Editor;

sealed partial class EditorView
{
    /// <summary>On the level itself: why it can't be won on its face, where the bot's runs died, and the paths of its wins.</summary>
    void DrawBotFindings(Vector2 size)
    {
        if (session.Bot.Verdict is not { } v) return;
        foreach (var run in v.Runs.Where(r => r.Won).Take(12))
            for (int i = 1; i < run.Path.Length; i++)
                Gui.Line(view.ToWindow(run.Path[i - 1].X, run.Path[i - 1].Y, size), view.ToWindow(run.Path[i].X, run.Path[i].Y, size), winPath, 2f);
        foreach (var run in v.Runs.Where(r => !r.Won))
        {
            var p = view.ToWindow(run.Z, run.Y, size);
            Gui.Line(p - new Vector2(6, 6), p + new Vector2(6, 6), death, 2.5f);
            Gui.Line(p + new Vector2(-6, 6), p + new Vector2(6, -6), death, 2.5f);
        }
        // One label per ending and place, not one per run: deaths of the same cause within a few units are one cluster.
        foreach (var (ending, z, y, count) in Clusters(v.Runs.Where(r => !r.Won)))
        {
            var p = view.ToWindow(z, y, size);
            Gui.Color = death;
            Gui.Label(new Rect(p.X + 10, p.Y - 24, 260, 20), $"{Ending(ending)} ×{count}");
            Gui.Color = Color.White;
        }
        foreach (var (what, z, y) in v.Problems)
        {
            var p = view.ToWindow(z, y, size);
            Outline(p - new Vector2(14, 14), p + new Vector2(14, 14), impossible, 3f);
            Gui.Color = impossible;
            Gui.Label(new Rect(p.X + 18, p.Y - 11, 420, 22), what);
            Gui.Color = Color.White;
        }
    }

    /// <summary>Deaths grouped greedily by cause and place (within <see cref="ClusterUnits"/>), with their centres.</summary>
    static List<(string ending, float z, float y, int count)> Clusters(IEnumerable<BotVerdict.Run> deaths)
    {
        const float ClusterUnits = 6f;
        var clusters = new List<(string ending, float z, float y, int count)>();
        foreach (var d in deaths)
        {
            int i = clusters.FindIndex(c => c.ending == d.Ending && MathF.Abs(c.z - d.Z) < ClusterUnits && MathF.Abs(c.y - d.Y) < ClusterUnits);
            if (i < 0) clusters.Add((d.Ending, d.Z, d.Y, 1));
            else
            {
                var c = clusters[i];
                clusters[i] = (c.ending, (c.z * c.count + d.Z) / (c.count + 1), (c.y * c.count + d.Y) / (c.count + 1), c.count + 1);
            }
        }
        return clusters;
    }

    static string Ending(string ending) => ending switch
    {
        "Lost" => "died",
        // The game's own loss reasons name the hazard.
        "loss_street" => "fell to the street",
        "loss_water" => "fell in the water",
        "loss_spikes" => "hit the spikes",
        "loss_saw" => "hit a saw",
        _ when ending.StartsWith("loss_", StringComparison.Ordinal) => "hit " + ending["loss_".Length..].Replace('_', ' '),
        "FellOff" => "fell off the level",
        "TimedOut" => "timed out",
        "Escaped" => "flew off",
        "Crashed" => "crashed",
        _ => ending,
    };

    /// <summary>The bot's verdict in the panel: win rate on time with its interval, late, and how far the runs are.</summary>
    void Verdict(Rect r, ref float y)
    {
        var v = session.Bot.Verdict;
        var lines = new List<(string, Color)>();
        if (v is null) lines.Add(("The bot plays the level at each save (Ctrl+S).", new Color(1, 1, 1, 0.7f)));
        else
        {
            var (won, played) = v.OnTime;
            var (lo, hi) = BotVerdict.Interval(won, played);
            var (lateWon, latePlayed) = v.Late;
            string state = v.Finished ? "" : $"  (playing {v.Runs.Count}/{v.Planned})";
            lines.Add(($"Bot{state}", Color.White));
            if (v.Failure is not null) lines.Add((v.Failure, impossible));
            foreach (var (what, _, _) in v.Problems) lines.Add(("Impossible: " + what, impossible));
            if (played > 0)
            {
                var colour = won == 0 ? impossible : lo >= 0.9 ? new Color(0.45f, 1f, 0.55f) : new Color(1f, 0.85f, 0.3f);
                lines.Add(($"on time: won {won}/{played} ({lo * 100:0}-{hi * 100:0} %)", colour));
                if (won == 0 && v.Finished) lines.Add(("never won", impossible));
            }
            if (latePlayed > 0)
            {
                var (llo, lhi) = BotVerdict.Interval(lateWon, latePlayed);
                lines.Add(($"{BotTester.LateMs:0} ms late: {lateWon}/{latePlayed} ({llo * 100:0}-{lhi * 100:0} %)", Color.White));
                lines.Add(($"hardness {1 - lateWon / (double)latePlayed:0.00}", Color.White));
            }
            foreach (var g in v.Runs.Where(x => !x.Won).GroupBy(x => x.Ending).OrderByDescending(g => g.Count()).Take(3))
                lines.Add(($"{g.Count()} {Ending(g.Key)}, around z {g.Average(x => x.Z):0}", death));
        }
        foreach (var (text, colour) in lines)
        {
            Gui.Color = colour;
            Gui.Label(new Rect(r.X + 10, y, PanelWidth - 20, Row), text);
            y += Row;
        }
        Gui.Color = Color.White;
    }
}
