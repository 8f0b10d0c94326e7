namespace Tovrel.Electron.Commands;

/// <summary>
/// A board's undo history: a chain of commands from an empty head, the last applied one, and the command that
/// was current at the last save. Executing after undos drops the undone branch. A command whose undo or redo
/// throws leaves the history where it was.
/// </summary>
public sealed class ElectronCommandSystem
{
    private readonly EmptyCommand _head = new();
    private IElectronCommand _current;
    private IElectronCommand _savePoint;

    public ElectronCommandSystem()
    {
        _current = _head;
        _savePoint = _head;
    }

    /// <summary>After every execute, undo, redo and reset.</summary>
    public event Action? onChanged;

    public IElectronCommand current => _current;

    public void Execute(IElectronCommand command)
    {
        _current.Next = command;
        command.Prev = _current;
        command.Next = null;
        command.Do();
        _current = command;
        onChanged?.Invoke();
    }

    public void Undo()
    {
        if (_current == _head)
            return;
        _current.Undo();
        _current = _current.Prev!;
        onChanged?.Invoke();
    }

    public void Redo()
    {
        if (_current.Next is not { } next)
            return;
        next.Redo();
        _current = next;
        onChanged?.Invoke();
    }

    public bool IsUndoAble() => _current != _head;

    public bool IsRedoAble() => _current.Next != null;

    public void RecordSavedPoint() => _savePoint = _current;

    public bool IsNeedSave() => _current != _savePoint;

    /// <summary>Forgets every command; the save point stays where it was.</summary>
    public void Reset()
    {
        _current = _head;
        _head.Next = null;
        onChanged?.Invoke();
    }

    /// <summary>
    /// Forgets every command and takes the present board as saved: the board's content was replaced from its
    /// stored record, so no command refers to it any more and nothing is unsaved.
    /// </summary>
    public void ResetToSaved()
    {
        _savePoint = _head;
        Reset();
    }
}
