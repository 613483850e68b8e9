/*
 * Plays a stored win so that the game records a ghost, reloads the level and replays the same
 * presses beside it. Win does one play-through and Again does the whole sequence with the ghost
 * switched on or off; comparing the two paths shows whether the ghost disturbs the play. Other
 * tests check the recording's limit and interpolation, and the ghost's colour against the worn
 * figure. Static state carries the win across the reload, so it is reset between sequences and
 * after each test.
 */
using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Vimbly;
using Vimbly.Content;
using Vimbly.Harness;

namespace Tests.Game;

/// <summary>The ghost replays the best win's poses beside the player and changes nothing of the play.</summary>
public sealed class GhostTests : IDisposable
{
    const string Level = "Level1";

    /// <summary>Plays the stored win's presses from the current frame 0 (a win from a fresh start); the chest's path by level time.</summary>
    static List<(float t, Vector3 chest)> Win(HeadlessGame game, Action<int>? each = null, bool mustWin = true)
    {
        var s = Solution.Embedded().Single(x => x.Level == Level);
        game.Schedule(s.Schedule);
        var path = new List<(float, Vector3)>();
        // Ends when the level is won or lost, or 60 frames after the stored length, so a replay
        // that goes astray cannot run on for ever.
        for (int f = 0; f < s.Frames + 60 && GameController.GameState == GameStates.Game; f++)
        {
            game.Step();
            each?.Invoke(f);
            path.Add((LevelController.LevelTime, PlayerControls.Pivot));
        }
        if (mustWin) Assert.Equal(GameStates.Won, GameController.GameState);
        return path;
    }

    /// <summary>
    /// Both settings go through the same reset, first win and reload, so the returned paths differ
    /// only if the ghost itself has an effect. They are not compared with the first win, whose
    /// surroundings differ from those after a reload.
    /// </summary>
    static List<(float t, Vector3 chest)> Again(bool ghostOn, List<(float t, Vector3 chest)>? compareGhostWith = null)
    {
        StaticState.Reset(GameBoot.Assemblies);
        using var game = new HeadlessGame(new GameStart { Level = Level });
        Win(game);
        game.Run(HeadlessGame.EndScreenFrames);
        // Set before the reload, so the new level starts with the wanted setting.
        Records.Ghost = ghostOn;
        game.GoTo(0);
        var ghost = PlayerControls.Instance!.GetComponent<Ghost>()!;
        // The arrays bodies and parts run in parallel: the index of the player's chest body picks
        // the ghost's chest.
        var chestPart = ghost.parts[Array.IndexOf(ghost.bodies, PlayerControls.Instance.Body)];
        int checkedFrames = 0;
        // After a reload the same presses need not win again: the street's traffic and the shaking start elsewhere.
        var path = Win(game, mustWin: false, each: f =>
        {
            // The callback also runs after the step that ends the level, where the ghost's state
            // is not checked.
            if (GameController.GameState != GameStates.Game) return;
            Assert.Equal(ghostOn, ghost.Showing);
            if (compareGhostWith is null || f % 20 != 0) return;
            // The ghost's chest stands where the first win's chest was at this level time, a little behind the play plane.
            float t = LevelController.LevelTime;
            // Frames of the two plays need not match, so the first win's sample nearest in level
            // time is used.
            var then = compareGhostWith.MinBy(p => MathF.Abs(p.t - t)).chest;
            var shown = chestPart.Position;
            Assert.True(MathF.Abs(shown.Z - then.Z) < 0.35f && MathF.Abs(shown.Y - then.Y) < 0.35f, $"at {t:F2} s the ghost is at {shown}, the win was at {then}");
            Assert.True(shown.X < then.X, "the ghost stands behind the player");
            checkedFrames++;
        });
        // Guards against a pass with no comparisons, as when the replay ends early; at one check
        // per 20 frames, six are needed.
        if (compareGhostWith is not null) Assert.True(checkedFrames > 5, $"{checkedFrames} frames checked");
        return path;
    }

    [Fact]
    public void A_won_level_shows_its_ghost_in_the_poses_of_the_win_and_plays_exactly_as_without_it()
    {
        List<(float t, Vector3 chest)> first;
        using (var game = new HeadlessGame(new GameStart { Level = Level }))
        {
            Assert.False(PlayerControls.Instance!.GetComponent<Ghost>()!.Showing);
            first = Win(game);
        }
        var off = Again(ghostOn: false);
        var on = Again(ghostOn: true, compareGhostWith: first);
        Assert.Equal(off.Count, on.Count);
        for (int f = 0; f < off.Count; f++) Assert.True(off[f] == on[f], $"frame {f}: {on[f].chest} with the ghost, {off[f].chest} without");
    }

    [Fact]
    public void A_recording_is_bounded_and_holds_its_last_pose()
    {
        var run = new GhostRun(1, [0f]);
        // Sample i stands at (0, i, 2i), so a pose tells which sample it came from. The 500 beyond
        // the limit must be dropped, not push out the earliest ones.
        for (int i = 0; i < GhostRun.MaxSamples + 500; i++) run.Add([new Vector3(0, i, 2 * i)], [Quaternion.Identity]);
        Assert.Equal(GhostRun.MaxSamples, run.Count);
        // A time far past the end gives the last kept sample, number MaxSamples - 1.
        var (p, _) = run.At(0, 1e6f);
        Assert.Equal(GhostRun.MaxSamples - 1, p.Y);
        // Halfway between sample 2 at (0, 2, 4) and sample 3 at (0, 3, 6) lies (0, 2.5, 5).
        var (mid, _) = run.At(0, 2.5f * GhostRun.SampleTime);
        Assert.Equal(new Vector3(0, 2.5f, 5f), mid);
    }

    [Theory]
    [InlineData("figure_classic")]
    [InlineData("figure_mint")]
    [InlineData("figure_sunset")]
    [InlineData("figure_royal")]
    public void The_ghost_keeps_a_colour_unlike_the_figure_it_swings_beside(string look)
    {
        using var game = new HeadlessGame(new GameStart { Level = Level });
        Win(game);
        game.Run(HeadlessGame.EndScreenFrames);
        GameController.CoinsAdd(1000);
        var worn = Vimbly.Cosmetics.Catalogue.First(c => c.Id == look);
        Assert.True(Vimbly.Cosmetics.Buy(worn) && Vimbly.Cosmetics.Equip(worn));
        // The look is bought after the win and the level loaded again, so the ghost appears beside
        // the figure in its new colour.
        game.GoTo(0);
        game.Run(5);
        var ghost = PlayerControls.Instance!.GetComponent<Ghost>()!;
        Assert.True(ghost.Showing);
        var tint = ghost.figure!.GetComponentInChildren<MeshRenderer>()!.SharedMaterial.Color;
        var body = PlayerControls.Instance.Body.GetComponentInChildren<MeshRenderer>()!.SharedMaterial.Color;
        // Far apart in colour: at least a third of the way across the colour cube.
        float d = MathF.Sqrt((tint.R - body.R) * (tint.R - body.R) + (tint.G - body.G) * (tint.G - body.G) + (tint.B - body.B) * (tint.B - body.B));
        // The cube's diagonal is about 1.73, a third of it 0.577. A difference of 0.34 in each
        // channel gives 0.589 and passes; 0.33 gives 0.572 and fails.
        Assert.True(d > 0.58f, $"ghost {tint} beside {look} {body}: {d:0.00} apart");
    }

    public void Dispose() => StaticState.Reset(GameBoot.Assemblies);
}
