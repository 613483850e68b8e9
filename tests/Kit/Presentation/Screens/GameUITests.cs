/*
 * Runs GameUI against a small hand-built scene and checks screens, texts, sounds, hint, progress
 * and the vibration switch. The constructor builds the objects and wires them into GameUI; the
 * first Driver.Step starts it, which also starts the level. Tests then call GameController or the
 * button methods of GameUI, advance time and read the scene. The end screen appears about a second
 * after an outcome, so several checks sit just before and just after that point.
 */
using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Tests.Kit;
using Tests.Kit.Feedback;
using Vimbly;

namespace Tests.Kit.Presentation;

public class GameUITests : KitTest
{
    /// <summary>
    /// Read before the constructor swaps in the recording bridge, and put back in Dispose, because
    /// Haptic.Bridge is static and shared with other tests.
    /// </summary>
    readonly IAndroidVibratorBridge savedBridge = Haptic.Bridge;
    readonly RecordingBridge vibrator = new(29);
    readonly GameUI ui;
    readonly GameObject preScreen, gameScreen, hint, endScreen, wonGroup, loseGroup, player;
    readonly Text preLevel, gameLevel, preCoins, coins;
    readonly Image progress;
    readonly Toggle toggle;
    readonly Tween coinsTween;
    readonly SoundContainer sounds;

    public GameUITests()
    {
        Haptic.Bridge = vibrator;
        var root = new GameObject("screens");
        Text TextUnder(string name, GameObject parent) => new GameObject(name, parent.Transform).AddComponent<Text>();
        preScreen = new GameObject("pre", root.Transform);
        preLevel = TextUnder("preLevel", preScreen);
        preCoins = TextUnder("preCoins", preScreen);
        gameScreen = new GameObject("game", root.Transform);
        gameLevel = TextUnder("gameLevel", gameScreen);
        coins = TextUnder("coins", gameScreen);
        coinsTween = coins.GameObject.AddComponent<Tween>();
        // The pulse lasts 0.3 seconds, which the coin test relies on when it waits 0.5.
        coinsTween.animations.Add(new Tween.Animation { name = "pulse", targetScale = 1.3f, maxTime = 0.3f });
        hint = new GameObject("hint", gameScreen.Transform);
        progress = new GameObject("progress", gameScreen.Transform).AddComponent<Image>();
        endScreen = new GameObject("end", root.Transform);
        wonGroup = new GameObject("won", endScreen.Transform);
        loseGroup = new GameObject("lose", endScreen.Transform);
        // Starts hidden, so seeing it active later proves that GameUI showed it.
        endScreen.SetActive(false);
        toggle = new GameObject("vibration", preScreen.Transform).AddComponent<Toggle>();
        sounds = new GameObject("sounds", root.Transform).AddComponent<SoundContainer>();
        sounds.source = sounds.GetComponent<AudioSource>();
        // The clips are a tenth of a second of silence. They are named after their ids, so
        // LastSound can tell which sound was chosen.
        foreach (var id in new[] { "click", "won", "lost" })
            sounds.sounds.Add(new SoundContainer.Sound { id = id, clips = [AudioClip.Create(id, new float[4410], 1, 44100)] });

        // Added once its children exist. Its fields are filled before the first step, when its
        // start uses them.
        ui = root.AddComponent<GameUI>();
        ui.preScreen = preScreen;
        ui.gameScreen = gameScreen;
        ui.hint = hint;
        ui.endScreen = endScreen;
        ui.wonGroup = wonGroup;
        ui.loseGroup = loseGroup;
        ui.levelTexts = [preLevel, gameLevel];
        ui.preCoins = preCoins;
        ui.coins = coins;
        ui.coinsTween = coinsTween;
        ui.levelProgressFill = progress;
        ui.vibrationToggle = toggle;
        ui.soundContainer = sounds;
        // The new toggle value is dropped here, since VibrationChange takes no argument.
        toggle.OnValueChanged.AddListener(ui, (u, _) => u.VibrationChange());

        player = new GameObject("player");
        player.AddComponent<PlayerControls>();
        // With the finish at 100, the player's z reads as a percentage: 50 fills half of the bar.
        SetLevelDistance(100f);
    }

