namespace Gloop.Editor;

/// <summary>
/// Undo and redo as whole maps: each step keeps the map's JSON from before an edit, so undoing
/// restores exactly the objects, ids and properties there were. A level's map is some tens of
/// kilobytes, so the steps kept cost a few megabytes at most.
/// </summary>
public sealed class EditorHistory
{
    /// <summary>Steps kept; older ones are forgotten.</summary>
    public const int Capacity = 200;

    private readonly LinkedList<string> _undo = new();
    private readonly Stack<string> _redo = new();

    public int UndoCount => _undo.Count;
    public int RedoCount => _redo.Count;

    /// <summary>Remembers the map as it was before an edit; a new edit forgets what could be redone.</summary>
    public void Record(string before)
    {
        _undo.AddLast(before);
        if (_undo.Count > Capacity) _undo.RemoveFirst();
        _redo.Clear();
    }

    /// <summary>The map to go back to, given the map as it is now; null when there is nothing to undo.</summary>
    public string? Undo(string current)
    {
        if (_undo.Last is not { } last) return null;
        _undo.RemoveLast();
        _redo.Push(current);
        return last.Value;
    }

    /// <summary>The map to go forward to; null when there is nothing to redo.</summary>
    public string? Redo(string current)
    {
        if (_redo.Count == 0) return null;
        _undo.AddLast(current);
        return _redo.Pop();
    }

    public void Clear()
    {
        _undo.Clear();
        _redo.Clear();
    }
}
