/*
 * Turns keyboard and mouse input into edits of the open level, once a frame. While a field is
 * being typed into, the text entry takes the whole frame; otherwise shortcuts run first, then
 * wheel zoom, then the mouse. A mouse press picks what the drag will do and stores its starting
 * point, later frames apply it from that start, and the release ends it. Level edits go through
 * the shared editor object, saving and messages through the session, and panning and zooming
 * change just the view.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Vimbly.Editor;

sealed partial class EditorView
{
    enum Drag { None, Move, Box, Pan, Resize }

    /// <summary>
    /// Set by a press and back to None on release; None also stays after a press that places an
    /// element or toggles one with Shift, so those start no drag.
    /// </summary>
    Drag drag;
    Vector2 pressPixel, lastPixel;
    (float z, float y) pressPlane;
    (float z, float y) dragOrigin;
    /// <summary>
    /// What a Resize drag changes: a field name such as "length", EndHandle for the end point, or
    /// PathHandle followed by the index of a path point. Press sets it from the handle hit and
    /// ResizeTo reads it.
    /// </summary>
    string resizeField = "";
    /// <summary>The kind the next click places (keys 1 to 9), or null.</summary>
    ElementKind? armed;
    bool help;
    /// <summary>The field being typed into, and its text so far.</summary>
    string? editingField;
    string editingText = "";
    /// <summary>Ctrl+S on a level the game would refuse: a second one saves it anyway.</summary>
    bool saveWarned;

    /// <summary>Keys 1 to 9, then 0, for the kinds in order.</summary>
    static DesktopKey NumberKey(int i) => i < 9 ? DesktopKey.One + i : DesktopKey.Zero;

    /// <summary>
    /// The digit to show for index i, in step with NumberKey: index 0 gives "1", 8 gives "9" and 9
    /// gives "0".
    /// </summary>
    static string NumberName(int i) => i < 9 ? (i + 1).ToString(CultureInfo.InvariantCulture) : "0";

    /// <summary>Kinds by number key: everything but the finish, in the format's order.</summary>
    static readonly ElementKind[] placeable = ElementKind.All.Where(k => !k.Single).ToArray();

    protected override void Update()
    {
        var size = WindowSize;
        var pointer = DesktopInput.Pointer;
        // Returning here keeps typed characters from acting as shortcuts: a "1" in a number field
        // must not arm a kind, nor Backspace delete the selection.
        if (editingField is not null) { TypeField(); return; }
        Keys();
        // The factor is a power of the wheel movement, so equal turns in opposite directions
        // cancel out: 1 gives 0.85, 2 gives 0.7225 and -1 about 1.18.
        if (DesktopInput.Wheel is var wheel && wheel != 0 && !OverPanel(pointer)) view.Zoom(MathF.Pow(0.85f, wheel), pointer, size);
        Mouse(pointer, size);
    }

    void Keys()
    {
        bool ctrl = DesktopInput.Control, shift = DesktopInput.Shift;
        if (DesktopInput.Pressed(DesktopKey.F1)) help = !help;
        // One press undoes one layer: the help first, then the armed kind, then the selection.
        if (DesktopInput.Pressed(DesktopKey.Escape))
        {
            if (help) help = false;
            else if (armed is not null) armed = null;
            else editor.Select([]);
        }
        if (ctrl && DesktopInput.Pressed(DesktopKey.Z)) { if (shift) Redo(); else Undo(); }
        if (ctrl && DesktopInput.Pressed(DesktopKey.Y)) Redo();
        if (ctrl && DesktopInput.Pressed(DesktopKey.S))
        {
            // A level without a path has nowhere to be saved, so it asks for one. Otherwise the
            // first try respects the level check; if the save fails and Check reports a problem,
            // saveWarned makes the next Ctrl+S save anyway. A failure with a valid level leaves
            // the flag false.
            if (shift || session.Path is null) StartSaveAs();
            else { if (session.Save(anyway: saveWarned)) saveWarned = false; else saveWarned = editor.Level.Check() is not null; }
        }
        if (ctrl && DesktopInput.Pressed(DesktopKey.Q)) Quit();
        if (ctrl && DesktopInput.Pressed(DesktopKey.A)) editor.Select(editor.Level.Elements());
        if (ctrl && DesktopInput.Pressed(DesktopKey.D) && editor.Selection.Count > 0) editor.DuplicateSelection();
        if (DesktopInput.Pressed(DesktopKey.Delete) || DesktopInput.Pressed(DesktopKey.Backspace))
            if (editor.Selection.Count > 0) editor.DeleteSelection();
        if (!ctrl && DesktopInput.Pressed(DesktopKey.G)) CycleGrid();
        // Path editing needs exactly one selected element, of a kind that has a "path" field.
        if (!ctrl && (DesktopInput.Pressed(DesktopKey.Equal) || DesktopInput.Pressed(DesktopKey.Minus)) && editor.Selection is [var one]
            && ElementKind.Find(one.Kind)!.Fields.Any(f => f.Name == "path"))
            EditPath(one, add: DesktopInput.Pressed(DesktopKey.Equal));
        if (DesktopInput.Pressed(DesktopKey.Home)) FrameLevel();
        if (DesktopInput.Pressed(DesktopKey.F5)) PlayTest.FromStart(session);
        if (DesktopInput.Pressed(DesktopKey.F6)) PlayTest.FromAnchor(session);
        // There are ten digit keys, so kinds past the tenth can't be armed here. Pressing the key
        // of the armed kind disarms it.
        if (!ctrl)
            for (int i = 0; i < Math.Min(10, placeable.Length); i++)
                if (DesktopInput.Pressed(NumberKey(i))) armed = armed == placeable[i] ? null : placeable[i];
        // Arrows move the selection a grid step; with Shift they change its length (left, right) and height or size (up, down).
        float step = editor.Grid > 0 ? editor.Grid : 0.1f;
        // Opposite arrows pressed together cancel out. With the grid off the step is 0.1, as a
        // step of zero would leave the arrows without effect.
        float dz = (DesktopInput.Pressed(DesktopKey.Right) ? step : 0) - (DesktopInput.Pressed(DesktopKey.Left) ? step : 0);
        float dy = (DesktopInput.Pressed(DesktopKey.Up) ? step : 0) - (DesktopInput.Pressed(DesktopKey.Down) ? step : 0);
        if ((dz != 0 || dy != 0) && editor.Selection.Count > 0 && !ctrl)
        {
            if (shift) Resize(dz, dy);
            else editor.MoveSelection(dz, dy);
        }
    }

    bool quitWarned;

    /// <summary>Ctrl+Q: quits, but first warns once when there are unsaved changes.</summary>
    void Quit()
    {
        if (editor.Unsaved && !quitWarned)
        {
            quitWarned = true;
            session.Say("Unsaved changes: Ctrl+S saves them; Ctrl+Q again quits without saving.");
            return;
        }
        editor.MarkSaved();
        Application.Quit();
    }

    /// <summary>+ adds a point to a path a few steps past its last one; - takes the last one away.</summary>
    void EditPath(ElementRef e, bool add)
    {
        editor.Change(add ? "add path point" : "remove path point", d =>
        {
            var o = d.Entry(e);
            // A missing path, or a value that isn't an array, is replaced by an empty array, so
            // the steps below can rely on one.
            if (o["path"] is not System.Text.Json.Nodes.JsonArray path) o["path"] = path = new System.Text.Json.Nodes.JsonArray();
            if (!add) { if (path.Count > 0) path.RemoveAt(path.Count - 1); return; }
            // A new point starts from the last one, or from the element's own position when the
            // path is empty. It lies 6 further along z at the same height: after (12.5, 3) comes
            // (18.5, 3).
            var (z, y) = path.Count > 0 && path[^1] is System.Text.Json.Nodes.JsonObject last ? (LevelDocument.Number(last, "z"), LevelDocument.Number(last, "y")) : d.Position(e);
            path.Add(new System.Text.Json.Nodes.JsonObject { ["z"] = Math.Round(z + 6, 3), ["y"] = Math.Round(y, 3) });
        });
    }

    void Undo() => session.Say(editor.Undo() ? "Undone" : "Nothing to undo");

    void Redo() => session.Say(editor.Redo() ? "Redone" : "Nothing to redo");

    void CycleGrid()
    {
        // The order is 2, 1, 0.5, 0.25, off and back to 2; a grid of another size goes to 1. The
        // steps are exact in binary, so comparing floats for equality works.
        editor.Grid = editor.Grid switch { 1f => 0.5f, 0.5f => 0.25f, 0.25f => 0f, 0f => 2f, _ => 1f };
        session.Say(editor.Grid > 0 ? $"Grid {editor.Grid.ToString(CultureInfo.InvariantCulture)}" : "Grid off: exact positions");
    }

    /// <summary>Shift and the arrows: length with left and right, height (or a saw's size) with up and down, for every selected element that has them.</summary>
    void Resize(float dLength, float dHeight)
    {
        editor.Change("resize", d =>
        {
            // Each element changes just the fields its kind has, so a mixed selection is fine. The
            // lower limits keep sizes positive: a height of 0.5 lowered by 1 becomes 0.25.
            foreach (var e in editor.Selection)
            {
                var kind = ElementKind.Find(e.Kind)!;
                bool Has(string f) => kind.Fields.Any(x => x.Name == f);
                if (dLength != 0 && Has("length")) d.SetField(e, "length", MathF.Max(0.5f, d.Field(e, "length") + dLength));
                // A kind with both fields changes its height and keeps its size.
                if (dHeight != 0 && Has("height")) d.SetField(e, "height", MathF.Max(0.25f, d.Field(e, "height") + dHeight));
                else if (dHeight != 0 && Has("size")) d.SetField(e, "size", MathF.Max(0.25f, d.Field(e, "size") + dHeight));
            }
        });
    }

    void Mouse(Vector2 pointer, Vector2 size)
    {
        var plane = view.ToPlane(pointer, size);
        if (DesktopInput.ButtonPressed(DesktopButton.Right) || DesktopInput.ButtonPressed(DesktopButton.Middle)) { drag = Drag.Pan; lastPixel = pointer; }
        if (drag == Drag.Pan)
        {
            // Dividing by the pixels per unit keeps the level under the pointer at any zoom: at 40
            // pixels a unit, dragging 80 pixels right lowers CentreZ by 2.
            float k = view.PixelsPerUnit(size);
            view.CentreZ -= (pointer.X - lastPixel.X) / k;
            view.CentreY += (pointer.Y - lastPixel.Y) / k;
            lastPixel = pointer;
            // The pan lasts until both buttons are up. Until then the return below keeps the left
            // button from starting anything.
            if (!DesktopInput.ButtonHeld(DesktopButton.Right) && !DesktopInput.ButtonHeld(DesktopButton.Middle)) drag = Drag.None;
            return;
        }
        if (DesktopInput.ButtonPressed(DesktopButton.Left) && !OverPanel(pointer)) Press(pointer, plane);
        if (drag == Drag.None) return;
        // A box drag changes nothing while the button is held; its selection is made on release.
        if (DesktopInput.ButtonHeld(DesktopButton.Left))
        {
            if (drag == Drag.Move) MoveTo(plane);
            else if (drag == Drag.Resize) ResizeTo(plane);
            lastPixel = pointer;
            return;
        }
        // The box spans from the pressed point to the release point, in level units, so the drag
        // may run in any direction.
        if (drag == Drag.Box)
            editor.Select(ElementBounds.Within(editor.Level, PlaneBox.Spanning(pressPlane.z, pressPlane.y, plane.z, plane.y)), add: DesktopInput.Shift);
        // Closes the gesture that Press opened for a move or resize. It is also reached after a
        // box drag, for which Press opens none.
        editor.EndGesture();
        drag = Drag.None;
    }

    /// <summary>
    /// Tries the meanings of a click in order: place the armed kind, grab a handle, then pick an
    /// element. A handle therefore wins over an element beneath it.
    /// </summary>
    void Press(Vector2 pointer, (float z, float y) plane)
    {
        pressPixel = lastPixel = pointer;
        pressPlane = plane;
        // The kind stays armed after placing, so further clicks place more of it.
        if (armed is { } kind)
        {
            editor.Place(kind, plane.z, plane.y);
            session.Say($"Placed one more of {kind.Name} (Esc stops placing)");
            return;
        }
        if (HandleUnder(pointer) is { } handle)
        {
            drag = Drag.Resize;
            resizeField = handle;
            editor.BeginGesture("resize");
            return;
        }
        var hit = ElementBounds.Pick(editor.Level, plane.z, plane.y);
        // Empty ground starts a box. Without Shift the old selection is cleared at once; with
        // Shift it stays, and the box adds to it on release.
        if (hit is not { } e)
        {
            drag = Drag.Box;
            if (!DesktopInput.Shift) editor.Select([]);
            return;
        }
        if (DesktopInput.Shift)
        {
            if (!editor.Selection.Remove(e)) editor.Selection.Add(e);
            return;
        }
        // Pressing an element that is already selected keeps the whole selection, so a group can
        // be dragged by one of its members.
        if (!editor.Selection.Contains(e)) editor.Select([e]);
        drag = Drag.Move;
        dragOrigin = editor.Level.Position(e);
        editor.BeginGesture("move");
    }

    /// <summary>Drags the selection so the element under the press lands on the grid.</summary>
    void MoveTo((float z, float y) plane)
    {
        if (editor.Selection.Count == 0) return;
        // The target comes from the position at the press plus the whole pointer travel, not from
        // frame to frame, so small movements aren't lost to snapping. From an origin of 4, a press
        // at 4.3 and a pointer at 5.6 give Snap 5.3.
        float z = editor.Snap(dragOrigin.z + plane.z - pressPlane.z), y = editor.Snap(dragOrigin.y + plane.y - pressPlane.y);
        var lead = editor.Selection[0];
        var (cz, cy) = editor.Level.Position(lead);
        if (z != cz || y != cy) editor.MoveSelection(z - cz, y - cy);
    }

    void ResizeTo((float z, float y) plane)
    {
        // With several elements selected there is no single one for the handle to belong to.
        if (editor.Selection.Count != 1) return;
        var e = editor.Selection[0];
        if (resizeField == EndHandle || resizeField.StartsWith(PathHandle, StringComparison.Ordinal))
        {
            float pz = editor.Snap(plane.z), py = editor.Snap(plane.y);
            // The target is the object holding the coordinates: the element's own entry for an end
            // point, or the path point whose index follows the PathHandle prefix.
            var target = resizeField == EndHandle ? editor.Level.Entry(e) : editor.Level.Entry(e)["path"]![int.Parse(resizeField[PathHandle.Length..], CultureInfo.InvariantCulture)]!.AsObject();
            string zKey = resizeField == EndHandle ? "toZ" : "z", yKey = resizeField == EndHandle ? "toY" : "y";
            // The key check writes a coordinate that is still missing even when the numbers read
            // compare equal.
            if (LevelDocument.Number(target, zKey) != pz || LevelDocument.Number(target, yKey) != py || !target.ContainsKey(zKey))
                editor.Change("move point", _ => { target[zKey] = pz; target[yKey] = py; });
            return;
        }
        var (z, y) = editor.Level.Position(e);
        // The formulas follow how ElementBounds places each shape. A ledge hangs down from y, so y
        // 5 and a pointer at 3 give height 2. Other heights are centred, so y 5 and a pointer at
        // 6.5 give 3. A size is twice the distance along z: 10 to 12 gives 4.
        float value = resizeField switch
        {
            "length" => MathF.Max(0.5f, editor.Snap(plane.z) - z),
            "height" when e.Kind == "ledges" => MathF.Max(0.25f, y - editor.Snap(plane.y)),
            "height" => MathF.Max(0.25f, 2 * (editor.Snap(plane.y) - y)),
            _ => MathF.Max(0.25f, 2 * MathF.Abs(editor.Snap(plane.z) - z)),
        };
        // Holding the pointer within the same grid step sets no field again.
        if (editor.Level.Field(e, resizeField) != value) editor.SetField(e, resizeField, value);
    }

    void TypeField()
    {
        // Escape drops the text and leaves the level as it was.
        if (DesktopInput.Pressed(DesktopKey.Escape)) { editingField = null; return; }
        if (DesktopInput.Pressed(DesktopKey.Backspace) && editingText.Length > 0) editingText = editingText[..^1];
        // Typed text is added before Enter or Tab is checked, so characters arriving in the same
        // frame are part of the value committed.
        editingText += DesktopInput.Typed;
        if (DesktopInput.Pressed(DesktopKey.Enter) || DesktopInput.Pressed(DesktopKey.Tab)) CommitField();
    }

    void CommitField()
    {
        var field = editingField!;
        // Closed before the text is checked, so input that is refused also ends the typing and
        // leaves the element unchanged.
        editingField = null;
        // Comes before the selection check, since saving needs no selected element.
        if (field == SaveAsField) { SaveAs(editingText.Trim()); return; }
        if (editor.Selection.Count != 1) return;
        var e = editor.Selection[0];
        var kind = ElementKind.Find(e.Kind)!;
        var f = kind.Fields.FirstOrDefault(x => x.Name == field);
        if (f is null) return;
        // A field that is neither a number nor an int array is read as JSON, so a text value needs
        // its quotes: "Saw" with them parses, without them it throws. Such errors become a message
        // in the editor.
        try
        {
            if (f.IsNumber)
            {
                if (!float.TryParse(editingText, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) { session.Say($"'{editingText}' is not a number"); return; }
                editor.SetField(e, field, v);
            }
            else if (f.Type == typeof(int[]))
            {
                // Commas and spaces both separate, so "1, 2 3" gives 1, 2 and 3, and empty text
                // gives an empty array.
                var items = editingText.Split([',', ' '], StringSplitOptions.RemoveEmptyEntries);
                var values = new List<int>();
                foreach (var item in items)
                {
                    // One bad item refuses the whole list, as the level is changed after the loop
                    // has read them all.
                    if (!int.TryParse(item, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) { session.Say($"'{item}' is not a whole number"); return; }
                    values.Add(n);
                }
                editor.Change($"set {field}", d => d.Entry(e)[field] = new System.Text.Json.Nodes.JsonArray(values.Select(n => (System.Text.Json.Nodes.JsonNode?)n).ToArray()));
            }
            else editor.Change($"set {field}", d => d.Entry(e)[field] = System.Text.Json.Nodes.JsonNode.Parse(editingText));
        }
        catch (Exception ex) when (ex is ArgumentException or System.Text.Json.JsonException or FormatException) { session.Say($"{field}: {ex.Message}"); }
    }

    /// <summary>
    /// The leading NUL character keeps this marker from being mistaken for an element's field name
    /// while it shares editingField with them.
    /// </summary>
    const string SaveAsField = "\0save as";

    void StartSaveAs()
    {
        editingField = SaveAsField;
        editingText = session.SuggestedPath;
    }

    void SaveAs(string path)
    {
        if (path.Length == 0) return;
        var old = session.Path;
        // The new path is set before saving and put back if the save fails, so the session doesn't
        // keep pointing at a file that wasn't written. Empty text cancels above.
        session.Path = System.IO.Path.GetFullPath(path);
        if (!session.Save(anyway: true)) session.Path = old;
    }

    void FrameLevel() => view.Frame(LevelBox(), WindowSize, PanelWidth, BarHeight, StatusHeight);

    PlaneBox LevelBox()
    {
        // Starting from a fixed box gives an empty level something to frame; elements can then
        // only widen it.
        var box = PlaneBox.Around(0, 15, 2);
        foreach (var e in editor.Level.Elements()) box = box.Union(ElementBounds.Of(editor.Level, e));
        return box;
    }
}
