using Quimbel.ShareLib;

namespace Tovrel.Building;

// A template's unit list as a detached tree: nothing created, nothing registered.
public sealed partial class BuildManager
{
    /// <summary>The tree of a template's unit list, root first; see <see cref="DecodeTemplateTree"/>.</summary>
    public UnitRefer DecodeTemplate(IReadOnlyList<SerializableObject> list)
    {
        var root = DecodeTemplateTree(list);
        textureComplexityDirty = true;
        return root;
    }

    /// <summary>
    /// Links each map's node under the node of its "-" among the maps before it. Fails on an empty list, a parent
    /// that is not an earlier map of the list, or an id used twice.
    /// </summary>
    public static UnitRefer DecodeTemplateTree(IReadOnlyList<SerializableObject> list)
    {
        if (list.Count == 0)
            throw new InvalidOperationException("Template has no units");
        var root = new UnitRefer(list[0]);
        var byId = new Dictionary<long, UnitRefer> { [root.id] = root };
        for (var i = 1; i < list.Count; i++)
        {
            var node = new UnitRefer(list[i]);
            var parentId = list[i].GetInt64KV(UnitRefer.KEY_PARENT, 0);
            if (!byId.TryGetValue(parentId, out var parent))
                throw new InvalidOperationException("Template unit " + node.id + " names no earlier parent " + parentId);
            if (!byId.TryAdd(node.id, node))
                throw new InvalidOperationException("Template unit id " + node.id + " used twice");
            node.MakeChildOf(parent);
        }
        return root;
    }
}
