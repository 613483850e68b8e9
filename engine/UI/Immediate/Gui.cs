using System.Numerics;

namespace Engine;

/// <summary>
/// Immediate-mode GUI for tools: call it from <see cref="Behaviour.OnGUI"/>, which runs every drawn frame after
/// the UI. Coordinates are screen pixels (origin top left, y down), offset by any open group. Headless nothing
/// is drawn, but <see cref="Button"/> and <see cref="Toggle"/> still answer from the pointer. A press that lands
/// on a control drawn in the previous frame is hidden from the game, like a press on a UI element.
/// </summary>
public static class Gui
{
    static readonly List<Rect> controls = new(), lastControls = new();
    static readonly Stack<Vector2> groups = new();
    static Vector2 offset;
    static bool pressTaken;

    /// <summary>Multiplies every colour drawn.</summary>
    public static Color Color { get; set; } = Color.White;
    /// <summary>Fill of boxes and buttons.</summary>
    public static Color BackgroundColor { get; set; } = new(0.12f, 0.12f, 0.14f, 0.85f);
    /// <summary>Text size in pixels.</summary>
    public static float FontSize { get; set; } = 22f;

    static IUIPainter? Painter
    {
        get
        {
            UIRenderer.EnsureHooked();
            return UIRenderer.ActivePainter;
        }
    }

    /// <summary>Text in a rectangle.</summary>
    public static void Label(Rect rect, string text, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        if (Painter is not { } p || string.IsNullOrEmpty(text)) return;
        p.DrawText(text, new TextStyle(FontSize, Alignment: alignment), rect.Offset(offset), Color.White * Color);
    }

    /// <summary>A filled panel with an optional title along its top.</summary>
    public static void Box(Rect rect, string? title = null)
    {
        if (Painter is not { } p) return;
        var r = rect.Offset(offset);
        p.FillRect(r, BackgroundColor * Color);
        p.DrawRectOutline(r, 1f, new Color(1, 1, 1, 0.35f) * Color);
        if (!string.IsNullOrEmpty(title))
            p.DrawText(title, new TextStyle(FontSize, Alignment: TextAnchor.UpperCenter), new Rect(r.X, r.Y + 4, r.Width, FontSize * 1.5f), Color.White * Color);
    }

    /// <summary>A push button; true in the frame a press that began inside it is released inside it.</summary>
    public static bool Button(Rect rect, string text)
    {
        UIInput.EnsureRegistered();
        var r = rect.Offset(offset);
        controls.Add(r);
        bool inside = r.Contains(UIInput.FramePosition);
        bool pressing = UIInput.FrameHeld && r.Contains(UIInput.FramePressPosition);
        if (Painter is { } p)
        {
            var bg = pressing && inside ? BackgroundColor * new Color(1.8f, 1.8f, 1.8f) : inside ? BackgroundColor * new Color(1.4f, 1.4f, 1.4f) : BackgroundColor;
            p.FillRect(r, bg * Color);
            p.DrawRectOutline(r, 1f, new Color(1, 1, 1, 0.5f) * Color);
            if (!string.IsNullOrEmpty(text)) p.DrawText(text, new TextStyle(FontSize), r, Color.White * Color);
        }
        return UIInput.FrameUp && inside && r.Contains(UIInput.FramePressPosition);
    }

    /// <summary>A check box with a label; returns the value after this frame's clicks.</summary>
    public static bool Toggle(Rect rect, bool value, string text)
    {
        UIInput.EnsureRegistered();
        var r = rect.Offset(offset);
        controls.Add(r);
        bool clicked = UIInput.FrameUp && r.Contains(UIInput.FramePosition) && r.Contains(UIInput.FramePressPosition);
        if (clicked) value = !value;
        if (Painter is { } p)
        {
            float s = MathF.Min(r.Height, FontSize * 1.1f);
            var box = new Rect(r.X, r.Y + (r.Height - s) * 0.5f, s, s);
            p.FillRect(box, BackgroundColor * Color);
            p.DrawRectOutline(box, 1f, new Color(1, 1, 1, 0.7f) * Color);
            if (value) p.FillRect(new Rect(box.X + s * 0.25f, box.Y + s * 0.25f, s * 0.5f, s * 0.5f), Color.White * Color);
            if (!string.IsNullOrEmpty(text))
                p.DrawText(text, new TextStyle(FontSize, Alignment: TextAnchor.MiddleLeft), new Rect(box.XMax + 6, r.Y, MathF.Max(0, r.Width - s - 6), r.Height), Color.White * Color);
        }
        return value;
    }

    /// <summary>A straight bar from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static void Line(Vector2 a, Vector2 b, Color color, float width = 1f)
    {
        if (Painter is not { } p) return;
        p.DrawLine(a + offset, b + offset, width, color * Color);
    }

    /// <summary>A filled rectangle.</summary>
    public static void DrawRect(Rect rect, Color color)
    {
        if (Painter is not { } p) return;
        p.FillRect(rect.Offset(offset), color * Color);
    }

    /// <summary>Starts a group: later coordinates are relative to the group's top-left corner until <see cref="EndGroup"/>.</summary>
    public static void BeginGroup(Rect rect)
    {
        groups.Push(offset);
        offset += rect.Position;
    }

    /// <summary>Closes the group opened last: later controls are placed as before it.</summary>
    /// <exception cref="InvalidOperationException">No group is open.</exception>
    public static void EndGroup()
    {
        if (groups.Count == 0) throw new InvalidOperationException("EndGroup without BeginGroup.");
        offset = groups.Pop();
    }

    // Called by the router before the game's update: the controls drawn since the last call decide this frame's press.
    internal static bool TakesPress(bool down, bool up, Vector2 pressPosition)
    {
        lastControls.Clear();
        lastControls.AddRange(controls);
        controls.Clear();
        groups.Clear();
        offset = Vector2.Zero;
        bool take = false;
        if (down)
        {
            pressTaken = false;
            foreach (var r in lastControls)
                if (r.Contains(pressPosition)) { pressTaken = true; break; }
            take = pressTaken;
        }
        if (up && pressTaken)
        {
            take = true;
            pressTaken = false;
        }
        return take;
    }

    internal static void ResetState()
    {
        controls.Clear();
        lastControls.Clear();
        groups.Clear();
        offset = Vector2.Zero;
        pressTaken = false;
        Color = Color.White;
    }
}
