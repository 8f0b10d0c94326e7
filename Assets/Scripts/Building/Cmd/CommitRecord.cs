using Quimbel.ShareLib;

namespace Tovrel.Building.Cmd;

/// <summary>
/// The map of an atom commit with its id and value lists, refilled for each commit: a commit is packed and sent as
/// soon as it is filled and never kept, so one record serves every edit of a land.
/// </summary>
public sealed class CommitRecord
{
    private readonly List<SerializableObject> _ids = [];
    private readonly List<SerializableObject> _values = [];
    private SerializableObject _map;

    /// <summary>The commit of <paramref name="values"/>, one per node, under <paramref name="parentId"/>; valid until the next fill.</summary>
    public SerializableObject Fill(long parentId, IReadOnlyList<UnitRefer> nodes, SerializableObject[] values)
    {
        _map.SetMap().Clear();
        _ids.Clear();
        for (var i = 0; i < nodes.Count; i++)
            _ids.Add(nodes[i].id);
        _values.Clear();
        _values.AddRange(values);
        _map.Add("parent", parentId);
        _map.Add("ids", new SerializableObject(_ids));
        _map.Add("values", new SerializableObject(_values));
        return _map;
    }
}
