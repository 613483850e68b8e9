/*
 * Exercises GameController's state changes, coin balance and end-of-level reports, and what
 * reaches the progress file. Tests call its static methods and collect what onGameStateChanged and
 * onCoinsChanged deliver. StartWith gives a known level and balance by loading a file and then
 * deleting it, so a file found later was written by the calls under test. Calls holds the order of
 * reports across services, while Metrics and Attribution hold their contents.
 */
using Quillor.Tavrik;

namespace Tests.Kit;

public sealed class GameControllerTests : KitTest
{
    /// <summary>
    /// Reads the file itself and not GameController's memory; null means that nothing has been
    /// saved.
    /// </summary>
    static GameController.ProgressData? StoredProgress() =>
        File.Exists(SaveLoad.ProgressPath) ? SaveFormat.Decode<GameController.ProgressData>(File.ReadAllBytes(SaveLoad.ProgressPath)) : null;

    /// <summary>
    /// The order matters: the file must be there when SaveLoad.Init runs, and GameController.Init
    /// takes its level and coins from what was loaded.
    /// </summary>
    void StartWith(int level, int coins)
    {
        Directory.CreateDirectory(SaveLoad.DirPath);
        File.WriteAllBytes(SaveLoad.ProgressPath, SaveFormat.Encode(new GameController.ProgressData(level, coins)));
        SaveLoad.Init();
        GameController.Init();
        File.Delete(SaveLoad.ProgressPath);
    }

    [Fact]
    public void Runs_through_a_level_and_back()
    {
        var seen = new List<GameStates>();
        GameController.onGameStateChanged += seen.Add;
        GameController.StartGame();
        GameController.GameOver(true);
        GameController.Next();
        GameController.StartGame();
        GameController.GameOver(false);
        GameController.RestartGame();
        Assert.Equal([GameStates.Game, GameStates.Won, GameStates.Pre, GameStates.Game, GameStates.Lost, GameStates.Pre], seen);
        // One win and one loss were played, and only the win moves the index on.
        Assert.Equal(1, GameController.LevelIndex);
    }

    [Fact]
    public void Setting_the_current_state_again_announces_nothing()
    {
        int calls = 0;
        GameController.onGameStateChanged += _ => calls++;
        // The state is already Pre, so this announces nothing; the single call counted below comes
        // from the first StartGame.
        GameController.Next();
        GameController.StartGame();
        GameController.StartGame();
        Assert.Equal(1, calls);
        // The metric is sent by each StartGame, even the second one, which changes no state.
        Assert.Equal(2, Metrics.Events.Count(e => e.name == "level_start"));
    }

    [Fact]
    public void A_change_inside_a_callback_is_delivered_at_once_and_nested()
    {
        // Brings the state to Won, so that Next below is a real change to Pre.
        GameController.StartGame();
        GameController.GameOver(true);
        var seen = new List<string>();
        GameController.onGameStateChanged += s => seen.Add("a " + s);
        GameController.onGameStateChanged += s =>
        {
            seen.Add("b " + s);
            if (s == GameStates.Pre) GameController.StartGame();
        };
        GameController.onGameStateChanged += s => seen.Add("c " + s + " now " + GameController.GameState);
        GameController.Next();
        // The second subscriber starts the game while Pre is still being delivered, so the third
        // hears Game first and Pre afterwards. By then GameState is already Game: a subscriber
        // can't take its argument for the current state.
        Assert.Equal(["a Pre", "b Pre", "a Game", "b Game", "c Game now Game", "c Pre now Game"], seen);
        Assert.Equal(GameStates.Game, GameController.GameState);
    }

    [Fact]
    public void Subscribers_added_or_removed_during_a_delivery_count_from_the_next_one()
    {
        var seen = new List<string>();
        GameController.OnGameStateChanged late = s => seen.Add("late " + s);
        GameController.OnGameStateChanged second = s => seen.Add("second " + s);
        GameController.onGameStateChanged += s =>
        {
            seen.Add("first " + s);
            GameController.onGameStateChanged -= second;
            GameController.onGameStateChanged += late;
        };
        GameController.onGameStateChanged += second;
        GameController.StartGame();
        // The delivery keeps to the subscribers it began with: second is still called although it
        // was just removed, and late has to wait for the next change.
        Assert.Equal(["first Game", "second Game"], seen);
    }

    [Fact]
    public void A_throwing_subscriber_does_not_stop_the_others()
    {
        var seen = new List<GameStates>();
        GameController.onGameStateChanged += _ => throw new InvalidOperationException("boom");
        GameController.onGameStateChanged += seen.Add;
        GameController.StartGame();
        Assert.Equal([GameStates.Game], seen);
        // The exception is caught and counted, not passed on to the caller of StartGame.
        Assert.Equal(1, global::Engine.Runtime.ExceptionCount);
    }

