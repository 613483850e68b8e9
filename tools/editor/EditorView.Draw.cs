/*
 * Draws the editor's GUI over the scene and handles clicks on its buttons. OnGUI paints from back
 * to front: grid, start, bot findings, motion and elements, then the bars and panel that must
 * cover them, and help on top. Level positions have z to the right and y up, and view converts
 * them to window positions, where y runs down. The calls that draw the toolbar and panel also
 * change armed, editingField and the level. Handles serves both DrawElements, which draws the
 * handles, and HandleUnder, which finds the one under the pointer, so the two agree.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Vimbly.Editor;

sealed partial class EditorView
{
    /// <summary>
    /// All in window pixels. The first three also set the area OverPanel reports, so the drawn bars
    /// and the area that doesn't count as level change together.
    /// </summary>
    const float PanelWidth = 330f, BarHeight = 34f, StatusHeight = 58f, Row = 28f, HandleSize = 10f;

    static readonly Color gridLine = new(1f, 1f, 1f, 0.16f), gridMajor = new(1f, 1f, 1f, 0.32f),
        outline = new(0.1f, 0.1f, 0.15f, 0.55f), selected = new(1f, 0.85f, 0.1f, 1f), hover = new(0.2f, 0.95f, 1f, 0.9f),
        street = new(0.9f, 0.2f, 0.25f, 0.9f), startColour = new(1f, 1f, 1f, 0.95f), panel = new(0.1f, 0.11f, 0.14f, 0.86f),
        death = new(0.95f, 0.15f, 0.2f, 0.95f), winPath = new(0.1f, 0.85f, 0.35f, 0.55f), impossible = new(1f, 0.25f, 0.1f, 1f);

    bool OverPanel(Vector2 p) => p.Y < BarHeight || p.Y > Screen.Height - StatusHeight || p.X > Screen.Width - PanelWidth;

    string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    protected override void OnGUI()
    {
        var size = WindowSize;
        Gui.FontSize = 17f;
        DrawGrid(size);
        DrawStart(size);
        DrawBotFindings(size);
        DrawMotion(size);
        DrawElements(size);
        // The box starts from the plane point that was pressed, not from a window point, so that
        // corner stays fixed to the level if the view moves during the drag.
        if (drag == Drag.Box) Outline(view.ToWindow(pressPlane.z, pressPlane.y, size), DesktopInput.Pointer, hover, 1.5f);
        DrawToolbar(size);
        DrawPanel(size);
        DrawStatus(size);
        if (help) DrawHelp(size);
    }

    void DrawGrid(Vector2 size)
    {
        float k = view.PixelsPerUnit(size);
        // With the grid off the step starts at 1, because a step of 0 would never grow and the
        // loop below would not end. Doubling keeps lines at least 10 pixels apart: at 3 pixels a
        // unit, grid 1 gives 3, 6, then 12 pixels, so a line is drawn every 4 units.
        float step = editor.Grid > 0 ? editor.Grid : 1f;
        while (step * k < 10f) step *= 2f;
        // The window's top left has the smallest z and the largest y, its bottom right the
        // reverse.
        var (z0, y1) = view.ToPlane(Vector2.Zero, size);
        var (z1, y0) = view.ToPlane(size, size);
        // Starting on a multiple of the step keeps the lines on the same level positions while the
        // view pans: an edge at -3.2 with step 2 starts at floor(-1.6) × 2 = -4.
        for (float z = MathF.Floor(z0 / step) * step; z <= z1; z += step)
        {
            float x = view.ToWindow(z, 0, size).X;
            Gui.Line(new(x, 0), new(x, size.Y), MathF.Abs(z % 10f) < 1e-3f ? gridMajor : gridLine);
        }
        for (float y = MathF.Floor(y0 / step) * step; y <= y1; y += step)
        {
            float py = view.ToWindow(0, y, size).Y;
            Gui.Line(new(0, py), new(size.X, py), MathF.Abs(y % 10f) < 1e-3f ? gridMajor : gridLine);
        }
        // The street: touching it loses the level.
        float sy = view.ToWindow(0, 0.4f, size).Y;
        Gui.Line(new(0, sy), new(size.X, sy), street, 3f);
        Gui.Color = street;
        Gui.Label(new Rect(8, sy + 2, 300, 22), "street (deadly)");
        Gui.Color = Color.White;
    }

    /// <summary>Where the figure starts and the ray its first rope flies along.</summary>
    void DrawStart(Vector2 size)
    {
        // The start is fixed at z 0, y 15 and not read from the level. The ray's other point lies
        // 20 further along both axes, which makes it 45 degrees.
        var s = view.ToWindow(0, 15, size);
        var ray = view.ToWindow(20, 35, size);
        Gui.Line(s, ray, new Color(1, 1, 1, 0.5f), 1.5f);
        Outline(s - new Vector2(7, 7), s + new Vector2(7, 7), startColour, 2f);
        Gui.Label(new Rect(s.X + 10, s.Y - 11, 120, 22), "start");
    }

    void DrawElements(Vector2 size)
    {
        var pointer = DesktopInput.Pointer;
        var (pz, py) = view.ToPlane(pointer, size);
        // Nothing is highlighted during a drag or while the pointer is over the bars or the panel.
        var under = drag == Drag.None && !OverPanel(pointer) ? ElementBounds.Pick(editor.Level, pz, py) : null;
        foreach (var e in editor.Level.Elements())
        {
            var b = ElementBounds.Of(editor.Level, e);
            var a = view.ToWindow(b.ZMin, b.YMax, size);
            var c = view.ToWindow(b.ZMax, b.YMin, size);
            bool isSelected = editor.Selection.Contains(e);
            Outline(a, c, isSelected ? selected : e == under ? hover : outline, isSelected ? 2.5f : 1f);
            // Things the game shows nothing of: the breaking spheres.
            if (e.Kind == "damage") Gui.Label(new Rect(a.X, a.Y - 20, 120, 20), "damage");
        }
        // Handles act on one element, so a larger selection shows none, the same rule HandleUnder
        // keeps. They are hidden while the element is moved.
        if (editor.Selection.Count == 1 && drag != Drag.Move)
            foreach (var (_, centre) in Handles(editor.Selection[0], size))
                Gui.DrawRect(new Rect(centre.X - HandleSize / 2, centre.Y - HandleSize / 2, HandleSize, HandleSize), selected);
    }

    /// <summary>The drag handles of one element: its right end for a length, its top (a ledge's bottom) for a height, its edge for a size.</summary>
    IEnumerable<(string field, Vector2 centre)> Handles(ElementRef e, Vector2 size)
    {
        // Each handle carries the name that HandleUnder returns for it: a plain field name,
        // EndHandle, or PathHandle followed by a point's index.
        var kind = ElementKind.Find(e.Kind)!;
        var b = ElementBounds.Of(editor.Level, e);
        // The && binds tighter than the ||, so an optional length gets a handle only once the
        // entry holds it, while a required one gets it even when absent.
        bool Has(string f) => kind.Fields.Any(x => x.Name == f) && editor.Level.Entry(e).ContainsKey(f) || f == "length" && kind.Fields.Any(x => x.Name == f && x.Required);
        float midY = (b.YMin + b.YMax) / 2, midZ = (b.ZMin + b.ZMax) / 2;
        var o = editor.Level.Entry(e);
        // A rail's far end, and each point of a path: dragged like any handle.
        if (kind.Fields.Any(x => x.Name == "toZ"))
        {
            // A missing toZ or toY falls back to the element's own position: at z 10, y 5 with
            // just toY 12, the handle sits at z 10, y 12.
            var (z, y) = editor.Level.Position(e);
            yield return (EndHandle, view.ToWindow(o.ContainsKey("toZ") ? LevelDocument.Number(o, "toZ") : z, o.ContainsKey("toY") ? LevelDocument.Number(o, "toY") : y, size));
        }
        // Items that are not objects get no handle but still count, so the number in the name is
        // the index in the JSON array.
        if (o["path"] is System.Text.Json.Nodes.JsonArray path)
            for (int i = 0; i < path.Count; i++)
                if (path[i] is System.Text.Json.Nodes.JsonObject q) yield return (PathHandle + i, view.ToWindow(LevelDocument.Number(q, "z"), LevelDocument.Number(q, "y"), size));
        if (Has("length")) yield return ("length", view.ToWindow(b.ZMax, midY, size));
        // A kind with a height field gets that handle and no size handle. Size has one just for
        // entries whose own kind is Saw.
        if (kind.Fields.Any(x => x.Name == "height")) yield return ("height", view.ToWindow(midZ, e.Kind == "ledges" ? b.YMin : b.YMax, size));
        else if (kind.Fields.Any(x => x.Name == "size") && editor.Level.Entry(e)["kind"]?.GetValue<string>() == "Saw") yield return ("size", view.ToWindow(b.ZMax, midY, size));
    }

    /// <summary>
    /// The leading zero character sets these names apart from plain field names, which travel in
    /// the same string. The third point of a path is PathHandle plus 2.
    /// </summary>
    const string EndHandle = "\0end", PathHandle = "\0path ";

    /// <summary>Where things that move go: a saw's path, a slider's rail and its box at the far end.</summary>
    void DrawMotion(Vector2 size)
    {
        foreach (var e in editor.Level.Elements())
        {
            var o = editor.Level.Entry(e);
            var (z, y) = editor.Level.Position(e);
            var colour = editor.Selection.Contains(e) ? selected : new Color(1f, 1f, 1f, 0.6f);
            if (o["path"] is System.Text.Json.Nodes.JsonArray { Count: > 0 } path)
            {
                // The first leg starts at the element's own position, and last carries the end of
                // each leg to the next. A loop closes back to that position.
                var last = view.ToWindow(z, y, size);
                foreach (var q in path.OfType<System.Text.Json.Nodes.JsonObject>())
                {
                    var p = view.ToWindow(LevelDocument.Number(q, "z"), LevelDocument.Number(q, "y"), size);
                    Dashed(last, p, colour);
                    last = p;
                }
                // TryGetValue makes a loop value that is not a boolean count as no loop instead of
                // throwing.
                if (o["loop"] is System.Text.Json.Nodes.JsonValue v && v.TryGetValue(out bool loop) && loop) Dashed(last, view.ToWindow(z, y, size), colour);
            }
            if (e.Kind != "coins" && (o.ContainsKey("toZ") || o.ContainsKey("toY")))
            {
                float tz = o.ContainsKey("toZ") ? LevelDocument.Number(o, "toZ") : z, ty = o.ContainsKey("toY") ? LevelDocument.Number(o, "toY") : y;
                Dashed(view.ToWindow(z, y, size), view.ToWindow(tz, ty, size), colour);
                var b = ElementBounds.Of(editor.Level, e);
                // A missing length counts as 0 and draws no box. The box runs right from tz and is
                // centred on ty: length 8 and height 2 at z 30, y 12 span z 30 to 38 and y 11 to
                // 13.
                float w = o.ContainsKey("length") ? LevelDocument.Number(o, "length") : 0, h = LevelDocument.Number(o, "height");
                if (w > 0) Outline(view.ToWindow(tz, ty + h / 2, size), view.ToWindow(tz + w, ty - h / 2, size), new Color(colour.R, colour.G, colour.B, 0.45f), 1f);
            }
        }
    }

    /// <summary>
    /// Cuts the line into equal pieces of at least 12 pixels and draws every second one: 60 pixels
    /// make 5 pieces, of which 0, 2 and 4 are drawn. A shorter line, even one of no length, is one
    /// piece, which keeps the divisor above zero.
    /// </summary>
    static void Dashed(Vector2 a, Vector2 b, Color colour)
    {
        float length = Vector2.Distance(a, b);
        int dashes = Math.Max(1, (int)(length / 12f));
        for (int i = 0; i < dashes; i += 2)
            Gui.Line(Vector2.Lerp(a, b, i / (float)dashes), Vector2.Lerp(a, b, MathF.Min(1f, (i + 1) / (float)dashes)), colour, 2f);
    }

    string? HandleUnder(Vector2 pointer)
    {
        if (editor.Selection.Count != 1) return null;
        // The hit area reaches HandleSize to each side of the centre, so it is 20 pixels wide for
        // a drawn square of 10. Where handles overlap, the first one yielded wins.
        foreach (var (field, centre) in Handles(editor.Selection[0], WindowSize))
            if (MathF.Abs(pointer.X - centre.X) <= HandleSize && MathF.Abs(pointer.Y - centre.Y) <= HandleSize) return field;
        return null;
    }

    /// <summary>
    /// Takes two opposite corners in any order, so a selection box dragged up or to the left works
    /// as well.
    /// </summary>
    static void Outline(Vector2 a, Vector2 c, Color colour, float width)
    {
        var (x0, x1) = (MathF.Min(a.X, c.X), MathF.Max(a.X, c.X));
        var (y0, y1) = (MathF.Min(a.Y, c.Y), MathF.Max(a.Y, c.Y));
        Gui.Line(new(x0, y0), new(x1, y0), colour, width);
        Gui.Line(new(x1, y0), new(x1, y1), colour, width);
        Gui.Line(new(x1, y1), new(x0, y1), colour, width);
        Gui.Line(new(x0, y1), new(x0, y0), colour, width);
    }

    void DrawToolbar(Vector2 size)
    {
        Gui.DrawRect(new Rect(0, 0, size.X, BarHeight), panel);
        float x = 6;
        for (int i = 0; i < Math.Min(10, placeable.Length); i++)
        {
            var label = $"{NumberName(i)} {placeable[i].Name}";
            // The width is estimated from the character count, not measured: 10 characters give 16
            // + 85 = 101 pixels.
            float w = 16 + label.Length * 8.5f;
            var r = new Rect(x, 4, w, BarHeight - 8);
            if (armed == placeable[i]) Gui.DrawRect(r, new Color(1f, 0.85f, 0.1f, 0.45f));
            // The button is drawn and its click reported in one call. Clicking the kind that is
            // already armed disarms it.
            if (Gui.Button(r, label)) armed = armed == placeable[i] ? null : placeable[i];
            x += w + 4;
        }
        string grid = editor.Grid > 0 ? Num(editor.Grid) : "off";
        Gui.Label(new Rect(x + 8, 0, size.X - x - 8, BarHeight), $"grid {grid} (G)  F1 help");
    }

    /// <summary>
    /// Stacks the panel from the top: name, refusal, the selection's fields or the level's
    /// settings, then the bot's verdict. Here y is the next free position, moved by Line and passed
    /// by ref to the other parts, so each part must advance it past what it draws.
    /// </summary>
    void DrawPanel(Vector2 size)
    {
        var r = new Rect(size.X - PanelWidth, BarHeight, PanelWidth, size.Y - BarHeight - StatusHeight);
        Gui.DrawRect(r, panel);
        float y = r.Y + 8;
        void Line(string text, Color? colour = null)
        {
            Gui.Color = colour ?? Color.White;
            Gui.Label(new Rect(r.X + 10, y, PanelWidth - 20, Row), text);
            Gui.Color = Color.White;
            y += Row;
        }
        var name = session.Path is null ? session.Source + " (copy)" : System.IO.Path.GetFileName(session.Path);
        Line(name + (editor.Unsaved ? "  *unsaved*" : ""));
        if (refusal is not null)
        {
            Line("The game would refuse this level:", impossible);
            foreach (var part in Wrap($"{refusal.Field}: {EditorSession.Problem(refusal)}", 34)) Line(part, impossible);
        }
        y += 6;
        if (editor.Selection.Count == 1) Fields(editor.Selection[0], r, ref y);
        else if (editor.Selection.Count > 1) Line($"{editor.Selection.Count} selected");
        else LevelFields(r, ref y);
        // The verdict starts nine rows (252 pixels) above the panel's end, or lower when the parts
        // above reach past that.
        y = MathF.Max(y + 10, r.YMax - 9 * Row);
        Verdict(r, ref y);
    }

    void Fields(ElementRef e, Rect r, ref float y)
    {
        Gui.Label(new Rect(r.X + 10, y, PanelWidth - 20, Row), e.ToString());
        y += Row;
        foreach (var f in ElementKind.Find(e.Kind)!.Fields)
        {
            Gui.Label(new Rect(r.X + 10, y, 110, Row), f.Name);
            var box = new Rect(r.X + 120, y + 2, PanelWidth - 130, Row - 4);
            bool typing = editingField == f.Name;
            string text = typing ? editingText + "|" : Shown(e, f);
            if (typing) Gui.DrawRect(box, new Color(1f, 0.85f, 0.1f, 0.35f));
            // A click on the field being typed in is ignored, as it would put the stored text back
            // over what was typed.
            if (Gui.Button(box, text) && !typing)
            {
                if (f.IsChoice) CycleChoice(e, f);
                else { editingField = f.Name; editingText = editor.Level.FieldText(e, f.Name); }
            }
            y += Row;
        }
    }

    /// <summary>With nothing selected: the level's own settings (its time of day), and how to begin.</summary>
    void LevelFields(Rect r, ref float y)
    {
        foreach (var (name, type) in LevelDocument.LevelSettings)
        {
            Gui.Label(new Rect(r.X + 10, y, 110, Row), name);
            if (Gui.Button(new Rect(r.X + 120, y + 2, PanelWidth - 130, Row - 4), editor.Level.SettingText(name)))
            {
                var names = Enum.GetNames(type);
                // IndexOf gives -1 for text that matches no name, so the click then sets the first
                // one. The remainder wraps the last name to the first: of 3 names, index 2 leads
                // to 0.
                int i = Array.IndexOf(names, editor.Level.SettingText(name));
                editor.Change($"set {name}", d => d.SetSetting(name, names[(i + 1) % names.Length]));
            }
            y += Row;
        }
        Gui.Color = new Color(1, 1, 1, 0.7f);
        Gui.Label(new Rect(r.X + 10, y, PanelWidth - 20, Row), "Click selects, 1-0 places, F1 help");
        Gui.Color = Color.White;
        y += Row;
    }

    /// <summary>A field as the panel shows it: an absent one as its default in brackets, a list of points by its count.</summary>
    string Shown(ElementRef e, ElementField f)
    {
        var node = editor.Level.Entry(e)[f.Name];
        // Just the first item is checked to tell a list of points from other lists. Points are
        // dragged on the level, so the panel gives their count.
        if (node is System.Text.Json.Nodes.JsonArray { Count: > 0 } list && list[0] is System.Text.Json.Nodes.JsonObject) return $"{list.Count} points (drag them)";
        var text = editor.Level.FieldText(e, f.Name);
        // Empty text means the field has no value of its own, so the default is shown without its
        // JSON quotes.
        if (text.Length == 0) return $"({ElementKind.Find(e.Kind)!.DefaultText(f.Name).Trim('"')})";
        return text.Length > 24 ? text[..22] + "…" : text;
    }

    void CycleChoice(ElementRef e, ElementField f)
    {
        // A nullable enum is unwrapped first, because Enum.GetNames throws for a Nullable type.
        var names = Enum.GetNames(Nullable.GetUnderlyingType(f.Type) ?? f.Type);
        int i = Array.IndexOf(names, editor.Level.FieldText(e, f.Name));
        editor.SetChoice(e, f.Name, names[(i + 1) % names.Length]);
    }

    void DrawStatus(Vector2 size)
    {
        var r = new Rect(0, size.Y - StatusHeight, size.X, StatusHeight);
        Gui.DrawRect(r, panel);
        // The name being typed replaces both status lines. It shares editingField with the panel's
        // fields, so just one text can be open at a time.
        if (editingField == SaveAsField)
        {
            Gui.Label(new Rect(10, r.Y + 2, size.X - 20, 26), "Save as (Enter saves, Esc cancels):");
            Gui.DrawRect(new Rect(10, r.Y + 28, size.X - 20, 26), new Color(1f, 0.85f, 0.1f, 0.35f));
            Gui.Label(new Rect(14, r.Y + 28, size.X - 28, 26), editingText + "|");
            return;
        }
        Gui.Label(new Rect(10, r.Y + 2, size.X - 20, 26), session.Status);
        var (z, y) = view.ToPlane(DesktopInput.Pointer, size);
        var armedText = armed is null ? "" : $"   placing {armed.Name} (click; Esc stops)";
        Gui.Label(new Rect(10, r.Y + 28, size.X - 20, 26), $"z {Num(z)}  y {Num(y)}   {editor.Level.Elements().Count()} elements{armedText}");
    }

    void DrawHelp(Vector2 size)
    {
        string[] lines =
        [
            "Mouse: click selects (Shift adds), drag moves, drag on empty space selects a box,",
            "        drag a yellow handle to resize, right or middle drag pans, wheel zooms",
            "1 to 9 and 0, or the toolbar: place that kind with the next clicks (Esc stops)",
            "Arrows: move the selection a grid step      Shift+arrows: length, height or size",
            "Ctrl+D duplicate    Delete remove    Ctrl+A select all    Esc select nothing",
            "Ctrl+Z undo    Ctrl+Y or Ctrl+Shift+Z redo",
            "G grid 1 / 0.5 / 0.25 / off / 2    Home shows the whole level",
            "A moving saw's path: + adds a point, - removes the last; drag the points and a rail's end",
            "Click a field on the right to type an exact value (Enter sets, Esc cancels)",
            "Ctrl+S save (the bot then plays the level)    Ctrl+Shift+S save as",
            "F5 play from the start    F6 play from the selected anchor    F5 or Esc back",
            "Ctrl+Q quit (warns once about unsaved changes)    F1 closes this help",
        ];
        var r = new Rect(40, 60, MathF.Min(size.X - 80, 820), lines.Length * Row + 50);
        Gui.BackgroundColor = new Color(0.05f, 0.06f, 0.08f, 0.94f);
        Gui.Box(r, "Level editor keys");
        // BackgroundColor stays in force for later GUI calls, so it is set again once the help box
        // is drawn.
        Gui.BackgroundColor = new Color(0.12f, 0.12f, 0.14f, 0.85f);
        for (int i = 0; i < lines.Length; i++) Gui.Label(new Rect(r.X + 16, r.Y + 36 + i * Row, r.Width - 32, Row), lines[i]);
    }

    /// <summary>
    /// Breaks text at spaces into lines of at most width characters, joining spaces included. A
    /// longer word stays whole on its own line, and empty text gives no lines. With width 10, "toZ
    /// is missing here" becomes "toZ is", "missing" and "here", since 7 + 4 + 1 is over 10.
    /// </summary>
    static IEnumerable<string> Wrap(string text, int width)
    {
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' '))
        {
            if (line.Length > 0 && line.Length + word.Length + 1 > width) { yield return line.ToString(); line.Clear(); }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0) yield return line.ToString();
    }
}
