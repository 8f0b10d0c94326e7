/*
 * Keeps prevSelection, _oldValues and _newValues aligned by index, so entry i of both arrays
 * belongs to unit i. Subclasses read and write one unit through GetValue and SetValue. When units
 * drop out of the live selection, HandleSelectionRemoved compares it with the recorded one and
 * either empties the command, leaves it alone or has _KeepSelected cut the three collections
 * together.
 */
using Quimbel.ShareLib;

namespace Tovrel.Building.Cmd;

/// <summary>A command holding one old and one new value per unit of its selection.</summary>
public abstract class EditBase : BuildCommandBase
{
    protected SerializableObject[] _newValues = [];
    protected SerializableObject[] _oldValues = [];

    protected EditBase(IBuildManager? manager, EditorTab tab) : base(manager, tab)
    {
    }

    /// <summary>The parent id of the edited units.</summary>
    public long parentId { get; protected set; }

    public abstract SerializableObject GetValue(UnitRefer node);

    public abstract void SetValue(UnitRefer node, SerializableObject value);

    /// <summary>
    /// Called once a partial narrowing has put the shortened collections in place;
    /// HandleSelectionRemoved does not call it for an emptied or unchanged selection.
    /// </summary>
    public virtual void OnPreSelectionUpdated()
    {
    }

    /// <summary>Narrows the command to its units that are still selected; false when none is left.</summary>
    public bool HandleSelectionRemoved()
    {
        if (prevSelection.Count == 0)
            return false;
        var current = GetSelection();
        if (current.Count == 0)
        {
            prevSelection = [];
            _oldValues = [];
            _newValues = [];
            return false;
        }
        if (current.Count == prevSelection.Count)
        {
            // Equal length must mean the same units in the same order: [A, B] against [B, A]
            // throws too.
            for (var i = 0; i < current.Count; i++)
            {
                if (current[i] != prevSelection[i])
                    throw new InvalidOperationException("Logic fault: the new selection is as long as the old one but holds other units");
            }
            return true;
        }
        _KeepSelected(current);
        return true;
    }

    private void _KeepSelected(List<UnitRefer> current)
    {
        var kept = new List<UnitRefer>();
        var oldValues = new List<SerializableObject>();
        var newValues = new List<SerializableObject>();
        // Walks the recorded order, so [A, B, C] against a live [C, A] keeps [A, C] with the
        // values of indexes 0 and 2.
        for (var i = 0; i < prevSelection.Count; i++)
        {
            if (!current.Contains(prevSelection[i]))
                continue;
            kept.Add(prevSelection[i]);
            oldValues.Add(_oldValues[i]);
            newValues.Add(_newValues[i]);
        }
        // Checked before the fields are assigned, so a throw leaves the command as it was.
        var strangers = current.Count(n => !kept.Contains(n));
        if (strangers > 0)
            throw new InvalidOperationException("Logic fault: the new selection holds " + strangers + " units the old one did not");
        prevSelection = kept;
        _oldValues = [.. oldValues];
        _newValues = [.. newValues];
        OnPreSelectionUpdated();
    }
}
