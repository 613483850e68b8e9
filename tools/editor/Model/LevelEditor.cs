namespace Vimbly.Editor;

/// <summary>
/// The editor's state apart from any window: the level, the selection, the grid and the history. Every change goes
/// through <see cref="Change"/>, so it can be undone and marks the level unsaved.
/// </summary>
public sealed class LevelEditor
{
    public LevelDocument Level { get; private set; }
    public EditHistory History { get; } = new();
    public List<ElementRef> Selection { get; } = [];

    /// <summary>The grid positions snap to, in level units; 0 turns snapping off.</summary>
    public float Grid { get; set; } = 1f;

    /// <summary>Changes since the last save (or since opening).</summary>
    public bool Unsaved { get; private set; }

    /// <summary>Raised after every change, undo and redo (the view rebuilds the level).</summary>
    public event Action? Changed;

    public LevelEditor(LevelDocument level) => Level = level;

    public float Snap(float v) => Grid > 0 ? MathF.Round(v / Grid) * Grid : v;

    /// <summary>Applies one change as one undo step; a change that throws leaves the level as it was.</summary>
    public void Change(string label, Action<LevelDocument> change)
    {
        var before = Current(label);
        try { change(Level); }
        catch
        {
            Restore(before);
            throw;
        }
        if (Level.ToJson() == before.Json && Selection.SequenceEqual(before.Selection)) return;
        // Inside a gesture (a drag) the frames' small changes make one undo step, pushed when it ends.
        if (gesture is null) History.Push(before);
        Unsaved = true;
        Selection.RemoveAll(e => !Level.Contains(e));
        Changed?.Invoke();
    }

    EditHistory.Snapshot? gesture;

    /// <summary>Starts a drag: its changes, however many frames make them, are undone as one step.</summary>
    public void BeginGesture(string label) => gesture ??= Current(label);

    /// <summary>Ends a drag; a drag that changed nothing leaves no undo step.</summary>
    public void EndGesture()
    {
        if (gesture is not { } g) return;
        gesture = null;
        if (Level.ToJson() != g.Json) History.Push(g);
    }

    EditHistory.Snapshot Current(string label) => new(Level.ToJson(), Selection.ToArray(), label);

    void Restore(EditHistory.Snapshot s)
    {
        Level.Restore(s.Json);
        Selection.Clear();
        Selection.AddRange(s.Selection.Where(Level.Contains));
    }

    public bool Undo() => Step(History.Undo(Current("")));
    public bool Redo() => Step(History.Redo(Current("")));

    bool Step(EditHistory.Snapshot? s)
    {
        if (s is not { } snap) return false;
        Restore(snap);
        Unsaved = true;
        Changed?.Invoke();
        return true;
    }

    /// <summary>After a save: what is on disk is what is shown.</summary>
    public void MarkSaved() => Unsaved = false;

    public void Select(IEnumerable<ElementRef> elements, bool add = false)
    {
        if (!add) Selection.Clear();
        foreach (var e in elements)
            if (!Selection.Contains(e)) Selection.Add(e);
    }

    // The operations an author reaches by mouse and key; each is one undo step.

    public ElementRef Place(ElementKind kind, float z, float y)
    {
        ElementRef made = default;
        Change($"place {kind.Name}", d => { made = d.Place(kind, Snap(z), Snap(y)); Selection.Clear(); Selection.Add(made); });
        return made;
    }

    /// <summary>Moves the selection by a step (arrow keys) or so that its first element lands on the grid (drag).</summary>
    public void MoveSelection(float dz, float dy) => Change("move", d => d.Move(Selection, dz, dy));

    public void DeleteSelection() => Change("delete", d => { d.Delete(Selection.ToArray()); Selection.Clear(); });

    public void DuplicateSelection()
    {
        float step = Grid > 0 ? Grid * 2 : 2f;
        Change("duplicate", d => { var made = d.Duplicate(Selection.ToArray(), step, 0); Selection.Clear(); Selection.AddRange(made); });
    }

    public void SetField(ElementRef e, string field, float value) => Change($"set {field}", d => d.SetField(e, field, value));

    public void SetChoice(ElementRef e, string field, string value) => Change($"set {field}", d => d.SetChoice(e, field, value));
}
