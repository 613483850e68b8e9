/*
 * Follows the player's rope through its whole life: the scan for a target, the shot, the flight,
 * the hold and the trail rope left on letting go. Start sets up a ceiling, a template and a
 * spawned figure and runs the one step in which the start-up rope attaches; tests then begin play
 * and drive presses frame by frame. Since that first rope already vibrates and splashes, later
 * checks compare counts with a baseline. Tests about reach use a kinematic figure, which stays at
 * (0, 15, 0), so distances can be worked out exactly.
 */
using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Vimbly;

namespace Tests.Game;

public class PlayerRopeTests : GameTest
{
    const float Above = 5f; // ceiling height over the spawn point (0, 15, 0): the 45° ray reaches it at 7.07

    int Splashes => Named("PoopSplash").Count;

    (PlayerTemplate t, PlayerControls p) Start(bool kinematic = false, bool ceiling = true)
    {
        // The order matters: the start-up rope looks for a target during the step, so the ceiling
        // must already be there, and the template must exist before a figure is spawned from it.
        if (ceiling) Ceiling(15f + Above);
        var t = new PlayerTemplate(kinematic);
        var p = Spawn();
        Driver.Step();
        return (t, p);
    }

    [Fact]
    public void Start_up_hangs_the_player_on_a_first_rope_with_everything_an_attachment_does()
    {
        var (t, p) = Start();
        Assert.True(p.Attached);
        // The 45° ray goes as far forward as up: 5 up to the ceiling and 5 along, from (0, 15, 0)
        // to (0, 20, 5).
        Assert.Equal(new Vector3(0, 20, 5), p.ActivePoint!.Transform.Position, new Vector3Comparer(1e-3f));
        Assert.True(p.line.Enabled);
        Assert.Equal(1, OneShots(10));
        Assert.Equal(1, Splashes);
        Assert.Same(t.Splash, p.splashSound.source!.Clip);
        // The start-up rope holds at once, with no flight left to wait for.
        Assert.Equal(0, p.RopeTimeLeft);
    }

    [Fact]
    public void Start_up_without_a_target_leaves_the_player_falling_without_a_rope()
    {
        var (_, p) = Start(ceiling: false);
        Driver.Run(10);
        Assert.Null(p.ActivePoint);
        Assert.False(p.line.Enabled);
        Assert.True(p.Body.Velocity.Y < 0f);
        Assert.Equal(0, Splashes);
    }

    [Fact]
    public void Press_shoots_flies_for_three_tenths_and_attaches_with_push_vibration_splash_and_effect()
    {
        var (t, p) = Start();
        GameController.StartGame();
        Driver.Run(3);
        Assert.True(p.CanReach);
        // The start-up rope has added to both counts, so the attachment below is measured as a
        // difference.
        int vib10 = OneShots(10), splashes = Splashes;

        var oldAnchor = p.ActivePoint!.Transform.Position;
        int pressFrame = Driver.Frame;
        Driver.Press();
        Driver.Step();
        // The old rope stays behind as a hanging trail rope from the tip it was drawn to, the old anchor.
        var trail = Assert.Single(Trails);
        Assert.True(trail.connected);
        Assert.Equal(oldAnchor, trail.start, new Vector3Comparer(1e-3f));
        Assert.NotNull(p.ActivePoint);
        Assert.False(p.Attached);
        Assert.Same(t.Effort, p.soundContainer.source!.Clip);

        // Halfway, the drawn rope is half out from the figure towards the anchor.
        Driver.Run(8);
        // Point 0 is the figure's end of the line and the last point its tip. Nine frames after
        // the press, half of 0.3 s at 60 frames a second, the tip should be halfway.
        var first = p.line.GetPosition(0);
        var tip = p.line.GetPosition(p.line.PositionCount - 1);
        var anchor = p.ActivePoint.Transform.Position;
        Assert.Equal(0.5f, Vector3.Distance(first, tip) / Vector3.Distance(first, anchor), 2);

        Assert.True(Driver.RunUntil(() => p.Attached, 30));
        // The first step after the press shoots the rope, so it is taken off the count. The flight
        // of 0.3 s is 18 frames, with one more allowed for rounding of the summed time.
        int flight = Driver.Frame - 1 - pressFrame;
        Assert.InRange(flight, 18, 19);
        Assert.Equal(vib10 + 1, OneShots(10));
        Assert.Equal(2, OneShots(20));
        Assert.Equal(splashes + 1, Splashes);
        // The anchor was read in mid-flight, so this also shows that the rope lands where it was
        // aimed.
        Assert.Equal(anchor, Named("PoopSplash").Last().Transform.Position);
        Assert.Single(Trails);
    }

