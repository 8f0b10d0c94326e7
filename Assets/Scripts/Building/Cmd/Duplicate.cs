using Quimbel.ShareLib;

namespace Tovrel.Building.Cmd;

/// <summary>
/// Copies the selected units in place. The local copies only reserve ids; the copies appear when the server's
/// echo names the units it copied, each with the new id sent for it.
/// </summary>
public sealed class Duplicate : BuildCommandBase
{
    private IReadOnlyList<UnitRefer> _duplicated = [];
    private long _parentId;

    public Duplicate(IBuildManager manager) : base(manager, EditorTab.Any)
    {
        isVerified = false;
    }

    public IReadOnlyList<UnitRefer> duplicated => _duplicated;

    public override void CheckDo() => CheckSelection("Duplicate cmd should has selection!");

    public override void Do()
    {
        CheckDo();
        RecordSelection();
        _parentId = prevSelection[0].parentId;
        var copies = new List<UnitRefer>(prevSelection.Count);
        var ids = new long[prevSelection.Count];
        var newIds = new long[prevSelection.Count];
        for (var i = 0; i < prevSelection.Count; i++)
        {
            var copy = manager!.Duplicate(prevSelection[i], prevSelection[i].parent);
            copies.Add(copy);
            ids[i] = prevSelection[i].id;
            newIds[i] = copy.id;
        }
        _duplicated = copies;
        sn = sys!.requests.RequestDuplicate(_parentId, ids, newIds, __DoResult);
    }

    /// <summary>
    /// The k-th confirmed original, in selection order, is copied with the k-th echoed new id; an original left
    /// without an id (an echo with fewer new ids than confirmed units) gets no copy.
    /// </summary>
    public void __DoResult(SerializableObject echo)
    {
        isVerified = true;
        foreach (var copy in _duplicated)
            copy.Dispose(true);
        var newIds = CommandRequests.IdsOf(echo, "newIds");
        if (newIds.Length == 0)
        {
            _duplicated = [];
            return;
        }
        var ids = CommandRequests.IdsOf(echo, "ids");
        var made = new List<UnitRefer>(newIds.Length);
        foreach (var original in prevSelection)
        {
            if (made.Count == newIds.Length)
                break;
            if (Array.IndexOf(ids, original.id) < 0)
                continue;
            var copy = UnitRefer.Duplicate(original, original.parent, newIds[made.Count], out _);
            copy.Create(manager!);
            made.Add(copy);
        }
        _duplicated = made;
        manager!.SetSelection(UnitsOf(made));
    }

    public override void Undo()
    {
        if (!isVerified)
            throw new InvalidOperationException("Can not undo before server response!");
        manager!.SetSelection(null);
        _duplicated = Under(_duplicated, _parentId);
        if (_duplicated.Count == 0)
            return;
        Delete(_parentId, _duplicated, removed => _duplicated = removed);
    }

    public override void Redo()
    {
        if (!isVerified)
            throw new InvalidOperationException("Can not redo before server response!");
        if (_duplicated.Count == 0)
            return;
        ReCreate(_parentId, _duplicated, success =>
        {
            if (!success)
                _duplicated = [];
        });
    }
}
