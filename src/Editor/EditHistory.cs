namespace Handhold.Editor;

/// <summary>Undo and redo of every edit of one editing visit, with no limit: a new edit drops what could be redone.</summary>
public sealed class EditHistory
{
    private readonly Stack<LevelEdit> _undo = new();
    private readonly Stack<LevelEdit> _redo = new();

    public bool CanUndo => _undo.Count > 0;

    public bool CanRedo => _redo.Count > 0;

    public int Count => _undo.Count;

    public LevelEdit? NextUndo => _undo.TryPeek(out var e) ? e : null;

    public LevelEdit? NextRedo => _redo.TryPeek(out var e) ? e : null;

    /// <summary>Raised after any change of the level: done, undone or redone.</summary>
    public event Action? Changed;

    public void Apply(LevelDocument level, LevelEdit edit)
    {
        edit.Do(level);
        _undo.Push(edit);
        _redo.Clear();
        Changed?.Invoke();
    }

    public bool Undo(LevelDocument level)
    {
        if (!_undo.TryPop(out var edit)) return false;
        edit.Undo(level);
        _redo.Push(edit);
        Changed?.Invoke();
        return true;
    }

    public bool Redo(LevelDocument level)
    {
        if (!_redo.TryPop(out var edit)) return false;
        edit.Do(level);
        _undo.Push(edit);
        Changed?.Invoke();
        return true;
    }
}
