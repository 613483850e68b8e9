using System.Globalization;

namespace Vimbly.Autoplay;

/// <summary>
/// The bot's runs of one level at one reaction delay: won out of played, and how every run ended (<see cref="RunEnd"/>,
/// with the place), for a tool that marks where runs die. On time means no delay, no jitter and no slips.
/// </summary>
public sealed record DelayResult(float DelayMs, float JitterMs, float SlipChance, float SlipMs, int Won, int Played, IReadOnlyList<RunEnd> Ends)
{
    public bool OnTime => DelayMs == 0f && JitterMs == 0f && SlipChance == 0f;

    /// <summary>The 95 % (Wilson) interval of the win rate.</summary>
    public (double Low, double High) Interval => Binomial.Wilson(Won, Played);

    public double WinRate => Played == 0 ? 0 : Won / (double)Played;

    /// <summary>"on time" or "100 ms late (± 80 ms, 10 % slips of 150 ms)".</summary>
    public string Label => OnTime ? "on time" : Say($"{DelayMs:F0} ms late (± {JitterMs:F0} ms{(SlipChance > 0f ? Say($", {SlipChance * 100:F0} % slips of {SlipMs:F0} ms") : "")})");

    /// <summary>The runs not won, grouped by cause, most first, with the places: "3 saw at z 23, 23, 49; 1 timed out at z 300".</summary>
    public string Losses(int most = 5)
    {
        var groups = Ends.Where(e => e.Cause != EndCauses.Won).GroupBy(e => (e.Cause, e.Hazard))
            .OrderByDescending(g => g.Count()).ThenBy(g => g.Key.Cause).ThenBy(g => g.Key.Hazard, StringComparer.Ordinal).ToArray();
        int missing = Played - Ends.Count;
        var parts = groups.Take(most).Select(g =>
        {
            var first = g.First().Describe();
            int at = first.LastIndexOf(" at z ", StringComparison.Ordinal);
            var places = string.Join(", ", g.Select(e => e.Z).Order().Select(z => Say($"{z:F0}")));
            return Say($"{g.Count()} {(at < 0 ? first : first[..at] + " at z " + places)}");
        }).ToList();
        if (groups.Length > most) parts.Add(Say($"{groups.Skip(most).Sum(g => g.Count())} otherwise"));
        if (missing > 0) parts.Add(Say($"{missing} never came back"));
        return string.Join("; ", parts);
    }

    static string Say(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