    public override void Dispose()
    {
        Haptic.Bridge = savedBridge;
        base.Dispose();
    }

    // Stands in for a loaded level whose finish is at this z.
    static void SetLevelDistance(float z) => typeof(LevelController).GetProperty(nameof(LevelController.LevelDistance))!.SetValue(null, z);

    /// <summary>
    /// Null until a first sound has been chosen, which the tests use to show that nothing was
    /// played.
    /// </summary>
    string? LastSound => sounds.source!.Clip?.Name;
    /// <summary>
    /// A running total over the whole test, so the second level start is expected as 2, not 1.
    /// </summary>
    int LevelStarts => Metrics.Events.Count(e => e.name == "level_start");

    void AssertScreens(bool pre, bool game, bool end)
    {
        Assert.Equal(pre, preScreen.ActiveSelf);
        Assert.Equal(game, gameScreen.ActiveSelf);
        Assert.Equal(end, endScreen.ActiveSelf);
    }

    [Fact]
    public void A_level_runs_from_start_through_a_win_to_the_next_level()
    {
        // Recorded from before the first step and cleared later, so that just the changes caused
        // by Next are compared.
        var states = new List<GameStates>();
        GameController.onGameStateChanged += states.Add;

        Driver.Step(); // start: Pre is treated as just entered, so the level starts at once
        Assert.Same(ui, GameUI.Instance);
        Assert.Equal(GameStates.Game, GameController.GameState);
        Assert.Equal(1, LevelStarts);
        Assert.Equal("LEVEL 1", preLevel.Value);
        Assert.Equal("LEVEL 1", gameLevel.Value);
        Assert.Equal("0", coins.Value);
        Assert.False(coinsTween.isPlaying);
        AssertScreens(pre: false, game: true, end: false);
        Assert.True(hint.ActiveSelf);
        Assert.Equal(0f, progress.FillAmount);
        Assert.Null(LastSound); // the toggle set at start is ignored: no click
        Assert.True(Settings.Vibration);
        // The switch is inverted: off means that vibration is on.
        Assert.False(toggle.IsOn);

        // The tap hides the hint and starts the three-second wait for it to come back.
        ui.Tap();
        player.Transform.Position = new Vector3(0, 3, 50);
        Driver.Step();
        Assert.False(hint.ActiveSelf);
        Assert.Equal(0.5f, progress.FillAmount, 4);
        Driver.RunSeconds(3.05f);
        Assert.True(hint.ActiveSelf); // three seconds without a press

        // Both counters change inside the call, with no step needed.
        GameController.CoinsAdd(5);
        Assert.Equal("5", coins.Value);
        Assert.Equal("5", preCoins.Value);
        Assert.True(coinsTween.isPlaying);

        // 150 is beyond the finish at 100, and the fill must stop at 1 instead of reaching 1.5.
        player.Transform.Position = new Vector3(0, 3, 150);
        Driver.Step();
        Assert.Equal(1f, progress.FillAmount);

        GameController.GameOver(true);
        Assert.Equal("won", LastSound);
        // The game screen goes at once while the end screen waits, so for about a second no screen
        // is active. It is still hidden after 0.9 seconds and visible after 1.05.
        Driver.Step();
        AssertScreens(pre: false, game: false, end: false);
        Driver.RunSeconds(0.9f);
        Assert.False(endScreen.ActiveSelf);
        Driver.RunSeconds(0.15f);
        AssertScreens(pre: false, game: false, end: true);
        Assert.True(wonGroup.ActiveSelf);
        Assert.False(loseGroup.ActiveSelf);

        states.Clear();
        ui.Next();
        Assert.Equal("click", LastSound);
        // Subscribed after the screens, this listener hears the nested start first.
        Assert.Equal([GameStates.Game, GameStates.Pre], states);
        Assert.Equal(2, LevelStarts);
        Assert.Equal("LEVEL 2", preLevel.Value);
        Assert.Equal("LEVEL 2", gameLevel.Value);
        Assert.False(endScreen.ActiveSelf);
        // The fill follows the player's position, which Next does not reset in this scene, so the
        // test moves the player back to get 0.
        player.Transform.Position = Vector3.Zero;
        Driver.Step();
        AssertScreens(pre: false, game: true, end: false);
        Assert.True(hint.ActiveSelf); // the hint shows as soon as the next level starts
        Assert.Equal(0f, progress.FillAmount);
    }