    [Fact]
    public void The_push_is_a_continuous_force_down_and_forward_across_the_rope()
    {
        // The 45° start-up rope is perpendicular to the push, so the hinge leaves it whole: one step gives F × step ÷ mass.
        Ceiling(15f + Above);
        // The expected speed divides by the mass of p.Body alone, hence a template without a
        // chest.
        new PlayerTemplate(chest: false);
        var p = Spawn();
        // The first step attaches the rope, the second gives the single push that is measured.
        Driver.Step();
        Driver.Step();
        var v = p.Body.Velocity;
        float expected = 2000f * Time.FixedDeltaTime / p.Body.Mass;
        // Only the speed along (0, -1, 1) counts, at right angles to the rope's direction (0, 1,
        // 1). The 10 % tolerance leaves room for other forces in the step, gravity among them.
        Assert.Equal(expected, Vector3.Dot(v, Vector3.Normalize(new Vector3(0, -1, 1))), expected * 0.1f);
    }

    [Fact]
    public void Press_and_release_during_the_flight_leaves_a_falling_trail_rope_and_no_attachment()
    {
        var (_, p) = Start();
        GameController.StartGame();
        Driver.Run(2);
        int vib10 = OneShots(10), splashes = Splashes;
        Driver.Press();
        Driver.Run(5);
        Driver.Release();
        Driver.Step();
        // The press left the old rope, connected; the release left the one in flight, which never
        // reached its anchor and falls.
        Assert.Equal(2, Trails.Count);
        Assert.True(Trails[0].connected);
        Assert.False(Trails[1].connected);
        Assert.Null(p.ActivePoint);
        Assert.False(p.line.Enabled);
        // 40 frames outlast the 18 of a flight, so an attachment that was still pending would show
        // up here.
        Driver.Run(40);
        Assert.Equal(vib10, OneShots(10));
        Assert.Equal(splashes, Splashes);
        Assert.Equal(2, Trails.Count);
    }

    [Fact]
    public void The_public_reach_point_is_where_a_press_attaches()
    {
        // A kinematic figure keeps its place, so the scan before the press and the one the press uses agree.
        var beam = new GameObject("Beam");
        // The beam spans y 24 to 25 and z 1.8 to 2, so its underside is 9 above the figure and
        // within the rope's 10. It is the only thing to catch.
        beam.Transform.Position = new Vector3(0, 15f + 9.5f, 1.9f);
        beam.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 0.2f);
        var (_, p) = Start(kinematic: true, ceiling: false);
        GameController.StartGame();
        Driver.Run(2);
        var promised = p.ReachPoint;
        Assert.NotNull(promised);
        Driver.Press();
        Driver.Step();
        Assert.Equal(promised.Value, p.ActivePoint!.Transform.Position, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Press_without_a_target_only_lets_go()
    {
        var (_, p) = Start(kinematic: true);
        GameController.StartGame();
        Driver.Step();
        // The start-up rope already holds and stays held without its ceiling; only the following
        // scans lose their target.
        EngineObject.DestroyImmediate(Named("Ceiling")[0]);
        Driver.Run(2);
        Assert.False(p.CanReach);
        Assert.Null(p.ReachPoint);
        Driver.Press();
        Driver.Step();
        // The press still lets go of the held rope, which stays behind as a connected trail, but
        // shoots no new one.
        Assert.Single(Trails);
        Assert.True(Trails[0].connected);
        Assert.Null(p.ActivePoint);
        Assert.False(p.line.Enabled);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.01f, false)]
    public void A_surface_exactly_at_rope_distance_is_reachable_and_one_farther_is_not(float beyond, bool reachable)
    {
        // A kinematic player keeps its place; the ceiling sits where the steepest ray, the shortest way up to it,
        // is exactly ropeDistance long.
        float height = RopeRays.Directions[9].Y * (10f + beyond);
        Ceiling(15f + height);
        new PlayerTemplate(kinematic: true);
        var p = Spawn();
        Driver.Run(3);
        Assert.Equal(reachable, p.CanReach);
        if (reachable) Assert.Equal(15f + height, p.TargetPoint.Y, 3);
    }

