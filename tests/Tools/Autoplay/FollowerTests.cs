using Vimbly.Autoplay;
using Vimbly.Content;

namespace Tests.Tools.Autoplay;

/// <summary>
/// A newcomer who does only what the teaching shows, a human reaction time late, gets through the first levels:
/// each of levels 1 to 4 within three attempts, and none of the first twelve past six.
/// </summary>
public sealed class FollowerTests : IDisposable
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_newcomer_who_only_follows_the_teaching_wins_each_of_the_first_twelve_levels_in_few_attempts(int run)
    {
        var log = new List<string>();
        var attempts = Follower.PlayFromStart(12, 7, 250f, 50f, run, log.Add);
        string said = $"attempts {string.Join(" ", attempts)}; " + string.Join("; ", log.Where(l => l.Contains("lost", StringComparison.Ordinal)));
        Assert.True(attempts.Count == 12, said);
        Assert.All(attempts.Take(4), a => Assert.True(a is > 0 and <= 3, said));
        Assert.All(attempts, a => Assert.True(a is > 0 and <= 6, said));
    }

    public void Dispose() => GameBoot.ResetStatics();
}
