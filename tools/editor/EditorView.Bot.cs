/*
 * Shows what BotTester has gathered so far, in two places: DrawBotFindings marks win paths, deaths
 * and problems on the level, and Verdict writes the numbers into the side panel. Both read
 * session.Bot.Verdict anew on each GUI pass and change nothing in it, so the picture fills in as
 * runs arrive. Both group deaths through Clusters, so the labels on the level and the lines in the
 * panel count alike.
 */
using System.Numerics;
using Engine;
using Vimbly.Autoplay;

namespace Vimbly.Editor;

sealed partial class EditorView
{
    /// <summary>On the level itself: why it can't be won on its face, where the bot's runs died, and the paths of its wins.</summary>
    void DrawBotFindings(Vector2 size)
    {
        if (session.Bot.Verdict is not { } v) return;
        // Runs are kept in order of arrival, so these are the first twelve wins reported, late
        // runs included.
        foreach (var run in v.Runs.Where(r => r.Won).Take(12))
            for (int i = 1; i < run.Path.Length; i++)
                Gui.Line(view.ToWindow(run.Path[i - 1].X, run.Path[i - 1].Y, size), view.ToWindow(run.Path[i].X, run.Path[i].Y, size), winPath, 2f);
        foreach (var run in v.Runs.Where(r => !r.Won))
        {
            var p = view.ToWindow(run.End.Z, run.End.Y, size);
            Gui.Line(p - new Vector2(6, 6), p + new Vector2(6, 6), death, 2.5f);
            Gui.Line(p + new Vector2(-6, 6), p + new Vector2(6, -6), death, 2.5f);
        }
        // One label per ending and place, not one per run: deaths of the same cause within a few units are one cluster.
        foreach (var (end, count) in Clusters(v.Runs.Where(r => !r.Won)))
        {
            var p = view.ToWindow(end.Z, end.Y, size);
            Gui.Color = death;
            Gui.Label(new Rect(p.X + 10, p.Y - 24, 300, 20), $"{end.Describe()} ×{count}");
            Gui.Color = Color.White;
        }
        foreach (var (what, z, y) in v.Problems)
        {
            var p = view.ToWindow(z, y, size);
            Outline(p - new Vector2(14, 14), p + new Vector2(14, 14), impossible, 3f);
            Gui.Color = impossible;
            float line = p.Y - 11;
            foreach (var part in Wrap(what, 56)) { Gui.Label(new Rect(p.X + 18, line, 480, 22), part); line += 20; }
            Gui.Color = Color.White;
        }
    }

    /// <summary>Deaths grouped greedily by how they ended and where (within <c>ClusterUnits</c>), each at its centre.</summary>
    static List<(RunEnd end, int count)> Clusters(IEnumerable<BotVerdict.Run> deaths)
    {
        const float ClusterUnits = 6f;
        var clusters = new List<(RunEnd end, int count)>();
        foreach (var d in deaths)
        {
            // Distance is measured to the cluster's current centre, which moves as deaths join, so
            // the grouping depends on the order of the runs.
            int i = clusters.FindIndex(c => c.end.Cause == d.End.Cause && c.end.Hazard == d.End.Hazard
                && MathF.Abs(c.end.Z - d.End.Z) < ClusterUnits && MathF.Abs(c.end.Y - d.End.Y) < ClusterUnits);
            if (i < 0) clusters.Add((d.End, 1));
            else
            {
                var (c, n) = clusters[i];
                // A running mean: a centre at z 10 from 2 deaths that takes in one at 13 moves to
                // (10 × 2 + 13) / 3 = 11, with a count of 3.
                clusters[i] = (c with { Z = (c.Z * n + d.End.Z) / (n + 1), Y = (c.Y * n + d.End.Y) / (n + 1) }, n + 1);
            }
        }
        return clusters;
    }

    /// <summary>The bot's verdict in the panel: win rate on time with its interval, late, and how far the runs are.</summary>
    void Verdict(Rect r, ref float y)
    {
        var v = session.Bot.Verdict;
        var lines = new List<(string, Color)>();
        if (v is null) lines.Add(("Each save (Ctrl+S): the bot plays it.", new Color(1, 1, 1, 0.7f)));
        else
        {
            var (won, played) = v.OnTime;
            var (lo, hi) = BotVerdict.Interval(won, played);
            var (lateWon, latePlayed) = v.Late;
            string state = v.Finished ? "" : $"  (playing {v.Runs.Count}/{v.Planned})";
            lines.Add(($"Bot{state}", Color.White));
            if (v.Failure is not null) lines.Add((v.Failure, impossible));
            foreach (var (what, _, _) in v.Problems)
                foreach (var part in Wrap("Impossible: " + what, 36)) lines.Add((part, impossible));
            // Before the first on-time run is in, zero wins would read as impossible, so these
            // lines wait for it.
            if (played > 0)
            {
                var colour = won == 0 ? impossible : lo >= 0.9 ? new Color(0.45f, 1f, 0.55f) : new Color(1f, 0.85f, 0.3f);
                lines.Add(($"on time: won {won}/{played} ({lo * 100:0}-{hi * 100:0} %)", colour));
                // The judgement waits for the end, since the rate can still cross FairWinRate as
                // runs arrive. It goes by the plain rate, not the interval.
                if (v.Finished) lines.Add(won == 0 ? ("never won", impossible)
                    : won >= LevelCheck.FairWinRate * played ? ("fair: the bot wins it on time", new Color(0.45f, 1f, 0.55f))
                    : ($"hard: fair needs {LevelCheck.FairWinRate * 100:0} % on time", new Color(1f, 0.85f, 0.3f)));
            }
            if (latePlayed > 0)
            {
                var (llo, lhi) = BotVerdict.Interval(lateWon, latePlayed);
                lines.Add(($"{BotTester.LateMs:0} ms late: {lateWon}/{latePlayed} ({llo * 100:0}-{lhi * 100:0} %)", Color.White));
                // The share of late runs that were lost: 15 won of 20 gives 1 - 0.75 = 0.25.
                lines.Add(($"hardness {1 - lateWon / (double)latePlayed:0.00}", Color.White));
            }
            // On-time and late deaths are counted together here, and the four largest clusters are
            // listed.
            foreach (var (end, count) in Clusters(v.Runs.Where(x => !x.Won)).OrderByDescending(c => c.count).Take(4))
                lines.Add(($"{count} × {end.Describe()}", death));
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
