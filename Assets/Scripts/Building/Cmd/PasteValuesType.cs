/*
 * Swaps the selected units for copies of the clipboard's unit in two requests, a deletion and then
 * a creation, the second sent from the callback of the first. Do deletes, __Replaced builds one
 * copy for each unit reported removed, and __Created either leaves the copies or disposes them and
 * puts the old units back. prevSelection holds the replaced units and _duplicated the copies; the
 * callbacks overwrite both, so undo and redo work from what was answered. Undo deletes the copies
 * before the old units return, and redo runs the other way round.
 */
namespace Tovrel.Building.Cmd;

/// <summary>
/// The copied unit itself replaces every selected unit: the selected ones are deleted (362), then a copy stands in
/// each one's place (361), keeping its position, rotation and size unless the options paste those too.
/// </summary>
public sealed class PasteValuesType : BuildCommandBase
{
    private readonly UnitRefer _origin;
    private readonly PasteOption _option;
    private IReadOnlyList<UnitRefer> _duplicated = [];
    private long _parentId;
    private UnitRefer? _parent;

    public PasteValuesType(IBuildManager manager, PasteOption option) : base(manager, EditorTab.Any)
    {
        if (manager.clipboard.contentType != Clipboard.ClipboardContentType.Unit)
            throw new InvalidOperationException("Clipboard type is not Unit!");
        if (!option.includeType)
            throw new InvalidOperationException("This is only for include type!");
        _origin = manager.clipboard.duplicated[0];
        _option = option;
        isVerified = false;
    }

    public IReadOnlyList<UnitRefer> duplicated => _duplicated;

    public override void CheckDo() => CheckSelection("No selected units to paste!");

    public override void Do()
    {
        CheckDo();
        RecordSelection();
        // Comes after RecordSelection, which needs the selection still in place.
        manager!.SetSelection(null);
        _parent = prevSelection[0].parent;
        _parentId = _parent!.id;
        Delete(_parentId, prevSelection, __Replaced);
    }

    public override void Undo()
    {
        if (!isVerified)
            throw new InvalidOperationException("Can not undo before server response!");
        manager!.SetSelection(null);
        if (!_parent!.IsCreated)
            return;
        _duplicated = Under(_duplicated, _parentId);
        if (_duplicated.Count > 0)
        {
            Delete(_parentId, _duplicated, removed =>
            {
                _duplicated = removed;
                _PutBack();
            });
            return;
        }
        // No copy is left to take away: the replaced units are deleted and hang nowhere, so the ones deleted from
        // this parent come back.
        prevSelection = prevSelection.Where(n => !n.IsCreated && n.unlinkedParentId == _parentId).ToList();
        _PutBack();
    }

    public override void Redo()
    {
        if (!isVerified)
            throw new InvalidOperationException("Can not redo before server response!");
        if (!_parent!.IsCreated)
            return;
        // Empty after a refused creation, for example: there is nothing to replace, so the copies
        // are forgotten and no request goes out.
        if (prevSelection.Count == 0)
        {
            _duplicated = [];
            return;
        }
        Delete(_parentId, prevSelection, removed =>
        {
            prevSelection = removed;
            // The parent is checked again because it may have gone while the deletion was waiting
            // for its answer.
            if (!_parent.IsCreated || _duplicated.Count == 0)
                return;
            ReCreate(_parentId, _duplicated, success =>
            {
                if (!success)
                    _duplicated = [];
            });
        });
    }

    private void __Replaced(List<UnitRefer> removed)
    {
        prevSelection = removed;
        if (!_parent!.IsCreated)
            return;
        var copies = new List<UnitRefer>(removed.Count);
        foreach (var replaced in removed)
        {
            var copy = manager!.Duplicate(_origin, _parent);
            // With includePosition false and includeRotation true, the copy stands where the
            // replaced unit stood but is turned like the clipboard's unit.
            if (!_option.includePosition)
                copy.position.SetValue(replaced.position.GetValue(), false);
            if (!_option.includeRotation)
                copy.rotation.SetValue(replaced.rotation.GetValue(), false);
            if (!_option.includeSize)
                copy.size.SetValue(replaced.size.GetValue(), false);
            copy.Create(manager);
            copies.Add(copy);
        }
        _duplicated = copies;
        manager!.SetSelection(UnitsOf(copies));
        // Lowered for the second request, so undo and redo throw until __Created raises it.
        // _duplicated is already set, since a refusal disposes the copies from that list.
        isVerified = false;
        sn = sys!.requests.RequestCreation(_parentId, _duplicated, __Created);
    }

    // A refused creation would leave the place empty on every client: the copies go and the replaced units come back.
    private void __Created(bool success)
    {
        isVerified = true;
        if (success)
            return;
        manager!.SetSelection(null);
        foreach (var copy in _duplicated)
            copy.Dispose(true);
        _duplicated = [];
        _PutBack();
        // Emptied only after _PutBack has passed the list to ReCreate. From then on undo and redo
        // find no units and leave the restored ones alone.
        prevSelection = [];
    }

    private void _PutBack()
    {
        if (!_parent!.IsCreated || prevSelection.Count == 0)
            return;
        ReCreate(_parentId, prevSelection, success =>
        {
            if (!success)
                prevSelection = [];
        });
    }
}