    [Fact]
    public void The_flattest_reachable_direction_wins()
    {
        // Only the steepest ray (11.3° from up) meets this narrow beam 9 units up; the flatter ones pass beneath it.
        var beam = new GameObject("Beam");
        beam.Transform.Position = new Vector3(0, 15f + 9.5f, 1.9f);
        beam.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 0.2f);
        new PlayerTemplate(kinematic: true);
        var p = Spawn();
        Driver.Run(3);
        Assert.True(p.CanReach);
        Assert.Equal(9f, p.TargetPoint.Y - 15f, 2);

        // With a ceiling that every ray reaches, the 45° one is taken.
        Ceiling(15f + Above);
        // The scan goes on while the figure hangs, so the target moves to the new ceiling without
        // a press.
        Driver.Run(3);
        Assert.Equal(new Vector3(0, 15f + Above, Above), p.TargetPoint, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Rays_ignore_layers_other_than_default()
    {
        var c = Ceiling(15f + Above);
        // The layer is changed before the first scan, so the start-up rope has to pass the ceiling
        // by as well.
        c.Layer = PlayerTemplate.PlayerLayer;
        new PlayerTemplate(kinematic: true);
        var p = Spawn();
        Driver.Run(3);
        Assert.False(p.CanReach);
        Assert.Null(p.ActivePoint);
    }

    [Fact]
    public void Wind_follows_speed_only_during_play()
    {
        var (_, p) = Start(ceiling: false);
        // Half a second of falling gives the figure speed, so the silence comes from play not
        // having begun.
        Driver.Run(30);
        Assert.Equal(0f, p.windSound.Volume);
        GameController.StartGame();
        Driver.Step();
        // Read after the step, to match the velocity from which that frame set the volume. At 8
        // units a second it would be 0.15 × 64 / 256 = 0.0375.
        float v = p.Body.Velocity.Length();
        // 0.15 at 16 units a second and above, falling off with the square of the speed below.
        Assert.Equal(0.15f * MathF.Min(1f, v * v / 256f), p.windSound.Volume, 4);
        Assert.True(p.windSound.Volume > 0f);
    }

    [Fact]
    public void Presses_are_ignored_before_play()
    {
        var (_, p) = Start();
        // Kept to compare by reference: a rope shot anew to the same place would be another
        // object.
        var anchor = p.ActivePoint;
        Driver.Press();
        Driver.Run(3);
        Driver.Release();
        Driver.Run(3);
        Assert.Empty(Trails);
        Assert.Same(anchor, p.ActivePoint);
        Assert.True(p.Attached);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_the_outcome_a_held_rope_is_dropped_once_and_presses_do_nothing(bool win)
    {
        var (_, p) = Start();
        GameController.StartGame();
        Driver.Step();
        // Ends the attempt without a contact or a finish, so the drop has to come from the player
        // noticing the new state in its next frame.
        GameController.GameOver(win);
        Driver.Step();
        Assert.Single(Trails);
        Assert.True(Trails[0].connected);
        Assert.Null(p.ActivePoint);
        Driver.Press();
        // Longer than a whole flight, so a rope shot by the press would have attached or left a
        // trail by now.
        Driver.Run(30);
        Assert.Single(Trails);
        Assert.Null(p.ActivePoint);
    }

    [Fact]
    public void Blend_shape_rises_during_the_flight_and_relaxes_after()
    {
        var (_, p) = Start();
        GameController.StartGame();
        Driver.Press();
        // Ten frames are just past the middle of the 18-frame flight.
        Driver.Run(10);
        float flying = p.skinnedMeshRenderer.GetBlendShapeWeight(0);
        Assert.True(flying > 30f, $"weight {flying}");
        Driver.Run(120);
        Assert.True(p.skinnedMeshRenderer.GetBlendShapeWeight(0) < 1f);
    }

    [Fact]
    public void Registry_names_the_live_player_and_pivot_follows_its_central_body()
    {
        new PlayerTemplate(kinematic: true);
        // With no player spawned yet, the pivot falls back to zero instead of throwing.
        Assert.Equal(Vector3.Zero, PlayerControls.Pivot);
        var first = Spawn();
        var second = Spawn();
        // The engine's own equality is needed: the variable still refers to the first player,
        // which the second spawn destroyed, and a destroyed object compares equal to null.
        Assert.True(first == null);
        Assert.Same(second, PlayerControls.Instance);
        Assert.Equal(new Vector3(0, 15, 0), PlayerControls.Pivot);
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        EngineObject.DestroyImmediate(second.GameObject);
        Assert.Null(PlayerControls.Instance);
        Assert.Equal(Vector3.Zero, PlayerControls.Pivot);
    }
}
