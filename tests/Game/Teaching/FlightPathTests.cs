using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Vimbly;
using Vimbly.Content;
using Vimbly.Harness;

namespace Tests.Game;

/// <summary>The flight-path assist shows where a release throws the figure: the arc drawn the frame before matches the flight.</summary>
public sealed class FlightPathTests : IDisposable
{
    [Theory]
    [InlineData("Level1", 1)]
    [InlineData("Level1", 2)]
    [InlineData("Level3", 1)]
    public void The_arc_drawn_before_a_release_is_the_path_the_figure_flies(string level, int press)
    {
        var s = Solution.Embedded().Single(x => x.Level == level);
        var release = s.Schedule[press];
        using var game = new HeadlessGame(new GameStart { Level = level });
        game.Schedule(s.Schedule);
        game.Run(release.Up - 1);
        var player = PlayerControls.Instance!;
        var arc = player.GetComponentInChildren<FlightPath>()!;
        Assert.True(player.Attached && game.Held);
        // The dots show while the rope is held on the first levels.
        Assert.Contains(arc.dots, d => d.Enabled);
        var predicted = new Vector3[FlightPath.Points];
        int n = arc.Predict(player.Body.Position, player.Body.Velocity, predicted);

        // A point every 0.04 s from now, when the arc is drawn; the release comes in the next frame. Over the first
        // 0.6 s the figure stays within a hand's width of the arc, as far as the arc goes.
        // The body moves at physics steps: the arc is read at the time of the last one.
        float t0 = Time.FixedTime;
        for (int f = 1; f <= 36; f++)
        {
            game.Step();
            if (GameController.GameState != GameStates.Game || player.Attached) break;
            float at = (Time.FixedTime - t0) / FlightPath.StepTime;
            int k = (int)at;
            if (k + 1 >= n) break;
            var expected = Vector3.Lerp(predicted[k], predicted[k + 1], at - k);
            float off = Vector3.Distance(expected, player.Body.Position);
            Assert.True(off < 0.1f + 0.6f * (Time.FixedTime - t0), $"{f / 60f:F2} s after the arc was drawn: arc {expected}, figure {player.Body.Position}");
        }
        Assert.False(arc.dots.Any(d => d.Enabled), "the arc shows only while the rope is held");
    }

    public void Dispose() => StaticState.Reset(GameBoot.Assemblies);
}
