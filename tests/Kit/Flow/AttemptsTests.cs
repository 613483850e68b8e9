/*
 * Calls Attempts.Retry from different moments of a headless game and checks when the new attempt
 * begins. Asker waits until When is set, then asks once at that moment and notes the frame number.
 * Its own Update and LateUpdate supply two of the moments, and UiClick supplies the third from a
 * system's pre-update. The new attempt is recognised by the change of state to Game.
 */
using Engine;
using Quillor.Tavrik;
using Vimbly;
using Vimbly.Harness;

namespace Tests.Kit;

/// <summary>Wherever an attempt is asked for, it begins at one of two moments: between frames, or at a frame's start moment before any physics step.</summary>
public sealed class AttemptsTests
{
    public enum From { Update, LateUpdate, UiMoment }

    sealed class Asker : Behaviour
    {
        public From? When;
        public int AskedIn = -1;

        protected internal override void Update() => Ask(From.Update);
        protected internal override void LateUpdate() => Ask(From.LateUpdate);

        public void Ask(From from)
        {
            if (When != from) return;
            // Cleared before asking, so one arming gives one request and not one in each frame.
            When = null;
            AskedIn = Time.FrameCount;
            Attempts.Retry();
        }
    }

    /// <summary>Asks in the systems' pre-update, after the UI's routing, as a button's click does.</summary>
    sealed class UiClick(Asker asker) : EngineSystem
    {
        public override int Order => -1000;
        public override void PreUpdate() => asker.Ask(From.UiMoment);
    }

    /// <summary>
    /// Update and LateUpdate come after the frame's start moment, so a request made in frame 40
    /// begins in frame 41. The UI moment still precedes it, so that request begins in frame 40
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(From.Update, 1)]
    [InlineData(From.LateUpdate, 1)]
    [InlineData(From.UiMoment, 0)]
    public void An_attempt_asked_for_inside_a_frame_begins_at_the_start_moment_before_any_physics_step(From from, int framesLater)
    {
        using var game = new HeadlessGame(new GameStart { Level = "Level2" });
        var go = new GameObject("Asker");
        EngineObject.DontDestroyOnLoad(go);
        var asker = go.AddComponent<Asker>();
        var click = new UiClick(asker);
        Runtime.AddSystem(click);
        try
        {
            game.Run(30);
            int began = -1, stepsBefore = -1;
            GameController.onGameStateChanged += s =>
            {
                if (s != GameStates.Game) return;
                began = Time.FrameCount;
                // Read inside the callback, because by the time Run returns the frame has gone on
                // to its physics steps.
                stepsBefore = Runtime.StepsBegun ? 1 : 0;
            };
            asker.When = from;
            game.Run(3);
            Assert.Equal(asker.AskedIn + framesLater, began);
            Assert.Equal(0, stepsBefore);
            Assert.False(Attempts.Pending);
            Assert.Equal(0, Runtime.ExceptionCount);
        }
        finally { Runtime.RemoveSystem(click); }
    }

    [Fact]
    public void Between_frames_an_attempt_begins_at_once()
    {
        using var game = new HeadlessGame(new GameStart { Level = "Level2" });
        game.Run(30);
        var old = PlayerControls.Instance;
        Attempts.Retry();
        // No frame has run since Retry, so the new player must already be in place.
        Assert.NotSame(old, PlayerControls.Instance);
        Assert.Equal(GameStates.Game, GameController.GameState);
        Assert.False(Attempts.Pending);
    }
}
