/*
 * Checks who gets a pointer press: a UI element or the gameplay behind it. A new GameplayProbe for
 * each test counts the presses and releases that reach gameplay, while listeners on the buttons
 * count clicks. Most cases use Tap; those that care about the moments in between call Press, Step
 * and Release on the Driver, where input set before a Step is handled in that Step.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.UI;

public sealed class PointerRoutingTests : UITest
{
    readonly GameplayProbe probe;

    public PointerRoutingTests() => probe = new GameObject("gameplay").AddComponent<GameplayProbe>();

    [Fact]
    public void ButtonTapFiresOnceAndGameplayNeverSeesThePress()
    {
        var (button, _) = MakeButton("play", new Rect(100, 100, 300, 120));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Driver.Run(2);

        Tap(new Vector2(200, 150));
        // Extra frames after the tap give a repeated click or a leaked release time to show up in
        // the counts.
        Driver.Run(3);

        Assert.Equal(1, clicks);
        Assert.Equal(0, probe.Downs);
        Assert.Equal(0, probe.Ups);
    }

    [Fact]
    public void PressOutsideTheUIReachesGameplay()
    {
        var (button, _) = MakeButton("play", new Rect(100, 100, 300, 120));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The button spans x 100 to 400 and y 100 to 220, so this point is well clear of it.
        Tap(new Vector2(700, 1500));

        Assert.Equal(0, clicks);
        Assert.Equal(1, probe.Downs);
        Assert.Equal(1, probe.Ups);
    }

    [Fact]
    public void GraphicsWithoutHandlersDoNotTakeThePress()
    {
        // The backdrop lies under the tap but has only an Image and no pointer handler, so it must
        // not swallow the press.
        Element("backdrop", new Rect(0, 0, 1080, 1920)).AddComponent<Image>();
        Tap(new Vector2(500, 500));
        Assert.Equal(1, probe.Downs);
    }

    [Fact]
    public void TopMostElementGetsTheClickAndBlocksTheOneBelow()
    {
        var (below, _) = MakeButton("below", new Rect(0, 0, 400, 400));
        var (above, _) = MakeButton("above", new Rect(100, 100, 100, 100));
        int b = 0, a = 0;
        below.OnClick.AddListener(() => b++);
        above.OnClick.AddListener(() => a++);

        // (150, 150) lies inside both buttons and goes only to the one made later, which is on
        // top. (50, 50) lies only inside the lower one, so each count ends at 1.
        Tap(new Vector2(150, 150));
        Tap(new Vector2(50, 50));

        Assert.Equal(1, a);
        Assert.Equal(1, b);
    }

    [Fact]
    public void ChildGraphicRoutesToTheButtonOnItsParent()
    {
        var (button, _) = MakeButton("button", new Rect(0, 0, 400, 200));
        // The label lies over the whole button and handles no clicks itself, so the press has to
        // climb to the button on its parent.
        var label = Element("label", new Rect(0, 0, 400, 200), button.Transform).AddComponent<Text>();
        label.Value = "PLAY";
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Tap(new Vector2(10, 10));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void NoRaycastTargetLetsThePressThrough()
    {
        var (button, image) = MakeButton("button", new Rect(0, 0, 400, 200));
        // The button keeps its click handler, but with its image no longer a target the pointer
        // passes through to gameplay.
        image.RaycastTarget = false;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Tap(new Vector2(10, 10));
        Assert.Equal(0, clicks);
        Assert.Equal(1, probe.Downs);
    }

    [Fact]
    public void ReleaseOutsideTheButtonDoesNotClick()
    {
        var (button, _) = MakeButton("button", new Rect(0, 0, 200, 200));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Driver.Press(new Vector2(50, 50));
        Driver.Step();
        Assert.True(button.IsPressed);
        // A click needs the release over the pressed button too; this point is far outside its 200
        // x 200 area, so the button only lets go.
        Driver.Release(new Vector2(800, 800));
        Driver.Step();
        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
        Assert.Equal(0, probe.Ups); // the release of a UI press stays hidden too
    }

    [Fact]
    public void NonInteractableButtonTakesThePressButDoesNothing()
    {
        var (button, image) = MakeButton("button", new Rect(0, 0, 200, 200));
        button.Interactable = false;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The press counts neither as a click nor as a gameplay press: a disabled button still
        // shields what lies behind it.
        Tap(new Vector2(50, 50));
        Assert.Equal(0, clicks);
        Assert.Equal(0, probe.Downs);
        Assert.Equal(button.DisabledColor, image.Tint);
    }

    [Fact]
    public void HiddenButtonIsNotHit()
    {
        var (button, _) = MakeButton("button", new Rect(0, 0, 200, 200));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Unlike a button that is merely not interactable, an inactive one shields nothing, so the
        // probe sees the press.
        button.GameObject.SetActive(false);
        Tap(new Vector2(50, 50));
        Assert.Equal(0, clicks);
        Assert.Equal(1, probe.Downs);
    }

    [Fact]
    public void DragEventsFollowThePointer()
    {
        var pad = Element("pad", new Rect(0, 1000, 1080, 920));
        pad.AddComponent<Image>();
        var rec = pad.AddComponent<DragRecorder>();

        Driver.Press(new Vector2(500, 1500));
        Driver.Step();
        // Only 4 units from the press, which is too little to start a drag, so the recorder gets
        // nothing for this step.
        Driver.Input.PressAt(Driver.Frame, new Vector2(504, 1500)); // held; a press while held only moves the pointer
        Driver.Step();
        Driver.Input.PressAt(Driver.Frame, new Vector2(540, 1500));
        Driver.Step();
        Driver.Input.PressAt(Driver.Frame, new Vector2(600, 1480));
        Driver.Step();
        Driver.Release(new Vector2(600, 1480));
        Driver.Step();

        // Delta is the move since the previous step, not since the press: 540 - 504 = 36, then 600
        // - 540 = 60 and 1480 - 1500 = -20. The release is still over the pad, so a click comes
        // even after a drag, and the end of the drag comes last.
        Assert.Equal(new[] { "down", "begin", "drag(36,0)", "drag(60,-20)", "up", "click", "end" }, rec.Events);
        Assert.Equal(new Vector2(500, 1500), rec.PressPosition);
        Assert.Equal(0, probe.Downs);
    }

    [Fact]
    public void HandlerExceptionIsReportedAndRoutingGoesOn()
    {
        var (button, _) = MakeButton("button", new Rect(0, 0, 200, 200));
        int clicks = 0;
        // The throwing listener is added first, so a click count of 1 shows that the next listener
        // still ran.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => clicks++);
        Tap(new Vector2(50, 50));
        Assert.Equal(1, clicks);
        Assert.Equal(1, Runtime.ExceptionCount);
    }

    /// <summary>
    /// Notes the events as text in order of arrival, so one comparison checks both their order and
    /// the drag distances.
    /// </summary>
    sealed class DragRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public Vector2 PressPosition;
        public void OnPointerDown(PointerEventData e) { Events.Add("down"); PressPosition = e.PressPosition; }
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) => Events.Add($"drag({e.Delta.X},{e.Delta.Y})");
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }
}
