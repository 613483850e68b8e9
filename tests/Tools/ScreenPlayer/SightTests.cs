/*
 * Replays a stored winning run of Level1 in a hidden window and compares what Sight reads from the
 * pixels with the game's own UI objects. Each Look call requests a picture from Grab, steps the
 * game one frame and hands the repacked pixels to a new Sight. After the win, the button Sight
 * found is clicked to reach the next level, and a forced loss then checks the other button. The
 * game keeps its state in statics, so Dispose resets them for later tests.
 */
using Engine;
using Quillor.Tavrik;
using Tests.Engine.Rendering;
using Vimbly;
using Vimbly.Content;
using Vimbly.Harness;
using Vimbly.ScreenPlayer;

namespace Tests.Tools;

/// <summary>The screen-only player reads the real game's window right: the release cue, the press hint, the figure, the end screen's buttons.</summary>
public sealed class SightTests : IDisposable
{
    sealed class Grab : Behaviour
    {
        public CapturedImage? Image;
        public bool Want;

        protected internal override void LateUpdate()
        {
            // Captures once per request: the flag is cleared first, so steps made without Look
            // cost no capture.
            if (!Want) return;
            Want = false;
            Image = ScreenCapture.Capture(1);
        }
    }

    static Sight Look(HeadlessGame game, Grab grab)
    {
        // The request must come before Step, because the picture is taken in LateUpdate during
        // that step. Looking therefore advances the game by one frame.
        grab.Want = true;
        game.Step();
        var img = grab.Image!;
        var sight = new Sight(img.Width, img.Height);
        // Packs four RGBA bytes into one 0xRRGGBB number and drops alpha: (255, 128, 0, 255)
        // becomes 0xFF8000.
        for (int i = 0; i < sight.Pixels.Length; i++)
            sight.Pixels[i] = (img.Rgba[4 * i] << 16) | (img.Rgba[4 * i + 1] << 8) | img.Rgba[4 * i + 2];
        sight.Look();
        return sight;
    }

    [WindowFact]
    public void The_stored_win_of_level_one_reads_as_the_player_sees_it()
    {
        var s = Solution.Embedded().Single(x => x.Level == "Level1");
        using var game = new HeadlessGame(new GameStart { Level = "Level1", Window = new WindowOptions { Width = 540, Height = 960, Hidden = true, Msaa = false, HighDpi = false } });
        var grab = new GameObject("Grab").AddComponent<Grab>();
        // The grabber must survive the change of level after the Next click, since it is used
        // again for the loss.
        EngineObject.DontDestroyOnLoad(grab.GameObject);
        game.Schedule(s.Schedule);
        var coach = GameUI.Instance!.GetComponent<Coach>()!;
        int cues = 0, agreed = 0, figure = 0, looks = 0, hints = 0, hintsRead = 0;
        // Look does the stepping in this loop. The frame limit ends it if the replay never
        // finishes the level.
        while (GameController.GameState == GameStates.Game && game.Frame < s.Frames + 60)
        {
            var sight = Look(game, grab);
            // The step inside Look may have ended the run; that frame is left out of the counts.
            if (GameController.GameState != GameStates.Game) break;
            looks++;
            bool shown = coach.releaseHint!.ActiveInHierarchy;
            if (shown) cues++;
            if (shown == sight.ReleaseCue) agreed++;
            if (sight.Figure) figure++;
            // Either of two game objects counts as the press hint, since Sight reports both
            // through one flag.
            bool press = GameUI.Instance!.hint!.ActiveInHierarchy || coach.swingHint!.ActiveInHierarchy;
            if (press) hints++;
            if (press == sight.PressHint) hintsRead++;
            Assert.Null(sight.EndButton);
        }
        // Agreement also counts frames where neither side sees a cue, so this minimum stops a run
        // without cues from passing. The next check allows three misreadings.
        Assert.True(cues > 5, $"the release cue showed in {cues} frames");
        Assert.True(agreed >= looks - 3, $"the cue was read right in {agreed} of {looks} frames");
        Assert.True(figure >= looks - 3, $"the figure was seen in {figure} of {looks} frames");
        Assert.True(hints > 5, $"the press hint showed in {hints} frames");
        Assert.True(hintsRead >= looks - 3, $"the press hint was read right in {hintsRead} of {looks} frames");

        game.Run(HeadlessGame.EndScreenFrames);
        var won = Look(game, grab).EndButton;
        Assert.True(won is { won: true }, "the green Next button");
        // Where the player clicks is the button the end screen takes.
        game.Driver.Press(new System.Numerics.Vector2(won!.Value.x, won.Value.y));
        // Press and release fall in separate frames, so the game sees the button held before it is
        // let go.
        game.Step();
        game.Driver.Release(new System.Numerics.Vector2(won.Value.x, won.Value.y));
        game.Run(3);
        // The index counts from zero, so 1 is the second level.
        Assert.Equal(1, GameController.LevelIndex);
        Assert.Equal(GameStates.Game, GameController.GameState);

        // Forces a loss directly, without playing the new level.
        GameController.GameOver(false);
        game.Run(HeadlessGame.EndScreenFrames);
        Assert.True(Look(game, grab).EndButton is { won: false }, "the red Try again button");
    }

    public void Dispose() => StaticState.Reset(GameBoot.Assemblies);
}
