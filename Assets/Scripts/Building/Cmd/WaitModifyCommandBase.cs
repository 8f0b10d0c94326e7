using Quimbel.ShareLib;

namespace Tovrel.Building.Cmd;

/// <summary>
/// Changes one value of each selected unit in one blocking exchange: a unit takes its value only when the echo
/// names it. Undo sends the old values the same way, redo the new ones; units the echo leaves out leave the command.
/// </summary>
public abstract class WaitModifyCommandBase : EditBase
{
    private readonly ushort _cmd;
    private Action? _verifiedCallback;

    protected WaitModifyCommandBase(IBuildManager manager, EditorTab tab, ushort cmd) : base(manager, tab)
    {
        _cmd = cmd;
        isVerified = false;
    }

    /// <summary>The request map to start from.</summary>
    public abstract SerializableObject CreatePreSo();

    public virtual SerializableObject[] WrapSendValues(SerializableObject[] values) => values;

    public virtual void ProcessReceivedValue(UnitRefer node, SerializableObject sent) => SetValue(node, sent);

    public void RecordToOldValues()
    {
        RecordSelection();
        parentId = prevSelection.Count > 0 ? prevSelection[0].parentId : 0;
        _oldValues = [.. prevSelection.Select(GetValue)];
    }

    public void RecordToNewValues()
    {
        if (_oldValues.Length != prevSelection.Count || prevSelection.Count == 0)
            throw new InvalidOperationException("prevSelection is null, need call RecordToOldValues() first!");
        _newValues = [.. prevSelection.Select(GetValue)];
    }

    public void SetNewValues(SerializableObject[] values)
    {
        RecordSelection();
        if (values.Length > 0 && values.Length != prevSelection.Count)
            throw new InvalidOperationException("Value count is not right , obj:" + prevSelection.Count + ", values:" + values.Length);
        parentId = prevSelection.Count > 0 ? prevSelection[0].parentId : 0;
        _oldValues = [.. prevSelection.Select(GetValue)];
        _newValues = values;
    }

    /// <summary>Hands the command to the history, which sends it; the callback runs with each echo.</summary>
    public void Confirm(Action? verifiedCallback)
    {
        _verifiedCallback = verifiedCallback;
        sys!.Do(this);
    }

    public override void Do() => Request(_cmd, CreatePreSo(), _newValues);

    public override void Undo() => _Step(true);

    public override void Redo() => _Step(false);

    public void Request(ushort cmd, SerializableObject start, SerializableObject[] values)
    {
        var list = prevSelection;
        var sent = WrapSendValues(values);
        isVerified = false;
        start.Add("parent", parentId);
        start.Add("ids", AtomEditCommandBase.IdsOf(list));
        start.Add("values", new SerializableObject(sent));
        sn = sys!.requests.PendingRequest(cmd, start, echo => _Echoed(list, sent, echo));
    }

    private void _Step(bool undo)
    {
        if (!isVerified)
            throw new InvalidOperationException(undo ? "Can not undo before server response!" : "Can not redo before server response!");
        if (!HandleSelectionRemoved())
            return;
        parentId = prevSelection[0].parentId;
        Request(_cmd, CreatePreSo(), undo ? _oldValues : _newValues);
    }

    // The values applied are the ones sent; the echo only says which units take them.
    private void _Echoed(IReadOnlyList<UnitRefer> list, SerializableObject[] sent, SerializableObject echo)
    {
        isVerified = true;
        var confirmed = new HashSet<long>((echo.GetArrayKV("ids") ?? []).Select(i => i.GetInt64(0)));
        var kept = new List<UnitRefer>();
        var oldValues = new List<SerializableObject>();
        var newValues = new List<SerializableObject>();
        for (var i = 0; i < list.Count; i++)
        {
            if (!confirmed.Contains(list[i].id))
                continue;
            ProcessReceivedValue(list[i], sent[i]);
            kept.Add(list[i]);
            oldValues.Add(i < _oldValues.Length ? _oldValues[i] : SerializableObject.Invalid);
            newValues.Add(i < _newValues.Length ? _newValues[i] : SerializableObject.Invalid);
        }
        prevSelection = kept;
        _oldValues = [.. oldValues];
        _newValues = [.. newValues];
        _verifiedCallback?.Invoke();
    }
}
