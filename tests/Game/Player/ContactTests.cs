/*
 * Checks that an attempt ends once, in a loss or a win, and only while the game is being played.
 * Hanging gives a figure on its start-up rope in the state before play, and each test calls
 * StartGame itself when it wants outcomes to count. The first tests call Contact and Finish
 * directly; the last ones let the figure fall into real props, so the collision has to reach the
 * same methods through the relay.
 */
using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Tests.Kit.Feedback;
using Vimbly;
using Vimbly.Content;

namespace Tests.Game;

public class ContactTests : GameTest
{
    int Deaths => Named("DeathEffect").Count;

    /// <summary>
    /// The ceiling has to stand before the step, because that step shoots the start-up rope. Play
    /// has not begun on return.
    /// </summary>
    PlayerControls Hanging()
    {
        Ceiling(20f);
        var p = SpawnFigure();
        Driver.Step();
        return p;
    }

    [Fact]
    public void Contact_during_play_loses_once_with_effect_vibration_and_one_trail_rope()
    {
        var p = Hanging();
        GameController.StartGame();
        var spot = new GameObject("Spike");
        // A place away from the figure shows that the effect appears at the object touched.
        spot.Transform.Position = new Vector3(1, 2, 3);
        p.Contact(spot);
        Assert.Equal(GameStates.Lost, GameController.GameState);
        Assert.Equal(new Vector3(1, 2, 3), Assert.Single(Named("DeathEffect")).Transform.Position);
        Assert.Contains("predefined 1", Vibrations.Calls);
        Assert.True(Assert.Single(Trails).connected);
        Assert.True(p.Dead);
        Assert.Null(p.ActivePoint);
        // Taken after the first loss, so that the second contact, the finish and the press below
        // must add nothing to either count.
        int calls = Vibrations.Calls.Count, events = Metrics.Events.Count;

        p.Contact(spot);
        p.Finish();
        Driver.Press();
        Driver.Run(60);
        Assert.Equal(GameStates.Lost, GameController.GameState);
        Assert.Equal(1, Deaths);
        Assert.Equal(calls, Vibrations.Calls.Count);
        Assert.Equal(events, Metrics.Events.Count);
        Assert.Single(Trails);
        // The blend shape rises while a rope flies, so a low weight shows that the press shot
        // none.
        Assert.True(p.skinnedMeshRenderer.GetBlendShapeWeight(0) < 1f);
    }

    [Fact]
    public void Contact_during_a_flight_leaves_one_falling_trail_rope()
    {
        var p = Hanging();
        GameController.StartGame();
        Driver.Press();
        // Five frames are well inside the flight of about 18, so the contact cuts the new rope off
        // before it holds.
        Driver.Run(5);
        p.Contact(p.GameObject);
        // The press left the old rope, still connected, as the first trail; the unfinished one
        // follows as the second and hangs on nothing.
        Assert.Equal(2, Trails.Count);
        Assert.False(Trails[1].connected);
    }

    [Fact]
    public void Outcomes_count_only_during_play()
    {
        var p = Hanging();
        p.Contact(p.GameObject);
        p.Finish();
        Assert.Equal(GameStates.Pre, GameController.GameState);
        Assert.False(p.Dead);
        Assert.Equal(0, Deaths);
        // The start-up rope has already made a one-shot vibration, so only the predefined kind,
        // used for a death, is ruled out.
        Assert.DoesNotContain(Vibrations.Calls, c => c.StartsWith("predefined"));

        GameController.StartGame();
        p.Finish();
        Assert.Equal(GameStates.Won, GameController.GameState);
        Assert.Equal(1, GameController.LevelIndex);
        p.Contact(p.GameObject);
        Assert.Equal(GameStates.Won, GameController.GameState);
        Assert.False(p.Dead);
        Assert.Equal(0, Deaths);
        // The win drops the held rope in the next frame.
        Driver.Step();
        Assert.Single(Trails);
    }

    [Theory]
    [InlineData(28, true, "oneShot 30 30")]
    [InlineData(30, true, "predefined 1")]
    [InlineData(30, false, null)]
    public void Death_vibration_falls_back_on_older_devices_and_is_silent_when_switched_off(int sdk, bool vibration, string? expected)
    {
        // The bridge reports the given sdk: 28 gets a one-shot in place of the predefined effect
        // that 30 gets.
        var bridge = new RecordingBridge(sdk);
        Haptic.Bridge = bridge;
        var p = Hanging();
        Settings.Vibration = vibration;
        // Drops the start-up rope's own one-shot, which would otherwise be counted as the death's.
        bridge.Calls.Clear();
        GameController.StartGame();
        p.Contact(p.GameObject);
        var made = bridge.Calls.Where(c => c.StartsWith("oneShot") || c.StartsWith("predefined")).ToArray();
        if (expected is null) Assert.Empty(made);
        else Assert.Equal(expected, Assert.Single(made));
    }

    // Each of the game's deadly props, as a level places it, across the figure's fall from its start at y 15.
    [Theory]
    [InlineData(HazardKind.Spikes)]
    [InlineData(HazardKind.Saw)]
    [InlineData(HazardKind.Water)]
    public void Falling_onto_a_deadly_prop_loses_through_the_relay(HazardKind kind)
    {
        var prop = kind switch
        {
            HazardKind.Spikes => Place(Props.Spikes(20f), new Vector3(0, 5, -10)),
            HazardKind.Water => Place(Props.Water(20f), new Vector3(0, 5, -10)),
            _ => Place(Props.Saw(4f), new Vector3(0, 5, 0)),
        };
        // There is no ceiling, so no rope holds the figure and it falls from y 15 towards the prop
        // at y 5.
        SpawnFigure();
        GameController.StartGame();
        // Falling 10 units takes about 1.4 s, so the limit of 240 frames, 4 s, is ample.
        Assert.True(Driver.RunUntil(() => GameController.GameState != GameStates.Game, 240), $"the figure fell through the {kind}");
        Assert.Equal(GameStates.Lost, GameController.GameState);
        Assert.Equal(1, Deaths);
        Assert.True(prop.Transform.Position.Y < PlayerControls.Pivot.Y, "the loss came before the figure reached the prop");
    }

    [Fact]
    public void Reaching_the_finish_wins_through_the_relay()
    {
        // The gate's trigger stands 60 high from 20 below its foot: the falling figure enters it from above.
        Place(Props.Finish(), new Vector3(0, -30, 0));
        // With its foot at -30 the trigger spans y -50 to 10, so the figure starts 5 units above
        // it and has to fall in.
        SpawnFigure();
        GameController.StartGame();
        Assert.True(Driver.RunUntil(() => GameController.GameState != GameStates.Game, 240));
        Assert.Equal(GameStates.Won, GameController.GameState);
        Assert.Equal(0, Deaths);
    }
}
