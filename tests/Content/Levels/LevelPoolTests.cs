using Quillor.Tavrik;
using Vimbly.Content;
using Vimbly.Harness;

namespace Tests.Content;

/// <summary>Past the last authored level the game plays on through the others, never the first.</summary>
public sealed class LevelPoolTests : IDisposable
{
    [Fact]
    public void Past_Level36_the_game_plays_Levels_2_to_36_and_never_Level1()
    {
        using var game = new HeadlessGame(new GameStart { Level = "Level1" });
        int n = DataBase.Levels.Count;
        Assert.Equal(36, n);
        var seen = new HashSet<string>();
        for (int i = n; i < n + 20 * n; i++) seen.Add(DataBase.GetLevel(i)!.Name);
        Assert.DoesNotContain("Level1", seen);
        Assert.Equal(Enumerable.Range(2, 35).Select(k => "Level" + k).Order(), seen.Order());
    }

    public void Dispose() => GameBoot.ResetStatics();
}
