/*
 * Checks how LevelController replaces level and player when GameController returns to Pre, and how
 * it copes with missing or refused content. A test registers its templates, calls Boot to go
 * through a start of the application, and then drives the game through GameController. Results are
 * read from the scene objects, LevelController's static values and the logged errors. Templates
 * have to be registered before Boot, because DataBase.Init runs there.
 */
using Engine;
using Quillor.Tavrik;
using Vimbly;

namespace Tests.Kit;

public sealed class LevelControllerTests : KitTest
{
    /// <summary>
    /// Notes what an anchor can see at the moment it is called: the level in the scene, its
    /// distance and whether a player exists. It throws if no level is there.
    /// </summary>
    sealed class Counter : LevelAnchor
    {
        public readonly List<(string level, float distance, bool player)> Calls = new();
        public override void LevelChanged(LevelController controller) =>
            Calls.Add((Runtime.Objects.First(o => IsLevel(o)).Name,
                LevelController.LevelDistance, PlayerControls.Instance is not null));
    }

    LevelController controller = null!;

    /// <summary>
    /// The templates are shared by all tests, so they are cleared before and after each one.
    /// </summary>
    public LevelControllerTests() => Resources.Clear();
    public override void Dispose() { Resources.Clear(); base.Dispose(); }

    /// <summary>
    /// storedLevel is an index from 0, so 1 means the second level. With 0 nothing is saved and the
    /// start finds no progress.
    /// </summary>
    void Boot(int storedLevel = 0)
    {
        ContentBuilder.Player();
        DataBase.Init();
        SaveLoad.Init();
        if (storedLevel != 0) SaveLoad.SaveProgress(new GameController.ProgressData(storedLevel, 0));
        // Drops the state used for saving, so the second round of Init calls has to read the level
        // from disk. The fakes are then assigned again, as in the KitTest constructor.
        KitState.Reset();
        AnalyticsServices.Metrics = Metrics;
        AnalyticsServices.Attribution = Attribution;
        DataBase.Init();
        SaveLoad.Init();
        controller = new GameObject("LevelController").AddComponent<LevelController>();
        GameController.Init();
        Driver.Step();
    }

    /// <summary>
    /// Accepts root objects named "Level" plus a digit, which leaves out "LevelController" and
    /// children of a level. The length test has to come before the look at index 5.
    /// </summary>
    static bool IsLevel(GameObject o) => o.Transform.Parent is null && o.Name.Length > 5 && o.Name.StartsWith("Level") && char.IsDigit(o.Name[5]);

    /// <summary>
    /// Single throws on none and on more than one, so each use also checks that exactly one level
    /// is present.
    /// </summary>
    static GameObject LiveLevel() => Runtime.Objects.Single(o => IsLevel(o));

    [Fact]
    public void A_refused_level_keeps_its_slot_and_reaching_it_moves_on_to_the_next_index()
    {
        ContentBuilder.Level("Level1", 40);
        Resources.Register("Levels/Level2", () => RefusedLevel.Create("Level2", "Level file 'Level2.json': $.finish: null"));
        ContentBuilder.Level("Level3", 60);
        ContentBuilder.Level("Level4", 80);
        Boot(storedLevel: 1);
        Assert.Equal(4, DataBase.Levels.Count);
        // Index 1 is the refused Level2, so play moves to index 2, Level3. The refused level still
        // counts among the four, so the indices after it do not shift.
        Assert.Equal("Level3", LiveLevel().Name);
        Assert.Equal(2, GameController.LevelIndex);
        Assert.Single(Errors, e => e.Contains("Level 2 ('Level2') cannot be played") && e.Contains("$.finish"));
        // Waits for pending writes before the file is read, to see that the index moved on to was
        // saved as well.
        DurableFlush.WaitIdle(TimeSpan.FromSeconds(5));
        Assert.Equal(2, SaveFormat.Decode<GameController.ProgressData>(File.ReadAllBytes(SaveLoad.ProgressPath))!.Level);
    }

    [Fact]
    public void With_every_level_refused_the_scene_stays_without_one()
    {
        Resources.Register("Levels/Level1", () => RefusedLevel.Create("Level1", "bad"));
        Resources.Register("Levels/Level2", () => RefusedLevel.Create("Level2", "bad"));
        Boot();
        // The search for a playable level must end after the last refusal, with an error and
        // without an exception.
        Assert.DoesNotContain(Runtime.Objects, o => IsLevel(o));
        Assert.Contains(Errors, e => e.Contains("No level can be played"));
        Assert.Equal(0, Runtime.ExceptionCount);
    }

