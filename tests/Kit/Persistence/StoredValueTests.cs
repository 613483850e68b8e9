/*
 * Checks how stored progress behaves at the limits of int and when its version differs. Store
 * writes an encoded record to the progress path and then runs SaveLoad.Init and
 * GameController.Init, so it has to come before a test touches GameController. The tests then
 * change coins or finish a level, and compare the live values with what OnDisk decodes from the
 * saved file.
 */
using Engine;
using Quillor.Tavrik;

namespace Tests.Kit;

/// <summary>Stored values at the ends of their range: nothing wraps, a negative level starts at the first, and the shown number stays right.</summary>
public sealed class StoredValueTests : KitTest
{
    const int Max = int.MaxValue, Min = int.MinValue;

    /// <summary>
    /// Level and coins come first here, while ProgressData takes the version first. Version 0 is
    /// the one the range tests load with; version 3 is used below as a record that is not accepted.
    /// </summary>
    void Store(int level, int coins, int version = 0)
    {
        // WriteAllBytes does not create missing folders, so the directory comes first. The file
        // must also exist before SaveLoad.Init reads progress.
        Directory.CreateDirectory(SaveLoad.DirPath);
        File.WriteAllBytes(SaveLoad.ProgressPath, SaveFormat.Encode(new GameController.ProgressData(version, level, coins)));
        SaveLoad.Init();
        GameController.Init();
    }

    static (int level, int coins) OnDisk()
    {
        // Waits up to five seconds for pending writes, so the read below sees the change just
        // made.
        global::Engine.DurableFlush.WaitIdle(TimeSpan.FromSeconds(5));
        var p = SaveFormat.Decode<GameController.ProgressData>(File.ReadAllBytes(SaveLoad.ProgressPath))!;
        return (p.Level, p.Coins);
    }

    /// <summary>
    /// Plain int arithmetic would wrap in several rows: Max - 2 + 5 must stop at Max, and Min + 1 -
    /// 5 at Min. Spending a negative amount adds it. Spending int.MinValue from 0 gives 2147483648,
    /// one above Max, and int cannot even negate that amount.
    /// </summary>
    [Theory]
    [InlineData(Max - 2, "add 5", Max)]
    [InlineData(Max, "add 1", Max)]
    [InlineData(Max, "add " + "2147483647", Max)]
    [InlineData(Min + 1, "add -5", Min)]
    [InlineData(Max, "spend -10", Max)]
    [InlineData(0, "spend " + "-2147483648", Max)]
    [InlineData(10, "add -3", 7)]
    [InlineData(5, "spend 5", 0)]
    public void Coins_stop_at_the_ends_of_their_range(int stored, string change, int expected)
    {
        Store(3, stored);
        var (op, amount) = (change.Split(' ')[0], int.Parse(change.Split(' ')[1]));
        if (op == "add") GameController.CoinsAdd(amount);
        else GameController.CoinsSpend(amount);
        Assert.Equal(expected, GameController.Coins);
        Assert.Equal((3, expected), OnDisk());
    }

    /// <summary>
    /// The shown number is the index plus one. For Max that is 2147483648, which no longer fits an
    /// int, so the sum has to be made in a wider type. Negative levels load as index 0 and log one
    /// error.
    /// </summary>
    [Theory]
    [InlineData(-5, 0, "LEVEL 1")]
    [InlineData(Min, 0, "LEVEL 1")]
    [InlineData(6, 6, "LEVEL 7")]
    [InlineData(Max, Max, "LEVEL 2147483648")]
    public void A_stored_level_loads_at_or_above_0_and_shows_its_number(int stored, int index, string shown)
    {
        Store(stored, 20);
        Assert.Equal(index, GameController.LevelIndex);
        Assert.Equal(stored < 0 ? 1 : 0, Errors.Count(e => e.Contains("below 0")));

        var level = new GameObject("level").AddComponent<Text>();
        var ui = new GameObject("screens").AddComponent<GameUI>();
        ui.levelTexts = [level];
        Driver.Step();
        Assert.Equal(shown, level.Value);
    }

    [Fact]
    public void Winning_on_the_last_index_there_is_stays_there()
    {
        // The win would move the index to Max + 1; it must stay at Max in memory and on disk.
        Store(Max, 1);
        GameController.StartGame();
        GameController.GameOver(true);
        Assert.Equal(Max, GameController.LevelIndex);
        Assert.Equal((Max, 1), OnDisk());
    }

    [Fact]
    public void A_record_of_another_version_logs_one_line_and_is_replaced()
    {
        // Neither 7 nor 350 survives: both values start at 0, and the file itself is rewritten
        // with zeros.
        Store(7, 350, version: 3);
        Assert.Equal((0, 0), (GameController.LevelIndex, GameController.Coins));
        Assert.Single(LogLines, l => l.text.Contains("version 3") && l.text.Contains(SaveLoad.ProgressPath));
        Assert.Equal((0, 0), OnDisk());
    }
}