    [Fact]
    public void A_loss_shows_the_lose_group_and_restart_keeps_the_end_screen()
    {
        Driver.Step();
        GameController.GameOver(false);
        Assert.Equal("lost", LastSound);
        Driver.RunSeconds(1.05f);
        Assert.True(endScreen.ActiveSelf);
        Assert.False(wonGroup.ActiveSelf);
        Assert.True(loseGroup.ActiveSelf);
        // Restart plays the same level again, so the text stays at LEVEL 1. Unlike Next, it leaves
        // the end screen active.
        ui.Restart();
        Assert.Equal(GameStates.Game, GameController.GameState);
        Assert.Equal("LEVEL 1", gameLevel.Value);
        Assert.True(endScreen.ActiveSelf);
    }

    [Fact]
    public void A_second_outcome_within_the_delay_replaces_the_pending_end_screen()
    {
        Driver.Step();
        GameController.GameOver(false);
        // The loss is half a second old when the win arrives. After 0.7 more, the loss timer would
        // have run out at 1.0, but the win is just 0.7 old, so nothing may show yet. At 1.1 after
        // the win the screen appears with the won group.
        Driver.RunSeconds(0.5f);
        GameController.RestartGame();
        GameController.GameOver(true);
        Driver.RunSeconds(0.7f);
        Assert.False(endScreen.ActiveSelf);
        Driver.RunSeconds(0.4f);
        Assert.True(endScreen.ActiveSelf);
        Assert.True(wonGroup.ActiveSelf);
        Assert.False(loseGroup.ActiveSelf);
    }

    [Fact]
    public void The_level_text_counts_from_one()
    {
        Driver.Step();
        // Nine wins move the index from 0 to 9, which is shown as 10. Each round needs Next, which
        // starts the following level before it can be won.
        for (int i = 0; i < 9; i++)
        {
            GameController.GameOver(true);
            ui.Next();
        }
        Assert.Equal("LEVEL 10", gameLevel.Value);
    }

    [Fact]
    public void Losing_coins_updates_the_counters_without_a_pulse()
    {
        Driver.Step();
        GameController.CoinsAdd(3);
        Assert.True(coinsTween.isPlaying);
        // Waits out the pulse from the gain, so that a tween playing after the spend could come
        // from nothing else.
        Driver.RunSeconds(0.5f);
        Assert.Equal("3", coins.Value);
        Assert.False(coinsTween.isPlaying);
        GameController.CoinsSpend(2);
        Assert.Equal("1", coins.Value);
        Assert.False(coinsTween.isPlaying);
    }

    [Fact]
    public void The_vibration_switch_writes_the_setting_and_ticks_only_when_vibration_is_on()
    {
        Driver.Step();
        // The call is ignored, but the switch itself stays on. Setting it to off below is
        // therefore a real change.
        toggle.IsOn = true; // under a second into the scene: ignored
        Assert.True(Settings.Vibration);
        Assert.Null(LastSound);
        Driver.RunSeconds(1.05f);

        toggle.IsOn = false; // "off" position of the switch: vibration on
        Assert.True(Settings.Vibration);
        Assert.Equal("click", LastSound);
        Assert.Contains("oneShot 10 10", vibrator.Calls);

        // Cleared so that the check below sees just the calls made while switching vibration off.
        vibrator.Calls.Clear();
        toggle.IsOn = true;
        Assert.False(Settings.Vibration);
        Assert.DoesNotContain(vibrator.Calls, c => c.StartsWith("oneShot"));
    }

    [Fact]
    public void Play_during_play_reports_another_level_start_and_swallows_the_press()
    {
        Driver.Step();
        // The first step already started the level, so the state is Game before and after this
        // call; the event count still rises from 1 to 2.
        ui.Play();
        Assert.Equal(GameStates.Game, GameController.GameState);
        Assert.Equal(2, LevelStarts);
        Assert.False(Input.GetPointerDown());
    }
}
