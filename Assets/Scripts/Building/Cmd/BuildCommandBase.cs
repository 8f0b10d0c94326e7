using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.Building.Cmd;

/// <summary>The common base of build edits: chain links, the server's verdict, the tab and the selection worked on.</summary>
public abstract class BuildCommandBase : ICommand
{
    public readonly IBuildManager? manager;
    public readonly SynCommandSystem? sys;

    protected BuildCommandBase(IBuildManager? manager, EditorTab tab)
    {
        this.manager = manager;
        sys = manager?.cmds;
        this.tab = tab;
    }

    public virtual ICommand? prev { get; set; }

    public virtual ICommand? next { get; set; }

    public virtual bool isVerified { get; protected set; } = true;

    public virtual EditorTab tab { get; }

    /// <summary>The sequence number of the last request this command sent; 0 until it sends.</summary>
    public int sn { get; protected set; }

    public IReadOnlyList<UnitRefer> prevSelection { get; protected set; } = [];

    public abstract void Do();

    public abstract void Undo();

    public abstract void Redo();

    /// <summary>
    /// Fails on a broken precondition of <see cref="Do"/>; the history asks before it links the command, so a
    /// misused command never takes the cursor, the redo branch or the oldest entry.
    /// </summary>
    public virtual void CheckDo()
    {
    }

    /// <summary>Fails with <paramref name="message"/> when nothing is selected.</summary>
    protected void CheckSelection(string message)
    {
        if (manager!.GetSelectionCount() == 0)
            throw new InvalidOperationException(message);
    }

    /// <summary>The manager's selection as nodes, in a new list.</summary>
    public List<UnitRefer> GetSelection()
    {
        var units = manager!.SelectionView;
        var nodes = new List<UnitRefer>(units.Count);
        for (var i = 0; i < units.Count; i++)
            nodes.Add(units[i].refer!);
        return nodes;
    }

    public void RecordSelection() => prevSelection = GetSelection();

    /// <summary>Selects the recorded nodes that still exist under <paramref name="pid"/>, keeping only those.</summary>
    public void RestoreSelection(long pid)
    {
        var kept = new List<UnitRefer>(prevSelection.Count);
        foreach (var node in prevSelection)
        {
            if (node.IsCreated && node.parentId == pid)
                kept.Add(node);
        }
        prevSelection = kept;
        manager!.SetSelection(UnitsOf(kept));
    }

    /// <summary>
    /// Asks the server to make the disposed nodes again (361); on success they are created under their remembered
    /// parent and selected. <paramref name="handler"/> hears success in every case.
    /// </summary>
    public void ReCreate(long parentId, IReadOnlyList<UnitRefer> list, Action<bool>? handler)
    {
        foreach (var node in list)
        {
            if (node.IsCreated)
                throw new InvalidOperationException("No way, some of unit dot disposed!");
        }
        isVerified = false;
        sn = sys!.requests.RequestCreation(parentId, list, success =>
        {
            isVerified = true;
            if (success)
            {
                foreach (var node in list)
                    node.Create(manager!);
                manager!.SetSelection(UnitsOf(list));
            }
            handler?.Invoke(success);
        });
    }

    /// <summary>
    /// Asks the server to delete the nodes with their subtrees (362); the ones the echo names are disposed and
    /// unlinked, remembering their parent, and handed to <paramref name="callback"/> in list order.
    /// </summary>
    public void Delete(long parentId, IReadOnlyList<UnitRefer> list, Action<List<UnitRefer>>? callback)
    {
        var ids = new long[list.Count];
        for (var i = 0; i < ids.Length; i++)
            ids[i] = list[i].id;
        isVerified = false;
        sn = sys!.requests.RequestDeletion(parentId, ids, echo =>
        {
            isVerified = true;
            var echoed = CommandRequests.IdsOf(echo, "ids");
            var removed = new List<UnitRefer>(echoed.Length);
            foreach (var node in list)
            {
                if (Array.IndexOf(echoed, node.id) >= 0)
                    removed.Add(node);
            }
            if (removed.Count != echoed.Length)
                throw new InvalidOperationException("No way, removed some non-requesting unit?");
            foreach (var node in removed)
                node.Dispose(true);
            callback?.Invoke(removed);
        });
    }

    /// <summary>The nodes of <paramref name="list"/> that hang under <paramref name="pid"/>, in order.</summary>
    public static List<UnitRefer> Under(IReadOnlyList<UnitRefer> list, long pid)
    {
        var kept = new List<UnitRefer>(list.Count);
        foreach (var node in list)
        {
            if (node.parentId == pid)
                kept.Add(node);
        }
        return kept;
    }

    /// <summary>
    /// Sends partial info maps of the units in one blocking request (371); the units the echo names take the echoed
    /// values (one value serves them all when only one comes back). <paramref name="callback"/> gets the changed
    /// units, their values before the change (made by <paramref name="backFunc"/>) and the values applied.
    /// </summary>
    public void BatchModify(long parentId, IReadOnlyList<UnitRefer> list, IReadOnlyList<SerializableObject> infos,
        Func<UnitRefer, SerializableObject> backFunc, Action<List<UnitRefer>, List<SerializableObject>, List<SerializableObject>>? callback)
    {
        isVerified = false;
        var map = new SerializableObject();
        map.Add("parent", parentId);
        map.Add("ids", AtomEditCommandBase.IdsOf(list));
        map.Add("values", new SerializableObject(infos.ToList()));
        sn = sys!.requests.PendingRequest((ushort)EditCommand.BatchModify, map, echo => _BatchModified(list, echo, backFunc, callback));
    }

    private void _BatchModified(IReadOnlyList<UnitRefer> list, SerializableObject echo, Func<UnitRefer, SerializableObject> backFunc,
        Action<List<UnitRefer>, List<SerializableObject>, List<SerializableObject>>? callback)
    {
        isVerified = true;
        var echoed = echo.GetArrayKV("ids") ?? [];
        var values = echo.GetArrayKV("values") ?? [];
        var targets = list.Where(n => echoed.Any(id => id.GetInt64(0) == n.id)).ToList();
        if (targets.Count != echoed.Count)
            throw new InvalidOperationException("No way, modified some non-requesting unit?");
        if (values.Count != targets.Count && values.Count != 1)
            throw new InvalidOperationException("No way, ids value length not equal.");
        var backups = new List<SerializableObject>(targets.Count);
        var applied = new List<SerializableObject>(targets.Count);
        for (var i = 0; i < targets.Count; i++)
        {
            backups.Add(backFunc(targets[i]));
            // Every unit gets a copy of its own: a single value must not be shared between units.
            var value = values.Count == 1 && targets.Count > 1 ? values[0].Clone() : values[i];
            applied.Add(value);
            targets[i].RestoreValues(value, true);
        }
        callback?.Invoke(targets, backups, applied);
        manager!.UpdateEditorInfo();
    }

    /// <summary>Validates the material of the node's unit and of every unit below it, depth first.</summary>
    public static void RecursiveValidateMaterial(UnitRefer node)
    {
        node.unit?.Validate(ValidateFlag.Material);
        foreach (var child in node.GetChildren(false))
            RecursiveValidateMaterial(child);
    }

    protected static Unit[] UnitsOf(IReadOnlyList<UnitRefer> nodes)
    {
        var units = new Unit[nodes.Count];
        for (var i = 0; i < nodes.Count; i++)
            units[i] = nodes[i].unit!;
        return units;
    }
}
