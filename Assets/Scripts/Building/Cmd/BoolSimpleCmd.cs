/*
 * Subclasses supply the flag through GetValue and SetValue. Do records what each unit had before
 * writing the shared new value, Undo writes those records back, and Redo writes the new value
 * again without recording, so the values from Do stay the ones to restore. All three end by
 * reporting the units to the manager.
 */
namespace Tovrel.Building.Cmd;

/// <summary>A local, unsent switch of one editor-only flag of some units; never waits, so never blocks undo or redo.</summary>
public abstract class BoolSimpleCmd : BuildCommandBase
{
    private readonly IReadOnlyList<UnitRefer> _units;
    private readonly bool _newValue;
    /// <summary>
    /// Entry i belongs to _units[i], so the list must keep its length and order between Do and
    /// Undo.
    /// </summary>
    private bool[] _oldValues = [];

    protected BoolSimpleCmd(IBuildManager manager, IReadOnlyList<UnitRefer> units, bool newValue) : base(manager, EditorTab.Any)
    {
        _units = units;
        _newValue = newValue;
    }

    public abstract bool GetValue(UnitRefer node);

    public abstract void SetValue(UnitRefer node, bool value);

    public override void Do()
    {
        _oldValues = new bool[_units.Count];
        for (var i = 0; i < _units.Count; i++)
        {
            _oldValues[i] = GetValue(_units[i]);
            SetValue(_units[i], _newValue);
        }
        manager!.FireItemChanged(_units);
    }

    public override void Undo()
    {
        for (var i = 0; i < _units.Count; i++)
            SetValue(_units[i], _oldValues[i]);
        manager!.FireItemChanged(_units);
    }

    public override void Redo()
    {
        foreach (var node in _units)
            SetValue(node, _newValue);
        manager!.FireItemChanged(_units);
    }
}
