/*
 * Replays a stored winning schedule of presses, first in the free looks and then once for each
 * round of bought cosmetics, and compares the figure's pivot after every step. Play does one
 * replay and returns the path; the test resets the static state between replays, so that coins,
 * purchases and worn items from one do not reach the next.
 */
using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Vimbly;
using Vimbly.Content;
using Vimbly.Harness;

namespace Tests.Game.Cosmetics;

/// <summary>Cosmetics are looks only: a stored win replayed in every one of them takes the same path, frame for frame.</summary>
public sealed class CosmeticsPlayTests : IDisposable
{
    /// <summary>
    /// A round of -1 buys nothing and gives the plain path.
    /// </summary>
    static List<Vector3> Play(string level, int round)
    {
        var s = Solution.Embedded().Single(x => x.Level == level);
        var run = new LevelRun(level);
        if (round >= 0)
        {
            // The round-th item to buy of every kind, bought with coins given for it and worn from frame 0.
            GameController.CoinsAdd(10_000);
            foreach (var kind in Enum.GetValues<CosmeticKinds>())
            {
                // ElementAt throws when a kind has fewer paid items than the round asks for, so
                // each kind needs at least as many as the figures, which set the number of rounds.
                var item = Vimbly.Cosmetics.Catalogue.Where(c => c.Kind == kind && !Vimbly.Cosmetics.IsFree(c)).ElementAt(round);
                Assert.True(Vimbly.Cosmetics.Buy(item) && Vimbly.Cosmetics.Equip(item));
            }
        }
        var path = new List<Vector3>();
        int next = 0;
        bool hold = false;
        while (!run.IsOver && run.Frame < s.Frames + 60)
        {
            // A press with Down 10 and Up 14 is held for frames 10 to 13 and released at 14. Only
            // one change happens per frame, so the next press starts a frame after a release at
            // the earliest.
            if (!hold && next < s.Schedule.Length && s.Schedule[next].Down <= run.Frame) hold = true;
            else if (hold && s.Schedule[next].Up <= run.Frame) { hold = false; next++; }
            run.Step(hold);
            path.Add(run.Pivot);
        }
        Assert.True(run.Result().Won);
        return path;
    }

    [Theory]
    [InlineData("Level1")]
    [InlineData("Level6")]
    public void A_stored_win_in_every_cosmetic_takes_the_same_path_frame_for_frame(string level)
    {
        var plain = Play(level, -1);
        int rounds = Vimbly.Cosmetics.Catalogue.Count(c => c.Kind == CosmeticKinds.Figure && !Vimbly.Cosmetics.IsFree(c));
        Assert.True(rounds >= 3);
        for (int round = 0; round < rounds; round++)
        {
            StaticState.Reset(GameBoot.Assemblies);
            var dressed = Play(level, round);
            Assert.Equal(plain.Count, dressed.Count);
            // The comparison is exact, with no tolerance: the smallest push from a cosmetic on the
            // physics fails here.
            for (int f = 0; f < plain.Count; f++)
                Assert.True(plain[f] == dressed[f], $"round {round}, frame {f}: {dressed[f]} in place of {plain[f]}");
        }
    }

    public void Dispose() => StaticState.Reset(GameBoot.Assemblies);
}
