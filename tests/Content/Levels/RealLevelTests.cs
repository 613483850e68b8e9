using Engine;
using Quillor.Tavrik;
using Vimbly.Content;
using Vimbly.Harness;

namespace Tests.Content;

/// <summary>
/// A real level played whole, with the game's figure, props and physics: what the level file places is what the
/// play meets. Level 2's route runs through every one of its coins and over two rows of spikes.
/// </summary>
public sealed class RealLevelTests : IDisposable
{
    const string Level = "Level2";

    static LevelData File() => LevelFile.Parse(Level + ".json", LevelFolder.SourceText(Level)!);

    static List<System.Numerics.Vector3> DeathsAt() =>
        Runtime.Objects.Where(o => !o.IsDestroyed && o.Name == "DeathEffect").Select(o => o.Transform.Position).ToList();

    [Fact]
    public void The_stored_win_collects_every_coin_the_level_file_places()
    {
        int placed = File().Coins.Sum(row => row.Count);
        var s = Solution.Find(Level)!;
        using var game = new HeadlessGame(new GameStart { Level = Level });
        game.Schedule(s.Schedule);
        game.RunUntil(() => game.State != GameStates.Game, s.Frames + 60);

        Assert.Equal(GameStates.Won, game.State);
        Assert.Equal(placed, game.Coins);
    }

    [Fact]
    public void Letting_go_after_the_second_swing_dies_on_the_first_spikes()
    {
        var spikes = File().Deadly.First(h => h.Kind == HazardKind.Spikes);
        var s = Solution.Find(Level)!;
        using var game = new HeadlessGame(new GameStart { Level = Level });
        // The first two presses of the win, then no rope: the flight ends on the spike row below.
        game.Schedule(s.Schedule.Take(2));
        game.RunUntil(() => game.State != GameStates.Game, 600);

        Assert.Equal(GameStates.Lost, game.State);
        var at = Assert.Single(DeathsAt());
        // On the row, not on the street beside or below it: along its length, above its foot.
        Assert.InRange(at.Z, spikes.Z, spikes.Z + spikes.Length);
        Assert.True(at.Y > spikes.Y + 0.5f, $"the figure died at y {at.Y:F2}, below the spikes' points");
    }

    public void Dispose() => GameBoot.ResetStatics();
}
