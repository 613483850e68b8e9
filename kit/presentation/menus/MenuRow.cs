using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// A settings row: a label, the current value and a way to change it a step at a time (left and right arrows, the
/// row's small arrow buttons) or to act on it (Enter, a click on the row).
/// </summary>
public sealed class MenuRow : Behaviour
{
    /// <summary>Shows the current value.</summary>
    public Text? valueText;
    /// <summary>Reads the value to show.</summary>
    public Func<string>? read;
    /// <summary>Changes the value by one step back (−1) or on (+1).</summary>
    public Action<int>? step;
    /// <summary>What Enter or a click does; a step on when not set.</summary>
    public Action? activate;

    /// <summary>Writes the current value into <see cref="valueText"/>.</summary>
    public void Refresh()
    {
        if (valueText && read is not null) valueText!.Value = read();
    }

    public void Step(int by)
    {
        step?.Invoke(by);
        Menus.Instance?.RefreshRows();
    }

    public void Activate()
    {
        if (activate is not null) activate();
        else step?.Invoke(1);
        Menus.Instance?.RefreshRows();
    }

    protected override void OnEnable() => Refresh();
}
