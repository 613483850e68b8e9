/*
 * Checks how a Toggle answers taps, assignments from code and cloning. Each test starts from
 * MakeToggle, whose toggle is on until something flips it, with one picture shown for each state.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.UI;

public sealed class ToggleTests : UITest
{
    (Toggle toggle, Image on, Image off) MakeToggle()
    {
        var go = Element("toggle", new Rect(0, 0, 200, 100));
        go.AddComponent<Image>();
        // The on picture covers the left half (x 0 to 100) and the off picture the right half (100
        // to 200), so a tap can aim at either.
        var on = Element("on", new Rect(0, 0, 100, 100), go.Transform).AddComponent<Image>();
        var off = Element("off", new Rect(100, 0, 100, 100), go.Transform).AddComponent<Image>();
        var toggle = go.AddComponent<Toggle>();
        toggle.Graphic = on;
        toggle.OffGraphic = off;
        return (toggle, on, off);
    }

    [Fact]
    public void ClickFlipsAndNotifiesWithTheNewValue()
    {
        var (toggle, on, off) = MakeToggle();
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(v => seen.Add(v));

        Tap(new Vector2(50, 50));
        Assert.False(toggle.IsOn);
        Assert.False(on.Enabled);
        Assert.True(off.Enabled);

        // x 150 lies over the off picture, a child, so the tap has to reach the toggle on its
        // parent.
        Tap(new Vector2(150, 50));
        Assert.True(toggle.IsOn);
        Assert.Equal(new[] { false, true }, seen);
    }

    [Fact]
    public void SettingFromCodeNotifiesOnlyOnChange()
    {
        var (toggle, _, _) = MakeToggle();
        int calls = 0;
        toggle.OnValueChanged.AddListener(_ => calls++);
        // Already on, so this changes nothing and must stay silent.
        toggle.IsOn = true;
        Assert.Equal(0, calls);
        toggle.IsOn = false;
        Assert.Equal(1, calls);
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(1, calls);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void ClonedToggleCallsItsOwnCopyOfTheListenerTarget()
    {
        var (toggle, _, _) = MakeToggle();
        var counter = toggle.GameObject.AddComponent<Counter>();
        // The listener gets its target as an argument instead of capturing it, so the clone can be
        // bound to its own Counter.
        toggle.OnValueChanged.AddListener(counter, (c, v) => c.Count++);
        var copy = EngineObject.Instantiate(toggle.GameObject, Canvas.Transform);
        copy.GetComponent<Toggle>()!.IsOn = false;
        Assert.Equal(0, counter.Count);
        Assert.Equal(1, copy.GetComponent<Counter>()!.Count);
    }

    sealed class Counter : Behaviour { public int Count; }
}
