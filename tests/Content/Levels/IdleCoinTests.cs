using Quillor.Tavrik;
using Vimbly.Content;
using Vimbly.Harness;

namespace Tests.Content;

/// <summary>
/// Coins reward play: the figure left hanging on its start rope, swinging out and back with no input, gathers
/// none, so restarting a level without touching anything earns nothing.
/// </summary>
public sealed class IdleCoinTests : IDisposable
{
    /// <summary>Long enough for the idle swing's widest arcs; it only dies down after them.</summary>
    const int IdleFrames = 15 * 60;

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var n in LevelCatalog.Names()) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void An_attempt_with_no_input_gains_no_coins(string level)
    {
        using var game = new HeadlessGame(new GameStart { Level = level });
        float furthest = 0f;
        for (int f = 0; f < IdleFrames && game.State == GameStates.Game && game.Coins == 0; f++)
        {
            game.Step();
            furthest = MathF.Max(furthest, game.Pivot.Z);
        }
        Assert.True(game.Coins == 0, $"{level}: the idle start swing gathered {game.Coins} coins by frame {game.Frame} (the figure reached z {furthest:F1}, y {game.Pivot.Y:F1})");
    }

    public void Dispose() => GameBoot.ResetStatics();
}
