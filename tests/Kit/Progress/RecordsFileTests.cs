/*
 * Checks how level records load from their file, give way to defaults when it can't be used, and
 * merge as levels are won. A test first leaves a file, a folder or nothing at RecordsPath, then
 * Start runs both Init calls over it, and the outcome is read from Records and from disk. Tests
 * that read saved records back, from the file or after a restart, call Storage.FinishSaves first,
 * so a write still under way can't decide the result.
 */
using Engine;
using Quillor.Tavrik;

namespace Tests.Kit;

/// <summary>The records file keeps the saves' rules: damaged files aside, other versions replaced, unreadable ones left alone.</summary>
public class RecordsFileTests : KitTest
{
    string RecordsPath => SaveLoad.DirPath + "/" + Records.File;

    /// <summary>
    /// Null text writes no file, which lets a test begin with nothing stored or with a folder at
    /// the path. The file has to be in place before the Init calls, because the load happens there.
    /// </summary>
    void Start(string? text)
    {
        Directory.CreateDirectory(SaveLoad.DirPath);
        if (text is not null) File.WriteAllText(RecordsPath, text);
        SaveLoad.Init();
        Records.Init();
    }

    /// <summary>
    /// Ghost is false here but true in the defaults, so a false read back shows that the stored
    /// value was used.
    /// </summary>
    const string Stored = """{"version":1,"data":{"levels":{"Level3":{"bestTime":12.5,"bestCoins":20,"stars":2,"wins":3}},"releaseLevels":["Level1"],"assist":false,"ghost":false}}""";

    [Fact]
    public void A_stored_record_loads_and_is_not_rewritten()
    {
        Start(Stored);
        var r = Records.Of("Level3")!;
        Assert.Equal((12.5f, 20, 2, 3), (r.BestTime, r.BestCoins, r.Stars, r.Wins));
        Assert.Equal(["Level1"], Records.Data.ReleaseLevels);
        Assert.False(Records.Assist);
        Assert.False(Records.Ghost);
        Assert.Equal(0, Records.Writes);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The cut at 40 characters ends right after "Level3": and leaves its object missing. The
    /// stars, time and null rows are still valid JSON, so only a check of the values can reject
    /// them.
    /// </summary>
    public static TheoryData<string, string, string> Damaged => new()
    {
        // case, file text, kept aside as
        { "not JSON", "Hello", ".damaged" },
        { "empty", "", ".damaged" },
        { "cut short", Stored[..40], ".damaged" },
        { "stars above three", Stored.Replace("\"stars\":2", "\"stars\":9"), ".damaged" },
        { "a negative time", Stored.Replace("12.5", "-1"), ".damaged" },
        { "a level without a record", Stored.Replace("""{"bestTime":12.5,"bestCoins":20,"stars":2,"wins":3}""", "null"), ".damaged" },
        { "a number where the levels belong", Stored.Replace("""{"Level3":{"bestTime":12.5,"bestCoins":20,"stars":2,"wins":3}}""", "5"), ".damaged" },
        { "another version", Stored.Replace("\"version\":1", "\"version\":7"), ".v7" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_file_that_is_not_ours_starts_over_on_the_defaults_and_is_kept_aside(string name, string text, string aside)
    {
        _ = name;
        Start(text);
        Assert.Null(Records.Of("Level3"));
        Assert.True(Records.Ghost);
        Assert.Equal(text, File.ReadAllText(RecordsPath + aside));
        // The defaults replace it at once, and a win is kept from then on.
        Assert.True(Storage.FinishSaves(TimeSpan.FromSeconds(10)));
        Assert.Contains("\"version\":1", File.ReadAllText(RecordsPath));
        Records.Won("Level3", 9f, 4, 1);
        Assert.True(Storage.FinishSaves(TimeSpan.FromSeconds(10)));
        Assert.Contains("\"bestTime\":9", File.ReadAllText(RecordsPath));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_left_alone_and_not_written()
    {
        Directory.CreateDirectory(RecordsPath);
        Start(null);
        Records.Won("Level3", 9f, 4, 1);
        Assert.True(Directory.Exists(RecordsPath));
        Assert.Equal(0, Records.Writes);
        Assert.Contains(Errors, e => e.Contains(Records.File, StringComparison.Ordinal));
        // The win still counts for this run.
        Assert.Equal(9f, Records.Of("Level3")!.BestTime);
    }

    [Fact]
    public void Bests_keep_the_fastest_time_and_the_most_coins_and_stars_across_a_restart()
    {
        Start(null);
        // The result follows the time alone: 15 s with more coins gives false, 11 s with fewer
        // coins gives true. Each best is merged separately, giving 11 s, 12 coins and 2 stars from
        // three different wins.
        Assert.True(Records.Won("Level2", 14f, 10, 2));
        Assert.False(Records.Won("Level2", 15f, 12, 1));
        Assert.True(Records.Won("Level2", 11f, 3, 1));
        Assert.True(Storage.FinishSaves(TimeSpan.FromSeconds(10)));
        // Clears the state in memory so that the bests can only come from the file. The data path
        // is then set again before SaveLoad.Init.
        KitState.Reset();
        Application.PersistentDataPath = DataDir;
        SaveLoad.Init();
        Records.Init();
        var r = Records.Of("Level2")!;
        Assert.Equal((11f, 12, 2, 3), (r.BestTime, r.BestCoins, r.Stars, r.Wins));
    }
}
