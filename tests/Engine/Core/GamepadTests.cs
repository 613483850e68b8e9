/*
 * Drives a fake gamepad through `Input.Gamepad` and checks how its buttons merge with mouse input.
 * Tests change the pad's state, advance frames with `Driver`, then read `Input` or count what
 * buttons and gameplay probes received. The pad's south button must act as a pointer press for
 * gameplay, yet never click a control that lies under the mouse. `Input.Gamepad` is static, so the
 * constructor installs the pad and `Dispose` takes it out again.
 */
using System.Numerics;
using Engine;
using Tests.Engine.UI;

namespace Tests.Engine.Core;

/// <summary>A game controller read through the input seam: a fake pad beside scripted pointer input.</summary>
public sealed class GamepadTests : UITest
{
    sealed class FakePad : IGamepad
    {
        public bool IsConnected { get; set; } = true;
        public bool SouthHeld { get; set; }
        public bool StartHeld { get; set; }
    }

    readonly FakePad pad = new();

    public GamepadTests() => Input.Gamepad = pad;

    public override void Dispose()
    {
        Input.Gamepad = null;
        base.Dispose();
    }

    /// <summary>Each step: "m" presses or releases the mouse, "s" the pad's south button, before that frame; what the game saw.</summary>
    [Theory]
    [InlineData("s . s .", "down held|held|up|")]
    [InlineData("m s s m", "down held|held|held|up")]
    [InlineData("s m m s", "down held|held|held|up")]
    [InlineData("m s m s", "down held|held|held|up")]
    [InlineData("s s s s", "down held|up|down held|up")]
    public void The_south_button_presses_and_holds_like_the_mouse_and_together_they_make_one_press(string steps, string expected)
    {
        // Each "m" toggles the mouse, so the same letter presses the first time and releases the
        // second.
        bool mouse = false;
        var seen = new List<string>();
        foreach (var step in steps.Split(' '))
        {
            if (step == "m")
            {
                if (mouse) Driver.Release(); else Driver.Press();
                mouse = !mouse;
            }
            if (step == "s") pad.SouthHeld = !pad.SouthHeld;
            Driver.Step();
            // Empty parts are dropped, so an idle frame adds an empty string. That is why the
            // first case ends in a bare "|".
            seen.Add(string.Join(' ', new[] { Input.GetPointerDown() ? "down" : "", Input.GetPointerUp() ? "up" : "", Input.GetPointer() ? "held" : "" }.Where(x => x != "")));
        }
        Assert.Equal(expected, string.Join('|', seen));
    }

    [Fact]
    public void Start_reads_as_one_key_press_and_a_pad_that_is_gone_reads_as_nothing()
    {
        pad.StartHeld = true;
        Driver.Step();
        Assert.True(Input.GetKeyDown(Key.GamepadStart));
        Driver.Step();
        Assert.False(Input.GetKeyDown(Key.GamepadStart));
        Assert.True(Input.GetKey(Key.GamepadStart));
        pad.StartHeld = false;
        // The south button is held at the moment the pad disconnects, so the assertions below show
        // that a missing pad's held state is ignored.
        pad.SouthHeld = true;
        pad.IsConnected = false;
        Driver.Step();
        Assert.False(Input.GetPointer());
        Assert.False(Input.GetKey(Key.GamepadStart));
    }

    [Fact]
    public void The_south_button_points_at_nothing_on_the_screen_so_a_button_under_the_mouse_is_not_pressed()
    {
        var (button, _) = MakeButton("under the mouse", new Rect(0, 0, 1080, 1920));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var gameplay = new GameObject("gameplay").AddComponent<GameplayProbe>();
        // Press and release fall in consecutive frames, and the three frames run below cover both.
        Driver.Input.PressAt(Time.FrameCount, new Vector2(500, 500));
        Driver.Input.ReleaseAt(Time.FrameCount + 1, new Vector2(500, 500));
        Driver.Run(3);
        Assert.Equal(1, clicks); // the mouse clicks it

        pad.SouthHeld = true;
        Driver.Run(2);
        pad.SouthHeld = false;
        Driver.Run(2);
        Assert.Equal(1, clicks);
        // The probe's single down and up come from the pad, because the button covering the screen
        // took the mouse click.
        Assert.Equal((1, 1), (gameplay.Downs, gameplay.Ups));
    }

    sealed class GuiButton : Behaviour
    {
        public int Clicks;
        protected internal override void OnGUI()
        {
            if (Gui.Button(new Rect(0, 0, 1080, 1920), "everywhere")) Clicks++;
        }
    }

    [Fact]
    public void The_south_button_does_not_click_an_immediate_mode_control_under_the_mouse()
    {
        var gui = new GameObject("gui").AddComponent<GuiButton>();
        var gameplay = new GameObject("gameplay").AddComponent<GameplayProbe>();
        Driver.Input.PressAt(Time.FrameCount + 1, new Vector2(500, 500)); // the mouse rests on the control
        Driver.Input.ReleaseAt(Time.FrameCount + 2, new Vector2(500, 500));
        // Immediate-mode controls react during the GUI pass, so each frame needs one after its
        // step.
        for (int i = 0; i < 4; i++) { Driver.Step(); Runtime.RunGuiPass(); }
        Assert.Equal(1, gui.Clicks);
        // The control claimed the mouse press, so gameplay must not see it. The pad press below
        // has no such claim and reaches gameplay.
        Assert.Equal(0, gameplay.Downs);

        pad.SouthHeld = true;
        for (int i = 0; i < 2; i++) { Driver.Step(); Runtime.RunGuiPass(); }
        pad.SouthHeld = false;
        for (int i = 0; i < 2; i++) { Driver.Step(); Runtime.RunGuiPass(); }
        Assert.Equal(1, gui.Clicks);
        Assert.Equal((1, 1), (gameplay.Downs, gameplay.Ups));
    }
}