    [Fact]
    public void Start_up_places_the_stored_level_and_a_player()
    {
        ContentBuilder.Level("Level1", 40);
        ContentBuilder.Level("Level2", 75);
        Boot(storedLevel: 1);
        Assert.Same(controller, LevelController.instance);
        Assert.Equal("Level2", LiveLevel().Name);
        Assert.Equal(75f, LevelController.LevelDistance);
        var player = PlayerControls.Instance!;
        Assert.Equal(new System.Numerics.Vector3(0, 15, 0), player.Transform.Position);
        Assert.Equal(System.Numerics.Quaternion.Identity, player.Transform.Rotation);
    }

    [Fact]
    public void Each_return_to_pre_replaces_player_and_level_and_announces_once()
    {
        ContentBuilder.Level("Level1", 40);
        ContentBuilder.Level("Level2", 75);
        ContentBuilder.Level("Level3", 120);
        Boot();
        // Added after Boot, so the first load is not in its list.
        var counter = new GameObject("Anchor").AddComponent<Counter>();
        var firstPlayer = PlayerControls.Instance!;
        var firstLevel = LiveLevel();

        GameController.StartGame();
        Driver.RunSeconds(1f);
        Assert.InRange(LevelController.LevelTime, 0.95f, 1.05f);
        GameController.GameOver(true);
        float frozen = LevelController.LevelTime;
        Driver.Run(30);
        // Thirty more frames after the win must not move the level time.
        Assert.Equal(frozen, LevelController.LevelTime);

        GameController.Next();
        // By the time the anchor is called, the new level, its distance and a player are all in
        // place.
        Assert.Equal([("Level2", 75f, true)], counter.Calls);
        Assert.False(firstPlayer);
        Assert.False(firstLevel);
        Assert.NotNull(PlayerControls.Instance);
        Assert.Equal(0f, LevelController.LevelTime);
        Driver.Run(10);
        Assert.Equal(0f, LevelController.LevelTime);

        GameController.StartGame();
        GameController.GameOver(false);
        // A loss keeps the index, so the same level is loaded afresh and announced a second time.
        GameController.RestartGame();
        Assert.Equal(("Level2", 75f, true), counter.Calls[^1]);
        Assert.Equal(2, counter.Calls.Count);
        Assert.Single(Runtime.Objects, o => o.CompareTag("Player"));
    }

    [Fact]
    public void A_disabled_anchor_is_not_called_and_an_enabled_one_is_from_then_on()
    {
        ContentBuilder.Level("Level1");
        Boot();
        var counter = new GameObject("Anchor").AddComponent<Counter>();
        counter.Enabled = false;
        GameController.Next(); // already Pre: nothing
        GameController.StartGame();
        GameController.Next();
        Assert.Empty(counter.Calls);
        // Enabling does not make up for the missed announcement: only the next return to Pre
        // counts, which gives one call.
        counter.Enabled = true;
        GameController.StartGame();
        GameController.Next();
        Assert.Single(counter.Calls);
    }

    [Fact]
    public void Bad_content_is_reported_and_the_game_goes_on()
    {
        // Without a finish the distance falls back to 0, and the error names both the level and
        // the missing object.
        ContentBuilder.Level("Level1", finish: false);
        Boot();
        Assert.Equal(0f, LevelController.LevelDistance);
        Assert.Contains(Errors, e => e.Contains("'Level1'") && e.Contains("\"Finish\""));

        // No level templates and no player template at all.
        Resources.Clear();
        // Reads the content again, now that there is none; the return to Pre below then has to
        // load from nothing.
        DataBase.Init();
        GameController.StartGame();
        GameController.Next();
        Assert.Contains(Errors, e => e.Contains("'Levels'"));
        Assert.Contains(Errors, e => e.Contains("'Player'"));
        Assert.Null(PlayerControls.Instance);
        Driver.Run(5);
        Assert.Equal(0, Runtime.ExceptionCount);
    }

    [Fact]
    public void A_thousand_loads_leave_the_same_number_of_objects()
    {
        for (int i = 1; i <= 4; i++) ContentBuilder.Level("Level" + i, 30 * i);
        Boot();
        int announcements = 0;
        LevelController.onLevelChanged += _ => announcements++;
        // Starts the next game from inside the Pre event, so every load is also tested with a
        // nested state change.
        GameController.onGameStateChanged += s => { if (s == GameStates.Pre) GameController.StartGame(); };

        Driver.Step();
        int afterFirst = Runtime.ObjectCount;
        for (int i = 0; i < 1000; i++)
        {
            // Multiples of 3 lose. From 0 to 999 that makes 334 losses and 666 wins, hence the
            // index 666 below.
            GameController.GameOver(i % 3 != 0);
            GameController.Next();
            Driver.Step();
        }
        Assert.Equal(afterFirst, Runtime.ObjectCount);
        Assert.Equal(1000, announcements);
        Assert.Equal(0, Runtime.ExceptionCount);
        Assert.Equal(666, GameController.LevelIndex);
        // The index runs far past the four levels, and GetLevel must still find one for it.
        Assert.Equal(DataBase.GetLevel(666)!.Name, LiveLevel().Name);
    }
}
