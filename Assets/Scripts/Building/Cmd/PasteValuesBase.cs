using Quimbel.ShareLib;

namespace Tovrel.Building.Cmd;

/// <summary>
/// Sets the same values on every selected unit in one batch modify (371), keeping each unit's previous values
/// under the same keys so that undo gives each its own back.
/// </summary>
public abstract class PasteValuesBase : BuildCommandBase
{
    protected readonly PasteOption _option;
    private List<SerializableObject> _backupValues = [];
    private List<SerializableObject> _newValues = [];
    private long _parentId;
    private Action? _verifiedCallback;

    protected PasteValuesBase(IBuildManager manager, PasteOption option, EditorTab tab) : base(manager, tab)
    {
        if (option.includeType)
            throw new InvalidOperationException("This is only for non-include type!");
        _option = option;
        isVerified = false;
    }

    /// <summary>After each echo the manager hears that the units changed, so lists showing their names redraw.</summary>
    public bool fireItemChanges { get; protected init; }

    /// <summary>The map of values pasted onto every unit.</summary>
    protected abstract SerializableObject CreatePasteObj();

    public PasteValuesBase SetVerifiedCallback(Action? callback)
    {
        _verifiedCallback = callback;
        return this;
    }

    public override void CheckDo() => CheckSelection("No selected units to paste!");

    public override void Do()
    {
        CheckDo();
        RecordSelection();
        _parentId = prevSelection[0].parentId;
        _newValues = [CreatePasteObj()];
        BatchModify(_parentId, prevSelection, _newValues, __Backup, __Pasted);
    }

    public override void Undo()
    {
        if (!isVerified)
            throw new InvalidOperationException("Can not undo before server response!");
        var units = new List<UnitRefer>(prevSelection.Count);
        var backups = new List<SerializableObject>(prevSelection.Count);
        for (var i = 0; i < prevSelection.Count; i++)
        {
            if (prevSelection[i].parentId != _parentId)
                continue;
            units.Add(prevSelection[i]);
            backups.Add(_backupValues[i]);
        }
        prevSelection = units;
        _backupValues = backups;
        if (units.Count == 0)
            return;
        BatchModify(_parentId, units, backups, __Backup, (changed, _, applied) => _Changed(changed, applied));
    }

    public override void Redo()
    {
        if (!isVerified)
            throw new InvalidOperationException("Can not redo before server response!");
        prevSelection = Under(prevSelection, _parentId);
        if (prevSelection.Count == 0)
            return;
        BatchModify(_parentId, prevSelection, _newValues, __Backup, __Pasted);
    }

    /// <summary>The unit's values under the keys the option selects, in the order of the info map's keys.</summary>
    public void FillInfo(SerializableObject map, UnitRefer unit)
    {
        if (_option.includeName)
            map.Add(UnitRefer.KEY_NAME, unit.name ?? "");
        if (_option.includePosition)
            map.Add(PositionAttribute.KEY, unit.position.GetFullValue());
        if (_option.includeRotation)
            map.Add(RotationAttribute.KEY, unit.rotation.GetValue());
        if (_option.includeSize)
            map.Add(SizeAttribute.KEY, unit.size.GetValue());
        if (_option.includeMaterial)
            map.Add(MaterialAttribute.KEY, unit.material.GetValue());
        if (_option.includeCustom)
            map.Add(CustomAttribute.KEY, unit.custom.GetValue());
    }

    private SerializableObject __Backup(UnitRefer unit)
    {
        var map = new SerializableObject();
        map.SetMap();
        FillInfo(map, unit);
        return map;
    }

    private void __Pasted(List<UnitRefer> changed, List<SerializableObject> backups, List<SerializableObject> applied) =>
        _Changed(changed, backups);

    // The values the next undo restores come with the units they belong to.
    private void _Changed(List<UnitRefer> changed, List<SerializableObject> restores)
    {
        prevSelection = changed;
        _backupValues = restores;
        _verifiedCallback?.Invoke();
        if (fireItemChanges)
            manager!.FireItemChanged(changed);
    }
}