    /// <summary>
    /// Adding 0 changes nothing, so it is neither announced nor saved. Adding may take the balance
    /// below zero, as 10 - 12 = -2 shows, but spending may not: 20 out of 15 is refused, while 15
    /// out of 15 leaves 0.
    /// </summary>
    [Theory]
    [InlineData(10, "add", 0, 10, false, true)]
    [InlineData(10, "add", 5, 15, true, true)]
    [InlineData(10, "add", -12, -2, true, true)]
    [InlineData(15, "spend", 20, 15, false, false)]
    [InlineData(15, "spend", 15, 0, true, true)]
    public void Balance_changes_announce_and_save(int start, string op, int amount, int end, bool announced, bool result)
    {
        StartWith(3, start);
        var changes = new List<(int value, int diff)>();
        GameController.onCoinsChanged += (v, d) => changes.Add((v, d));
        bool r = op == "add" ? Add(amount) : GameController.CoinsSpend(amount);
        Assert.Equal(result, r);
        Assert.Equal(end, GameController.Coins);
        if (announced)
        {
            Assert.Equal([(end, end - start)], changes);
            Assert.Equal(end, StoredProgress()!.Coins);
            // Level and coins share one file, so saving the coins must keep the level.
            Assert.Equal(3, StoredProgress()!.Level);
        }
        else
        {
            Assert.Empty(changes);
            Assert.False(File.Exists(SaveLoad.ProgressPath));
        }

        // Adding is never refused in this table, so the helper returns true to fill the result
        // column.
        static bool Add(int n) { GameController.CoinsAdd(n); return true; }
    }

    /// <summary>
    /// Spending int.MinValue adds 2147483648. From -1 that gives exactly int.MaxValue, but the
    /// difference is one too large and is cut to int.MaxValue. From 1 the balance itself is cut,
    /// and the difference is 2147483647 - 1 = 2147483646, the change that really took place.
    /// </summary>
    [Theory]
    // Balance and difference both stay within 32 bits, with the sign of the real change.
    [InlineData(-1, "spend", int.MinValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, "add", int.MinValue, -1, int.MinValue)]
    [InlineData(int.MinValue, "add", int.MaxValue, -1, int.MaxValue)]
    [InlineData(1, "spend", int.MinValue, int.MaxValue, int.MaxValue - 1)]
    public void Saturated_changes_announce_a_difference_of_the_right_sign(int start, string op, int amount, int end, int diff)
    {
        StartWith(3, start);
        var changes = new List<(int value, int diff)>();
        GameController.onCoinsChanged += (v, d) => changes.Add((v, d));
        if (op == "add") GameController.CoinsAdd(amount);
        else Assert.True(GameController.CoinsSpend(amount));
        Assert.Equal([(end, diff)], changes);
    }

    [Theory]
    [InlineData(true, "True", 4)]
    [InlineData(false, "False", 3)]
    public void A_finished_level_reports_in_order_and_advances_only_on_a_win(bool win, string success, int nextIndex)
    {
        StartWith(3, 120);
        GameController.StartGame();
        // Subscribed after StartGame, so the expected list has no entry for the change to Game.
        GameController.onGameStateChanged += s => Calls.Add("state " + s);
        GameController.GameOver(win);

        string end = win ? "Won" : "Lost";
        Assert.Equal(["metrics level_start", "state " + end, "metrics level_finish", "attribution af_level_achieved"], Calls);
        Assert.Equal(["level_start", "level_finish"], Metrics.Events.Select(e => e.name));
        Assert.Equal(new[] { Kv("level_number", 3), Kv("coins", 120) }, Metrics.Events[0].parameters);
        // The finish event names the level just played: 3, even after a win has moved the index to
        // 4.
        Assert.Equal(new[] { Kv("level_number", 3), Kv("coins", 120), Kv("result", win) }, Metrics.Events[1].parameters);
        Assert.Equal("af_level_achieved", Attribution.Events[0].name);
        Assert.Equal(new KeyValuePair<string, string>[] { new("af_level", "3"), new("af_success", success) }, Attribution.Events[0].parameters);
        // Metrics get real numbers and booleans, while attribution gets text such as "True".
        Assert.IsType<int>(Metrics.Events[1].parameters[0].Value);
        Assert.IsType<bool>(Metrics.Events[1].parameters[2].Value);

        Assert.Equal(nextIndex, GameController.LevelIndex);
        // A win saves the next level with the coins; a loss writes no file.
        if (win) Assert.Equal((4, 120), (StoredProgress()!.Level, StoredProgress()!.Coins));
        else Assert.False(File.Exists(SaveLoad.ProgressPath));

        static KeyValuePair<string, object> Kv(string k, object v) => new(k, v);
    }

    [Fact]
    public void Progress_survives_a_restart_of_the_application()
    {
        SaveLoad.Init();
        GameController.Init();
        // With no progress file yet, play starts at level 0 with no coins.
        Assert.Equal((0, 0), (GameController.LevelIndex, GameController.Coins));
        GameController.CoinsAdd(42);
        GameController.StartGame();
        GameController.GameOver(true);

        // Drops what is held in memory, so the values below can only come from the file.
        KitState.Reset();
        SaveLoad.Init();
        GameController.Init();
        Assert.Equal((1, 42), (GameController.LevelIndex, GameController.Coins));
        // The state is not part of the saved progress: it was Won before the restart and begins
        // again at Pre.
        Assert.Equal(GameStates.Pre, GameController.GameState);
    }
}
