using Engine;
using Quimbel.ShareLib;

namespace Tovrel.Building.Cmd;

/// <summary>
/// The land's edit history: a chain behind a permanent empty head, a cursor on the last command in effect, at most
/// 63 commands behind the head, and the sequence numbers that tie each request to its echo. While a request waits
/// for its echo the history takes no new command, undo or redo.
/// </summary>
public sealed class SynCommandSystem
{
    public const int MAX_COMMANDS = 64;

    private readonly ICommand _head = new EmptyBuildCommand();
    private ICommand _point;
    private int _sn = 1;

    public SynCommandSystem(IBuildManager manager)
    {
        this.manager = manager;
        _point = _head;
        requests = new CommandRequests(this);
    }

    /// <summary>Fired after every change of the chain or the cursor.</summary>
    public ValueChangedEvent onChanged { get; } = new();

    public IBuildManager manager { get; }

    public CommandRequests requests { get; }

    public ICommand head => _head;

    /// <summary>The last command in effect; the head when nothing can be undone.</summary>
    public ICommand point => _point;

    public bool isWaiting => requests.blocking;

    public void Dispose() => requests.Dispose();

    /// <summary>Hands out the next sequence number.</summary>
    public int SN() => _sn++;

    public void ResetSn(int sn) => _sn = sn;

    public void SetBackSN(int n) => _sn = n;

    public void Clear()
    {
        _point = _head;
        _head.next = null;
        Refresh();
    }

    /// <summary>Links and runs a command; refused while a request blocks.</summary>
    public void Do(ICommand cmd)
    {
        if (requests.blocking)
        {
            Log.Error("Command Request is pending, can not start new cmd.");
            return;
        }
        (cmd as BuildCommandBase)?.CheckDo();
        AddCommand(cmd);
        // The command is already the cursor while it runs, so a failed send can cancel it.
        try
        {
            cmd.Do();
        }
        catch
        {
            // A command that failed before it took effect must not stay linked and block undo and redo.
            _Unlink(cmd);
            throw;
        }
        Refresh();
    }

    private void _Unlink(ICommand cmd)
    {
        if (cmd == _point && cmd.prev is { } before)
        {
            before.next = null;
            _point = before;
        }
        cmd.prev = null;
        cmd.next = null;
        Refresh();
    }

    public void AddCommand(ICommand cmd)
    {
        if (cmd == _point)
            throw new InvalidOperationException("Duplicated adding command! " + cmd);
        _point.next = cmd;
        cmd.prev = _point;
        _point = cmd;
        if (!IsNeedCutLength())
            return;
        var first = _head.next!;
        var second = first.next!;
        _head.next = second;
        second.prev = _head;
        first.next = null;
        first.prev = null;
    }

    public bool IsUndoable() => _point != _head && !requests.blocking && _point.isVerified;

    public bool IsRedoable() => _point.next != null && !requests.blocking && _point.isVerified;

    public void Undo()
    {
        if (!IsUndoable())
        {
            Log.Error("Not undo able right now!");
            return;
        }
        _point.Undo();
        _point = _point.prev!;
        manager.ShowTab(_point.tab);
        Refresh();
    }

    public void Redo()
    {
        if (!IsRedoable())
        {
            Log.Error("Not redo able right now!");
            return;
        }
        var cmd = _point.next!;
        cmd.Redo();
        _point = cmd;
        manager.ShowTab(cmd.tab);
        Refresh();
    }

    /// <summary>Drops the redo branch.</summary>
    public void CutToTail()
    {
        if (_point.next == null)
            return;
        _point.next = null;
        Refresh();
    }

    /// <summary>Drops everything up to and including the cursor, keeping the redo branch.</summary>
    public void CutToHead()
    {
        if (_point == _head)
            return;
        _head.next = _point.next;
        if (_point.next != null)
            _point.next.prev = _head;
        _point = _head;
        Refresh();
    }

    /// <summary>Undoes back to and including <paramref name="cmd"/> and takes it and what follows out of the chain.</summary>
    public void CancelBackTo(ICommand cmd)
    {
        var stop = cmd.prev;
        while (_point != stop)
        {
            _point.Undo();
            _point = _point.prev!;
        }
        _point.next = null;
        Refresh();
    }

    public void Refresh() => onChanged.Invoke();

    /// <summary>True when 64 or more commands lie between the head and the cursor, the cursor included.</summary>
    public bool IsNeedCutLength()
    {
        if (_point == _head)
            return false;
        var walk = _point;
        for (var steps = 0; steps < MAX_COMMANDS - 1; steps++)
        {
            walk = walk.prev!;
            if (walk == _head)
                return false;
        }
        return true;
    }
}
