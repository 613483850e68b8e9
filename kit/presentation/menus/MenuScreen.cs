using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// One screen of the menus: its entries in focus order (a list, or a grid of <see cref="columns"/> columns), the one
/// that has the focus, and what runs each time it is shown.
/// </summary>
public sealed class MenuScreen : Behaviour
{
    /// <summary>The name <see cref="Menus.Open"/> finds it by.</summary>
    public string screenName = "";
    /// <summary>The entries in focus order; a screen may rebuild them when shown.</summary>
    public List<Selectable> entries = new();
    /// <summary>Columns of the grid the entries are laid out in: arrows move by one across and by a row down.</summary>
    public int columns = 1;
    /// <summary>Runs each time the screen comes up, before the focus is shown (to write current values).</summary>
    public EventList onShown = new();
    /// <summary>Up and down go through the entries in order, whatever the grid (rows whose left and right change a value).</summary>
    public bool linear;
    /// <summary>The entry that has the focus when the screen is first shown; -1 keeps the one it had.</summary>
    public int initialFocus;

    int focus;

    /// <summary>The index of the focused entry.</summary>
    public int FocusIndex => focus;

    /// <summary>The focused entry, or null when the screen has none.</summary>
    public Selectable? Focused => focus >= 0 && focus < entries.Count ? entries[focus] : null;

    /// <summary>Moves the focus to an entry (kept within the list).</summary>
    public void SetFocus(int index)
    {
        if (entries.Count == 0) { focus = 0; return; }
        focus = Math.Clamp(index, 0, entries.Count - 1);
        Menus.Instance?.ShowFocus();
    }

    /// <summary>Focuses the given entry if it is one of this screen's.</summary>
    public void SetFocus(Selectable entry)
    {
        int i = entries.IndexOf(entry);
        if (i >= 0 && i != focus) SetFocus(i);
    }

    /// <summary>Arrow keys: one across (wrapping within a row), one row up or down (wrapping round the list).</summary>
    public void Move(int dx, int dy)
    {
        int n = entries.Count;
        if (n == 0) return;
        if (linear && dy != 0) { Step(dy); return; }
        int cols = Math.Clamp(columns, 1, n);
        if (dy != 0)
        {
            int rows = (n + cols - 1) / cols;
            int row = focus / cols, col = focus % cols;
            row = ((row + dy) % rows + rows) % rows;
            // A short last row: go to its last entry rather than past the end.
            SetFocus(Math.Min(row * cols + col, n - 1));
        }
        if (dx != 0) SetFocus(((focus + dx) % n + n) % n);
    }

    /// <summary>Tab: the next entry in order, or the one before with Shift.</summary>
    public void Step(int by) => SetFocus(((focus + by) % Math.Max(1, entries.Count) + entries.Count) % Math.Max(1, entries.Count));

    internal void Shown(bool first)
    {
        onShown.Invoke();
        if (first && initialFocus >= 0) focus = initialFocus;
        if (focus >= entries.Count) focus = Math.Max(0, entries.Count - 1);
    }
}
