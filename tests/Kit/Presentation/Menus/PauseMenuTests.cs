/*
 * Plays a whole headless game and works its pause menu by keys, pointer and controller. Key gives
 * one key to the current frame and steps once, game.Run lets further frames pass, and the menu is
 * then read through M, whose Top is the screen in front. Focus is checked by index, so several
 * tests depend on the order of the pause screen's entries. Game, level and menu state is static,
 * so each test builds its own game and disposes of it at the end.
 */
using Engine;
using Quillor.Tavrik;
using Vimbly;
using Vimbly.Harness;

namespace Tests.Kit.Presentation.Menus;

/// <summary>The pause menu over the game's own screens: what it holds still, what it lets through, and its ways out.</summary>
public sealed class PauseMenuTests
{
    /// <summary>
    /// Looked up at each use rather than kept, because every test has a game of its own.
    /// </summary>
    static Quillor.Tavrik.Menus M => Quillor.Tavrik.Menus.Instance!;

    static void Key(HeadlessGame game, global::Engine.Key key)
    {
        // The key must be set for the present frame number before the step that reads it; one call
        // is one press.
        game.Driver.Input.KeyAt(game.Driver.Frame, key);
        game.Driver.Step();
    }

    [Theory]
    [InlineData(global::Engine.Key.Escape)]
    [InlineData(global::Engine.Key.P)]
    [InlineData(global::Engine.Key.GamepadStart)]
    public void A_pause_holds_game_time_and_physics_still_and_keeps_the_state(global::Engine.Key key)
    {
        using var game = new HeadlessGame();
        game.Run(30);
        Key(game, key);
        Assert.True(M.IsOpen);
        Assert.Equal(M.rootScreen, M.Top!.screenName);
        // Taken after the pause opened, since the frame that took the key may itself have moved
        // the game.
        var pivot = game.Pivot;
        float levelTime = LevelController.LevelTime, clock = Time.CurrentTime;
        game.Run(120);
        Assert.Equal(GameStates.Game, GameController.GameState);
        Assert.Equal(pivot, game.Pivot);
        Assert.Equal(levelTime, LevelController.LevelTime);
        Assert.Equal(clock, Time.CurrentTime);

        // Esc on the first screen goes back to the game, which runs on from where it stood.
        Key(game, global::Engine.Key.Escape);
        Assert.False(M.IsOpen);
        game.Run(30);
        // The pivot moves in 30 running frames, which shows that standing still for 120 paused
        // ones meant something.
        Assert.NotEqual(pivot, game.Pivot);
        Assert.True(LevelController.LevelTime > levelTime);
        Assert.Equal(0, Runtime.ExceptionCount);
    }

    /// <summary>
    /// Sees the pointer as any game component does, counting each frame in which Input reports a
    /// press, a release or a hold.
    /// </summary>
    sealed class PointerProbe : Behaviour
    {
        public int Downs, Ups, HeldFrames;

        protected internal override void Update()
        {
            if (Input.GetPointerDown()) Downs++;
            if (Input.GetPointerUp()) Ups++;
            if (Input.GetPointer()) HeldFrames++;
        }
    }

    /// <summary>
    /// The shop is opened straight from the game and from the pause menu; leaving it must end in
    /// the game both times.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Esc_in_the_shop_goes_back_out_of_it_and_lays_no_pause_menu_over_it(bool fromPause)
    {
        using var game = new HeadlessGame();
        game.Run(30);
        var shop = ShopScreen.Instance!;
        if (fromPause)
        {
            Key(game, global::Engine.Key.Escape);
            Assert.True(M.IsOpen);
            // Index 4 is the shop's entry; a change in the order of entries must be followed here.
            M.Top!.entries[4].GetComponent<Button>()!.Activate();
        }
        else shop.Open();
        game.Run(2);
        Assert.True(shop.IsOpen);
        // The menu has closed in favour of the shop and does not wait beneath it.
        Assert.False(M.IsOpen);
        Key(game, global::Engine.Key.Escape);
        Assert.False(shop.IsOpen);
        // One Esc must do one thing: the press that closes the shop may not also open the menu in
        // the same frame.
        Assert.False(M.IsOpen);
        // Out of the shop, Esc is the pause menu's again.
        game.Run(2);
        Key(game, global::Engine.Key.Escape);
        Assert.True(M.IsOpen);
        Assert.Equal(0, Runtime.ExceptionCount);
    }

    [Fact]
    public void A_press_under_the_menu_does_not_reach_the_game()
    {
        using var game = new HeadlessGame();
        var probe = new GameObject("Probe").AddComponent<PointerProbe>();
        game.Run(5);
        Key(game, global::Engine.Key.Escape);
        // On the veil, clear of the menu's entries: a press on an entry would choose it.
        var veil = new System.Numerics.Vector2(4, 4);
        game.Driver.Press(veil);
        game.Run(10);
        game.Driver.Release(veil);
        game.Run(10);
        // Held frames are counted too, so a press hidden only at its first frame would still fail.
        Assert.Equal((0, 0, 0), (probe.Downs, probe.Ups, probe.HeldFrames));
        Assert.True(M.IsOpen);
        // Once the menu is gone the game has the pointer again.
        Key(game, global::Engine.Key.Escape);
        game.Press();
        game.Run(2);
        // The same probe now counts a press, so its zeros above came from the menu and not from a
        // deaf probe.
        Assert.Equal(1, probe.Downs);
    }

