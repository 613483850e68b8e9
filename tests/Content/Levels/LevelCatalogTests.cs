using Vimbly.Content;

namespace Tests.Content;

/// <summary>A level named on the command line (--solution, the bot) is found however its case is written, by its number too.</summary>
public sealed class LevelCatalogTests
{
    [Theory]
    [InlineData("Level3", "Level3")]
    [InlineData("level3", "Level3")]
    [InlineData("LEVEL12", "Level12")]
    [InlineData("3", "Level3")]
    [InlineData("Level13", "Level13")] // past the authored levels: the shuffled pool's level at that index
    [InlineData("Level0", null)]
    [InlineData("Stage3", null)]
    public void A_level_is_found_by_name_in_any_case_or_by_number(string asked, string? found)
    {
        Assert.Equal(found, LevelCatalog.Resolve(asked));
    }
}
