using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Vimbly.Autoplay;
using Vimbly.Content;
using Vimbly.Harness;

namespace Tests.Tools.Autoplay;

/// <summary>
/// The closed-loop bot wins every level from what it sees. Each level is played in four fixed setups (other
/// shakes, other phases of physics steps against frames, after a restart, arriving from the level before);
/// the runs are deterministic, and the bot wins well over 95 % of seeded runs, so two losses of four mean the
/// game or the bot got worse, not bad luck.
/// </summary>
public sealed class BotPlaysTests : IDisposable
{
    static readonly int[] runs = [0, 5, 2, 3];

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var name in LevelCatalog.Names()) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_bot_wins_the_level(string level)
    {
        var results = runs.Select(i => (setup: BotSetup.ForRun(i), result: BotPlay.Play(level, BotSetup.ForRun(i)))).ToArray();
        int wins = results.Count(r => r.result.Won);
        Assert.True(wins >= runs.Length - 1, $"{level}: the bot won {wins} of {runs.Length}:\n" + string.Join("\n", results.Select(r =>
            $"  {r.setup}: {r.result.Outcome} after {r.result.Frames} frames at (z {r.result.Pivot.Z:F1}, y {r.result.Pivot.Y:F1})")));
        Assert.DoesNotContain(results.SelectMany(r => r.result.Errors), e => e.StartsWith("Exception", StringComparison.Ordinal));
    }

    // Past the last authored level the game plays a shuffled pool of them; the bot plays those the same way.
    [Theory]
    [InlineData("Level37")]
    [InlineData("Level50")]
    public void The_bot_wins_levels_of_the_shuffled_pool(string level)
    {
        var results = new[] { 1, 4 }.Select(i => BotPlay.Play(level, BotSetup.ForRun(i))).ToArray();
        Assert.True(results.Any(r => r.Won), $"{level}: " + string.Join(", ", results.Select(r => $"{r.Outcome} after {r.Frames}")));
    }

    // The bot's presses alone, replayed, repeat its run exactly: stored solutions are recorded this way.
    [Fact]
    public void A_bot_run_replays_frame_for_frame_from_its_presses()
    {
        var (played, presses) = BotPlay.Record("Level2", BotSetup.Reference);
        var again = LevelRun.Replay("Level2", presses, played.Frames + 60);

        Assert.True(played.Won, $"{played.Outcome} after {played.Frames}");
        Assert.Equal((played.Outcome, played.Frames, played.Coins, played.Pivot), (again.Outcome, again.Frames, again.Coins, again.Pivot));
    }

    [Fact]
    public void The_bot_sees_the_anchors_hazards_coins_and_finish_of_a_level()
    {
        using var run = new LevelRunScope("Level6");
        var sight = new Sight();
        sight.Look();

        // Level 6: four ceilings, two saws, a row of spikes and the deadly ground; the finish at z 96.
        Assert.True(sight.HasPlayer);
        Assert.Equal(GameStates.Game, sight.State);
        Assert.Equal(96f, sight.FinishZ);
        Assert.Equal([(-6f, 20f), (26f, 46f), (52f, 72f), (78f, 90f)], sight.Anchors.Select(a => (MathF.Round(a.Z0), MathF.Round(a.Z1))).Order());
        Assert.All(sight.Anchors, a => Assert.Equal(22f, a.Y0, 0.01f));
        Assert.Equal([23f, 49f], sight.HazardDiscs.Select(d => MathF.Round(d.Centre.X)).Order());
        Assert.Contains(sight.HazardBoxes, b => b.Z0 <= 70.01f && b.Z1 >= 77.99f && b.Y1 < 2f);
        Assert.Contains(sight.HazardBoxes, b => b.Z0 < 0f && b.Z1 > 96f && b.Y1 <= 0.41f);
        Assert.Equal(12, sight.Coins.Count);
        // It starts hanging on the start-up rope, 45° up and forward, with a ceiling in reach.
        Assert.Equal(RopeState.Attached, sight.Rope);
        Assert.Equal(7f, sight.RopeAnchor.X, 0.1f);
        Assert.NotNull(sight.Reach);
    }

    // The finish's trigger is 60 high, from 20 under the gate's foot (Level 6: y 12) to 40 over it, 1.5 deep.
    [Fact]
    public void The_bot_sees_the_finish_trigger_as_tall_as_it_is()
    {
        using var run = new LevelRunScope("Level6");
        var sight = new Sight();
        sight.Look();

        var f = Assert.NotNull(sight.Finish);
        Assert.Equal((95.25f, 96.75f, -8f, 52f), (f.Z0, f.Z1, f.Y0, f.Y1));
    }

    // Nothing is kept from the level's start: an anchor moved and a saw taken away between frames are seen as they are now.
    [Fact]
    public void The_bot_sees_what_moved_or_went_since_the_last_frame()
    {
        using var run = new LevelRunScope("Level6");
        var sight = new Sight();
        sight.Look();
        var level = Runtime.Objects.First(o => !o.IsDestroyed && o.Name.StartsWith("Level6", StringComparison.Ordinal) && o.Transform.Parent is null);
        var anchor = level.Transform.Find("Anchor1")!;
        var saw = Runtime.Objects.First(o => !o.IsDestroyed && o.Name.StartsWith("Saw", StringComparison.Ordinal) && MathF.Round(o.Transform.Position.Z) == 49f);

        anchor.Position += new Vector3(0, 3f, 5f);
        saw.SetActive(false);
        sight.Look();

        Assert.Contains(sight.Anchors, a => MathF.Round(a.Z0) == 31f && MathF.Abs(a.Y0 - 25f) < 0.01f);
        Assert.DoesNotContain(sight.Anchors, a => MathF.Round(a.Z0) == 26f);
        Assert.Equal([23f], sight.HazardDiscs.Select(d => MathF.Round(d.Centre.X)));
    }

    [Theory]
    [InlineData(0f, 0f, new[] { 10, 11, 30, 40 })]
    [InlineData(100f, 0f, new[] { 16, 17, 36, 46 })]
    [InlineData(50f, 0f, new[] { 13, 14, 33, 43 })]
    public void Hands_carry_out_each_change_of_mind_late_and_in_order(float delayMs, float jitterMs, int[] expectedChanges)
    {
        // The pilot presses at 10, lets go at 11, presses at 30 and lets go at 40.
        var hands = new Hands(delayMs, jitterMs, seed: 1);
        var changes = new List<int>();
        bool last = false;
        for (int f = 0; f < 80; f++)
        {
            bool want = f is 10 or >= 30 and < 40;
            bool applied = hands.Apply(f, want);
            if (applied != last) changes.Add(f);
            last = applied;
        }
        Assert.Equal(expectedChanges, changes);
    }

    [Fact]
    public void Jittered_hands_keep_the_order_of_changes_and_stay_within_the_jitter()
    {
        var hands = new Hands(100f, 50f, seed: 7);
        var changes = new List<int>();
        bool last = false;
        for (int f = 0; f < 400; f++)
        {
            bool want = f % 40 < 20;
            bool applied = hands.Apply(f, want);
            if (applied != last) changes.Add(f);
            last = applied;
        }
        // Every change of mind (each 20 frames) shows 3 to 9 frames later (50 to 150 ms), none lost.
        Assert.Equal(20, changes.Count);
        for (int i = 0; i < changes.Count; i++) Assert.InRange(changes[i] - i * 20, 3, 9);
    }

    static List<int> Changes(Hands hands)
    {
        var changes = new List<int>();
        bool last = false;
        for (int f = 0; f < 800; f++)
        {
            bool applied = hands.Apply(f, f % 40 < 20);
            if (applied != last) changes.Add(f);
            last = applied;
        }
        return changes;
    }

    [Fact]
    public void Slipping_hands_land_the_slip_early_or_late_and_no_slip_keeps_the_plain_timing()
    {
        // Every decision slips: 100 ms ± 150 ms is at once (clamped) or 250 ms (15 frames) late, both seen.
        var lags = Changes(new Hands(100f, 0f, seed: 3, slipChance: 1f, slipMs: 150f)).Select((f, i) => f - i * 20).ToArray();
        Assert.Equal(40, lags.Length);
        Assert.All(lags, lag => Assert.True(lag is 0 or 15, string.Join(", ", lags)));
        Assert.Contains(0, lags);
        Assert.Contains(15, lags);
        // A zero chance draws nothing more: the same seed gives the same timing as hands without slips.
        Assert.Equal(Changes(new Hands(100f, 50f, seed: 7)), Changes(new Hands(100f, 50f, seed: 7, slipChance: 0f, slipMs: 150f)));
    }

    public void Dispose()
    {
        Runtime.Reset();
        KitState.Reset();
        Log.WriteToConsole = true;
    }

    /// <summary>A level booted for looking at, without playing.</summary>
    sealed class LevelRunScope : IDisposable
    {
        readonly HeadlessGame game;
        public LevelRunScope(string level)
        {
            game = new HeadlessGame(new GameStart { Level = level });
            game.Step();
        }
        public void Dispose() => game.Dispose();
    }
}