    [Fact]
    public void Keys_move_the_focus_and_Enter_chooses_an_entry_of_the_list()
    {
        using var game = new HeadlessGame();
        game.Run(5);
        Key(game, global::Engine.Key.Escape);
        var pause = M.Top!;
        Assert.Equal(0, pause.FocusIndex);
        Key(game, global::Engine.Key.Down);
        Key(game, global::Engine.Key.Down);
        // Tab moves on like Down: 0, 1, 2, then 3.
        Key(game, global::Engine.Key.Tab);
        Assert.Equal(3, pause.FocusIndex);
        // Four times up from 3 gives 2, 1, 0 and then the last entry.
        Key(game, global::Engine.Key.Up);
        Key(game, global::Engine.Key.Up);
        Key(game, global::Engine.Key.Up);
        Key(game, global::Engine.Key.Up);
        // Round from the first entry to the last.
        Assert.Equal(pause.entries.Count - 1, pause.FocusIndex);
        // Four times down from the last entry gives 0, 1, 2, 3, and entry 3 opens Settings.
        Key(game, global::Engine.Key.Down);
        Key(game, global::Engine.Key.Down);
        Key(game, global::Engine.Key.Down);
        Key(game, global::Engine.Key.Down);
        Key(game, global::Engine.Key.Enter);
        Assert.Equal("Settings", M.Top!.screenName);
        // B on a controller goes back a screen, then out of the menus.
        Key(game, global::Engine.Key.GamepadEast);
        Assert.Equal(M.rootScreen, M.Top!.screenName);
        Key(game, global::Engine.Key.GamepadEast);
        Assert.False(M.IsOpen);
        // Closing the menu must also lift the pause, or the game would stand still with nothing on
        // screen to resume it.
        Assert.False(GamePause.IsPaused);
    }

    [Fact]
    public void Quit_leaves_the_way_the_close_button_does()
    {
        using var game = new HeadlessGame();
        game.Run(5);
        Key(game, global::Engine.Key.Escape);
        var quit = M.Top!.entries[^1];
        M.Top!.SetFocus(quit);
        Key(game, global::Engine.Key.Enter);
        // Only the request is raised, so the test can look at it while the process lives on.
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void Restart_level_starts_the_same_level_anew()
    {
        using var game = new HeadlessGame();
        // Lets level time build up, so that the small value at the end tells a restart from a mere
        // return to the game.
        game.Run(60);
        int level = GameController.LevelIndex;
        Key(game, global::Engine.Key.Escape);
        // Entry 1 is the restart.
        M.Top!.SetFocus(1);
        Key(game, global::Engine.Key.Enter);
        game.Run(2);
        Assert.False(M.IsOpen);
        Assert.Equal(GameStates.Game, GameController.GameState);
        Assert.Equal(level, GameController.LevelIndex);
        // Not compared with zero, because frames of the new level have already run.
        Assert.True(LevelController.LevelTime < 0.1f, $"level time {LevelController.LevelTime}");
    }

    /// <summary>
    /// Reports only what is held at the moment; telling a new press from a lasting one is left to
    /// the code that reads it.
    /// </summary>
    sealed class Pad : IGamepad
    {
        public bool IsConnected => true;
        public bool SouthHeld { get; set; }
        public bool StartHeld { get; set; }
        public bool EastHeld { get; set; }
        public (int X, int Y) Direction { get; set; }
    }

    [Fact]
    public void A_controller_opens_moves_chooses_and_goes_back()
    {
        using var game = new HeadlessGame();
        var pad = new Pad();
        // Static, so the finally below takes the pad away again even when an assertion fails.
        Input.Gamepad = pad;
        try
        {
            // Two frames down and two up: the first pair tests that holding does not repeat, the
            // second lets the next push count as new.
            void Hold(Action press, Action release) { press(); game.Run(2); release(); game.Run(2); }
            game.Run(5);
            Hold(() => pad.StartHeld = true, () => pad.StartHeld = false);
            Assert.True(M.IsOpen);
            // Held over several frames the pad moves once; let go and pushed again it moves again.
            Hold(() => pad.Direction = (0, 1), () => pad.Direction = (0, 0));
            Hold(() => pad.Direction = (0, 1), () => pad.Direction = (0, 0));
            Hold(() => pad.Direction = (0, 1), () => pad.Direction = (0, 0));
            // Three pushes of two frames each give 3; a move on every held frame would have given
            // more.
            Assert.Equal(3, M.Top!.FocusIndex);
            Hold(() => pad.SouthHeld = true, () => pad.SouthHeld = false);
            Assert.Equal("Settings", M.Top!.screenName);
            // On a row, left and right change its value: the first row is the sound switch.
            bool sounds = Quillor.Tavrik.Settings.Sounds;
            Hold(() => pad.Direction = (1, 0), () => pad.Direction = (0, 0));
            // Compared with the value read before, so the test does not depend on how the switch
            // stood.
            Assert.Equal(!sounds, Quillor.Tavrik.Settings.Sounds);
            Hold(() => pad.EastHeld = true, () => pad.EastHeld = false);
            Assert.Equal(M.rootScreen, M.Top!.screenName);
            // Start closes the menu as well as opening it.
            Hold(() => pad.StartHeld = true, () => pad.StartHeld = false);
            Assert.False(M.IsOpen);
            Assert.Equal(GameStates.Game, GameController.GameState);
        }
        finally { Input.Gamepad = null; }
    }
}
