namespace Vimbly.Editor;

/// <summary>
/// Undo and redo as whole snapshots of the level and the selection: a level is a few kilobytes, and a snapshot can't
/// miss a field that a hand-written inverse would forget.
/// </summary>
public sealed class EditHistory
{
    /// <summary>Undo steps kept; the oldest go first.</summary>
    public const int Depth = 500;

    readonly LinkedList<Snapshot> undo = new();
    readonly Stack<Snapshot> redo = new();

    public readonly record struct Snapshot(string Json, ElementRef[] Selection, string Label);

    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;
    public string? NextUndo => undo.Last?.Value.Label;
    public string? NextRedo => redo.Count > 0 ? redo.Peek().Label : null;

    /// <summary>Remembers the state before a change; a new change drops what could be redone.</summary>
    public void Push(Snapshot before)
    {
        undo.AddLast(before);
        if (undo.Count > Depth) undo.RemoveFirst();
        redo.Clear();
    }

    public Snapshot? Undo(Snapshot current)
    {
        if (undo.Last is not { } last) return null;
        undo.RemoveLast();
        redo.Push(current with { Label = last.Value.Label });
        return last.Value;
    }

    public Snapshot? Redo(Snapshot current)
    {
        if (!redo.TryPop(out var next)) return null;
        undo.AddLast(current with { Label = next.Label });
        return next;
    }
}
