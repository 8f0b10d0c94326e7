using Engine;
using Quimbel.ShareLib;

namespace Tovrel.Building.Cmd;

/// <summary>
/// An edit whose values travel as atom commits: shown at once, sent without blocking, each unit confirmed or
/// rolled back by the echo. The editor calls <see cref="Initiate"/> when a gesture starts and
/// <see cref="Confirm"/> when it ends.
/// </summary>
public abstract class AtomEditCommandBase : EditBase, ISelectionRemovedListener
{
    private readonly ushort _cmd;
    private List<IAtomEdit>? _atoms;
    private bool _combined;
    private bool _inited;
    private bool _confirmed;

    protected AtomEditCommandBase(IBuildManager? manager, ushort cmd, EditorTab tab) : base(manager, tab) => _cmd = cmd;

    public ushort cmd => _cmd;

    /// <summary>Adds the command's own keys to an outgoing commit.</summary>
    public abstract void FillCommitExt(SerializableObject map);

    /// <summary>The holder's atom of this command's key for the node.</summary>
    public abstract IAtomEdit GetCreateAtom(UnitRefer node);

    public void SetCombined(bool combined) => _combined = combined;

    /// <summary>
    /// Starts the edit over the current selection. While a request blocks the history no edit may start: the
    /// change could never be recorded. Answers whether the editor may change the units.
    /// </summary>
    public bool Initiate()
    {
        if (CommandRequests.offlineMode)
            return true;
        if (sys!.isWaiting)
        {
            Log.Error("Command Request is pending, can not start new edit.");
            return false;
        }
        if (_inited)
            Log.Error("Bug, Initiate twice");
        _inited = true;
        prevSelection = GetSelection();
        OnPreSelectionUpdated();
        parentId = prevSelection.Count > 0 ? prevSelection[0].parentId : 0;
        _oldValues = _SelectionValues();
        if (!_combined)
            sys.requests.SetSelectionRemovedPassivelyHandler(this);
        return true;
    }

    /// <summary>Ends the edit; true when it has something to commit.</summary>
    public bool Confirm(bool changed)
    {
        if (CommandRequests.offlineMode || _confirmed || !_inited)
            return false;
        _confirmed = true;
        try
        {
            return _Conclude(changed);
        }
        finally
        {
            if (!_combined)
                sys!.requests.UnSetSelectionRemovedPassivelyHandler(this);
        }
    }

    public override void Do()
    {
        Commit(_newValues);
        CommitExt(_newValues);
    }

    public override void Undo() => _Apply(true);

    public override void Redo() => _Apply(false);

    /// <summary>Sends the commit notice of the values, one per unit.</summary>
    public void Commit(SerializableObject[] values)
    {
        var map = sys!.requests.commit.Fill(parentId, prevSelection, values);
        FillCommitExt(map);
        sn = sys.requests.Commit(map, _cmd);
    }

    /// <summary>Queues the values in the units' atoms under the commit's sn.</summary>
    public void CommitExt(SerializableObject[] values)
    {
        if (CommandRequests.offlineMode)
            return;
        if (_atoms == null)
            OnPreSelectionUpdated();
        for (var i = 0; i < _atoms!.Count; i++)
            _atoms[i].Commit(values[i], sn);
        sys!.requests.EnqueuePendingAtoms(sn, _atoms);
        _atoms = null;
    }

    public override void OnPreSelectionUpdated()
    {
        var old = _atoms;
        _atoms = sys!.requests.TakeAtomList(prevSelection.Count);
        for (var i = 0; i < prevSelection.Count; i++)
            _atoms.Add(GetCreateAtom(prevSelection[i]));
        if (old != null)
        {
            foreach (var atom in old)
            {
                if (!_atoms.Contains(atom))
                    atom.CancelCommit();
            }
        }
        foreach (var atom in _atoms)
        {
            if (old == null || !old.Contains(atom))
                atom.PreCommit();
        }
    }

    /// <summary>Another builder took some of the edited units out of the selection mid-edit: the edit goes on without them.</summary>
    public void SelectionRemovedBeforeConfirm(List<UnitRefer> removed)
    {
        var kept = new List<SerializableObject>();
        for (var i = 0; i < prevSelection.Count; i++)
        {
            if (!removed.Contains(prevSelection[i]))
                kept.Add(_oldValues[i]);
        }
        _oldValues = [.. kept];
        prevSelection = GetSelection();
        OnPreSelectionUpdated();
        if (prevSelection.Count == 0)
        {
            Confirm(false);
            return;
        }
        if (prevSelection.Count != kept.Count)
            throw new InvalidOperationException("Logic fault: the selection shrank by the wrong count: " + prevSelection.Count + ", " + kept.Count);
    }

    /// <summary>Whether another builder's value reached one of the units during the edit.</summary>
    public bool IsOtherVerified() => _atoms != null && _atoms.Exists(static a => a.isOtherVerified);

    public static SerializableObject IdsOf(IReadOnlyList<UnitRefer> nodes)
    {
        var ids = new List<SerializableObject>(nodes.Count);
        foreach (var node in nodes)
            ids.Add(node.id);
        return new SerializableObject(ids);
    }

    private bool _Conclude(bool changed)
    {
        // A request that began blocking mid-edit would refuse the command: the local change goes back.
        if (!_combined && sys!.isWaiting)
        {
            _Restore();
            return false;
        }
        if (!changed && !IsOtherVerified())
            return false;
        if (prevSelection.Count == 0)
            return changed;
        _newValues = _SelectionValues();
        if (_newValues.Length != _oldValues.Length)
            throw new InvalidOperationException("Selection changed while moving " + _oldValues.Length + " - " + _newValues.Length);
        if (!_combined)
            sys!.Do(this);
        return true;
    }

    // A loop rather than a query: an edit is made per gesture, and the query's delegate and iterator were its garbage.
    private SerializableObject[] _SelectionValues()
    {
        var values = new SerializableObject[prevSelection.Count];
        for (var i = 0; i < values.Length; i++)
            values[i] = GetValue(prevSelection[i]);
        return values;
    }

    private void _Restore()
    {
        Log.Error("Command Request is pending, the edit is undone.");
        for (var i = 0; i < prevSelection.Count; i++)
            SetValue(prevSelection[i], _oldValues[i]);
        if (_atoms == null)
            return;
        foreach (var atom in _atoms)
            atom.CancelCommit();
        _atoms = null;
    }

    private void _Apply(bool undo)
    {
        if (!HandleSelectionRemoved())
            return;
        var values = undo ? _oldValues : _newValues;
        parentId = prevSelection[0].parentId;
        // The atoms take the values shown before the step: a refused undo or redo falls back to them.
        if (!CommandRequests.offlineMode)
            OnPreSelectionUpdated();
        for (var i = 0; i < prevSelection.Count; i++)
            SetValue(prevSelection[i], values[i]);
        Commit(values);
        CommitExt(values);
    }
}
