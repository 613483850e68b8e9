using Quillor.Tavrik;

namespace Tests.Kit.Flow;

public class LevelGoalsTests
{
    [Theory]
    // par s, bot coins, time s, coins gathered, stars
    [InlineData(10f, 20, 12f, 0, 1)]      // the finish alone
    [InlineData(10f, 20, 10f, 0, 2)]      // on par counts
    [InlineData(10f, 20, 12f, 16, 2)]     // 80 % of the bot's coins
    [InlineData(10f, 20, 12f, 15, 1)]     // just short of it
    [InlineData(10f, 21, 9f, 17, 3)]      // 80 % of 21 is 16.8: 17 is needed
    [InlineData(10f, 21, 9f, 16, 2)]
    [InlineData(0f, 0, 1f, 99, 1)]        // a level without a par gives the finish star only
    public void Stars_count_the_finish_the_coin_share_and_the_par(float par, int botCoins, float seconds, int coins, int stars)
    {
        var g = new LevelGoals { par = par, botCoins = botCoins };
        Assert.Equal(stars, g.Stars(seconds, coins));
    }
}
