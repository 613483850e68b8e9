using Engine;
using Quillor.Tavrik;
using Vimbly.Autoplay;

using Vimbly.Content;
using Vimbly.Harness;

namespace Tests.Game.Solutions;

/// <summary>
/// Every stored level solution, the bot's presses of one run, still wins when replayed frame for frame: the
/// game runs the same way from the same input. Whether a level can be won is the bot's test (BotPlaysTests);
/// a change to physics or gameplay that moves these runs asks for a new recording (autoplay record).
/// </summary>
public sealed class SolutionReplayTests : IDisposable
{
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var s in Solution.Embedded()) data.Add(s.Level);
        return data;
    }

    static Solution Stored(string level) => Solution.Embedded().Single(s => s.Level == level);

    [Theory]
    [MemberData(nameof(Levels))]
    public void Stored_presses_win_the_level(string level)
    {
        var s = Stored(level);
        var r = LevelRun.Replay(level, s.Schedule, s.Frames + 60);

        Assert.True(r.Won, $"{level}: {r.Outcome} after {r.Frames} frames at (z {r.Pivot.Z:F1}, y {r.Pivot.Y:F1}); the solution won after {s.Frames}; if the game changed on purpose, record again: dotnet run --project tools/autoplay -c Release -- record {level}");
        Assert.DoesNotContain(r.Errors, e => e.StartsWith("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_authored_level_has_a_solution()
    {
        var solved = Solution.Embedded().Select(s => s.Level).ToHashSet();
        var missing = LevelCatalog.Names().Where(n => !solved.Contains(n)).ToArray();
        Assert.True(missing.Length == 0, $"No stored solution for {string.Join(", ", missing)}; run: dotnet run --project tools/autoplay -c Release -- record {string.Join(' ', missing)}");
    }

    // The replays above run in this process after other tests; that only proves anything while a run depends on
    // its inputs alone. A fresh process is the reference.
    [Fact]
    public void A_replay_here_matches_a_replay_in_a_fresh_process()
    {
        var s = Solution.Embedded()[0];
        var first = LevelRun.Replay(s.Level, s.Schedule, s.Frames + 60);
        LevelRun.Replay(s.Level, [new Press(5, 40)], 120);
        var again = LevelRun.Replay(s.Level, s.Schedule, s.Frames + 60);
        var fresh = Child.Replay(s.Level, s.Schedule, s.Frames + 60);

        Assert.Equal((first.Outcome, first.Frames, first.Pivot), (again.Outcome, again.Frames, again.Pivot));
        Assert.Equal((first.Outcome, first.Frames, first.Pivot), (fresh.Outcome, fresh.Frames, fresh.Pivot));
    }

    [Fact]
    public void A_solution_file_round_trips_and_bad_presses_are_refused()
    {
        var s = Solution.From("Level1", [new Press(3, 20), new Press(25, 60)], 90);
        var back = Solution.Parse("x.json", s.ToJson());
        Assert.Equal(s.Schedule, back.Schedule);
        Assert.Equal((s.Level, s.Frames, s.FrameTime), (back.Level, back.Frames, back.FrameTime));

        Assert.Throws<InvalidDataException>(() => Solution.Parse("x.json", """{ "level": "Level1", "presses": [[10, 5]], "frames": 9 }"""));
        Assert.Throws<InvalidDataException>(() => Solution.Parse("x.json", """{ "level": "Level1", "presses": [[1, 5], [4, 8]], "frames": 9 }"""));
        Assert.Throws<InvalidDataException>(() => Solution.Parse("x.json", """{ "level": "Level1", "frameTime": 0.02, "presses": [], "frames": 9 }"""));
    }

    public void Dispose()
    {
        Runtime.Reset();
        KitState.Reset();
        Log.WriteToConsole = true;
    }
}
