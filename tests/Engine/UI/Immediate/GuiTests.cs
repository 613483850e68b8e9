/*
 * Checks the immediate-mode Gui controls without a window. A Panel draws its controls in OnGUI,
 * and StepWithGui runs an engine step and then a GUI pass. The order matters, because a step
 * routes the pointer against the controls drawn in the pass before it.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.UI;

public sealed class GuiTests : EngineTest
{
    sealed class Panel : Behaviour
    {
        public int Clicks;
        public bool Flag;
        protected internal override void OnGUI()
        {
            Gui.BeginGroup(new Rect(100, 100, 400, 300));
            Gui.Box(new Rect(0, 0, 400, 300), "Tools");
            if (Gui.Button(new Rect(30, 41, 196, 46), "Take")) Clicks++;
            // Positions count from the group's corner, so on screen the toggle spans x 130 to 326
            // and y 200 to 246.
            Flag = Gui.Toggle(new Rect(30, 100, 196, 46), Flag, "Grid");
            Gui.EndGroup();
            Gui.Line(new Vector2(0, 0), new Vector2(10, 10), Color.White, 3);
        }
    }

    void StepWithGui()
    {
        Driver.Step();
        Runtime.RunGuiPass();
    }

    [Fact]
    public void HeadlessButtonReportsAClickFromThePointer()
    {
        var panel = new GameObject("panel").AddComponent<Panel>();
        var probe = new GameObject("gameplay").AddComponent<GameplayProbe>();
        // This first pass puts the button in place; without it the press would find nothing to
        // hit.
        StepWithGui();

        Driver.Press(new Vector2(150, 160)); // inside the group's button at (130, 141)
        StepWithGui();
        Driver.Release(new Vector2(150, 160));
        StepWithGui();
        // One more pass shows that the click is not reported again.
        StepWithGui();

        Assert.Equal(1, panel.Clicks);
        Assert.Equal(0, probe.Downs); // the button drawn last frame took the press
        Assert.Equal(0, probe.Ups);
    }

    [Fact]
    public void ToggleFlipsOnClickAndPressOutsideReachesGameplay()
    {
        var panel = new GameObject("panel").AddComponent<Panel>();
        var probe = new GameObject("gameplay").AddComponent<GameplayProbe>();
        StepWithGui();
        Driver.Press(new Vector2(140, 220));
        StepWithGui();
        Driver.Release(new Vector2(140, 220));
        StepWithGui();
        Assert.True(panel.Flag);

        // The group ends at x 500 and y 400, so this press misses it.
        Driver.Press(new Vector2(900, 1500));
        StepWithGui();
        Assert.Equal(1, probe.Downs);
        Assert.Equal(0, panel.Clicks);
    }

    [Fact]
    public void EndGroupWithoutBeginThrows() => Assert.Throws<InvalidOperationException>(Gui.EndGroup);
}
