using Quimbel.ShareLib.UI;

namespace Tovrel.Building;

// The node's place in the build tree. Only groups and the virtual root have a children list.
public sealed partial class UnitRefer
{
    // A list model, so that the editor's unit list follows additions, removals and renames.
    private BasicListModel<UnitRefer>? _children;

    public UnitRefer? parent { get; private set; }

    /// <summary>The parent's id remembered by <see cref="Unlink"/>: −1 without parent, 0 for the virtual root.</summary>
    public long unlinkedParentId => _parts?.unlinkedParentId ?? -1;

    public long parentId => parent?.id ?? -1;

    public int childCount => _children?.Count ?? 0;

    /// <summary>The children as an observable list; none for a node that holds no children.</summary>
    public BasicListModel<UnitRefer>? childrenModel => _children;

    public bool isUnlinked => _parts?.unlinked == true;

    /// <summary>Moves the node under <paramref name="newParent"/>; null detaches it.</summary>
    public void MakeChildOf(UnitRefer? newParent)
    {
        if (newParent == parent)
            return;
        // A parent without children list would name the node without holding it.
        if (newParent != null && newParent._children == null)
            throw new InvalidOperationException("Can not add child to " + newParent);
        parent?.MarkComplexityDirty();
        parent?._children?.Remove(this);
        parent = newParent;
        newParent?._children!.Add(this);
        newParent?.MarkComplexityDirty();
    }

    public void AddChild(UnitRefer node) => _children?.Add(node);

    /// <summary>
    /// Room for <paramref name="count"/> more children, in the node's list and under its scene transform: a land's
    /// decode puts thousands under its root, whose lists grown one child at a time were copied over a dozen times.
    /// </summary>
    public void ReserveChildren(int count)
    {
        if (_children == null)
            return;
        _children.list.EnsureCapacity(_children.Count + count);
        if (transform is { } scene)
            scene.EnsureChildCapacity(scene.ChildCount + count);
    }

    public void RemoveChild(UnitRefer node) => _children?.Remove(node);

    public void Unlink()
    {
        if (isUnlinked)
            return;
        var parts = _Parts();
        parts.unlinkedParentId = parentId;
        MakeChildOf(null);
        parts.unlinked = true;
    }

    /// <summary>Puts an unlinked node back under its remembered parent; the mark stays when that fails, so a retry works.</summary>
    public void Relink(IBuildManager buildManager)
    {
        if (!isUnlinked)
            return;
        if (!buildManager.TryGet(unlinkedParentId, out var found, true) || found == null)
            throw new InvalidOperationException("Can not find parent " + unlinkedParentId);
        _parts!.unlinked = false;
        MakeChildOf(found);
    }

    public bool IsChildOf(UnitRefer? node) => node != null && !IsVirtualRoot && node.IsAncestorOf(this);

    public bool IsAncestorOf(UnitRefer node)
    {
        for (var p = node.parent; p != null; p = p.parent)
        {
            if (p == this)
                return true;
        }
        return false;
    }

    public List<UnitRefer>? GetRawChildren() => _children?.list;

    public List<UnitRefer> GetChildren(bool clone)
    {
        if (_children == null)
            return [];
        return clone ? [.. _children.list] : _children.list;
    }

    public UnitRefer? GetChild(int index) => _children?.list[index];

    public int GetIndex(UnitRefer node) => _children?.list.IndexOf(node) ?? -1;

    /// <summary>The children list model itself; null for a node without children list.</summary>
    public BasicListModel<UnitRefer>? GetListModel() => _children;

    /// <summary>Tells the list's views that one child changed (a rename, a flag).</summary>
    public void FireChildChanged(UnitRefer node) => _children?.FireUpdate(node);

    /// <summary>Appends the node and all its descendants, breadth-first, each level in child order.</summary>
    public static List<UnitRefer> RawList(UnitRefer node, List<UnitRefer>? output = null)
    {
        output ??= [];
        var start = output.Count;
        output.Add(node);
        for (var i = start; i < output.Count; i++)
        {
            var children = output[i]._children;
            if (children != null)
                output.AddRange(children.list);
        }
        return output;
    }

    public static List<UnitRefer> RawList(IEnumerable<UnitRefer> nodes, List<UnitRefer>? output = null)
    {
        output ??= [];
        foreach (var node in nodes)
            RawList(node, output);
        return output;
    }
}
