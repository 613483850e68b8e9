using System.Numerics;
using Engine;
using Quillor.Tavrik;

using Vimbly;
using Vimbly.Harness;

namespace Tests.Soak;

/// <summary>
/// The end screen's buttons clicked in frames that run no, one or two physics steps: the new level's player
/// must be started before any of its updates, whatever the frame looks like.
/// </summary>
public sealed class EndScreenClickTests
{
    const int Rounds = 100;

    [Fact]
    public void Try_again_and_Next_in_frames_of_zero_one_and_two_steps_restart_cleanly()
    {
        using var game = new HeadlessGame();
        var seenSteps = new HashSet<int>();
        for (int round = 0; round < Rounds; round++)
        {
            bool win = round % 2 == 1;
            int steps = round % 3;
            GameController.GameOver(win);
            var button = win ? "Next" : "Restart";
            Assert.True(game.Driver.RunUntil(() => ButtonCenter(button) is not null, 200), $"round {round}: no {button} button");
            var at = ButtonCenter(button)!.Value;
            game.Driver.Input.PressAt(game.Driver.Frame, at);
            game.Driver.Step();
            // The click lands on the release, in a frame sized to run exactly this many steps.
            game.Driver.Input.ReleaseAt(game.Driver.Frame, at);
            Runtime.Tick(FrameFor(steps));
            Assert.Equal(steps, Runtime.FixedStepsThisFrame);
            seenSteps.Add(steps);
            game.Driver.Run(3);
            Assert.Equal(GameStates.Game, GameController.GameState);
            Assert.True(PlayerControls.Instance, $"round {round}: no player");
            Assert.True(Runtime.ExceptionCount == 0, $"round {round} ({steps} steps): {Runtime.LastException}");
        }
        Assert.Equal(3, seenSteps.Count);
    }

    sealed class StartButton : IGamepad
    {
        public bool IsConnected => true;
        public bool SouthHeld => false;
        public bool StartHeld { get; set; }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Start_on_a_controller_takes_the_end_screens_button(bool win)
    {
        using var game = new HeadlessGame();
        var pad = new StartButton();
        Input.Gamepad = pad;
        try
        {
            int level = GameController.LevelIndex;
            GameController.GameOver(win);
            game.Driver.Run(HeadlessGame.EndScreenFrames);
            Assert.Equal(win ? GameStates.Won : GameStates.Lost, GameController.GameState);
            pad.StartHeld = true;
            game.Driver.Run(3);
            Assert.Equal(GameStates.Game, GameController.GameState);
            Assert.Equal(win ? level + 1 : level, GameController.LevelIndex);
            Assert.Equal(0, Runtime.ExceptionCount);
        }
        finally { Input.Gamepad = null; }
    }

    /// <summary>A frame length after which the fixed-step loop runs exactly <paramref name="steps"/> steps.</summary>
    static float FrameFor(int steps)
    {
        float step = Time.FixedDeltaTime;
        float owed = Time.CurrentTime - Time.FixedTime; // game time not yet stepped, under one step
        return (steps + 0.5f) * step - owed;
    }

    static Vector2? ButtonCenter(string name)
    {
        foreach (var go in Runtime.Objects)
            if (go.Name == name && go.ActiveInHierarchy && go.GetComponent<Button>() is { } b && b.IsActiveAndEnabled)
                return go.GetComponent<UIRect>()!.ScreenRect.Center;
        return null;
    }
}
