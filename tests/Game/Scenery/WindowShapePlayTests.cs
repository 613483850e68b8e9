/*
 * Replays one stored solution in a tall and in a very wide window and requires the same path from
 * both. Each run sets the static window size, boots its own headless game, feeds it the stored
 * presses and records the pivot frame by frame. The window size is restored when the test object
 * is disposed.
 */
using System.Numerics;
using Engine;
using Vimbly;
using Vimbly.Autoplay;
using Vimbly.Harness;

namespace Tests.Game;

/// <summary>The shipped game scene plays the same at every window shape: the wide view's scenery is only looked at.</summary>
public sealed class WindowShapePlayTests : IDisposable
{
    readonly (int, int) saved = (Screen.HeadlessWidth, Screen.HeadlessHeight);

    public void Dispose() => (Screen.HeadlessWidth, Screen.HeadlessHeight) = saved;

    static List<Vector3> Play(int width, int height, Solution s)
    {
        // The size is set before the game is made, so the scene already starts with this window
        // shape.
        Screen.HeadlessWidth = width;
        Screen.HeadlessHeight = height;
        using var game = new HeadlessGame(new GameStart { Level = s.Level });
        var bg = EngineObject.FindObjectOfType<Background>()!;
        Assert.Equal(10, bg.wideSectors.Length);
        var wide = bg.wideSectors;
        // Spare sectors may be inactive, so the search includes inactive objects; a collider or
        // body there could alter the physics of a wide window.
        Assert.All(wide, w => Assert.Empty(w.GameObject.GetComponentsInChildren<Collider>(includeInactive: true)));
        Assert.All(wide, w => Assert.Empty(w.GameObject.GetComponentsInChildren<Rigidbody>(includeInactive: true)));
        game.Schedule(s.Schedule);
        var path = new List<Vector3>();
        // Thirty frames past the recorded win also compare what happens just after it.
        for (int f = 0; f < s.Frames + 30; f++)
        {
            game.Step();
            path.Add(game.Pivot);
        }
        return path;
    }

    [Fact]
    public void A_stored_win_runs_frame_for_frame_alike_in_a_tall_and_a_wide_window()
    {
        var s = Solution.Embedded().Single(x => x.Level == "Level1");
        var tall = Play(360, 640, s);
        var wide = Play(2520, 1080, s);
        // The comparison has no tolerance: a single differing float in any frame fails.
        Assert.Equal(tall, wide);
    }
}
