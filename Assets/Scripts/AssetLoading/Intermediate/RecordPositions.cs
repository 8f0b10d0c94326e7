using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>
/// Positions of records by identity, per kind: the first record of the kind's array that bears the identity, or −1.
/// Built once per array so that linking stays linear in the number of connections.
/// </summary>
internal sealed class RecordPositions(OutputData data)
{
    private readonly Dictionary<Chunk, Dictionary<uint, int>> _byKind = [];

    public int Find(uint identity) => Find(IntermediateAssetCodec.GetChunk(identity), identity);

    public int Find(Chunk kind, uint identity)
    {
        if (!_byKind.TryGetValue(kind, out var map))
            _byKind[kind] = map = _Build(kind);
        return map.GetValueOrDefault(identity, -1);
    }

    private Dictionary<uint, int> _Build(Chunk kind) => kind switch
    {
        Chunk.Node => _Map(data.nodes),
        Chunk.BlendShapeFrame => _Map(data.blendShapeFrames),
        Chunk.BlendShape => _Map(data.blendShapes),
        Chunk.Mesh => _Map(data.meshes),
        Chunk.MeshVertices => _Map(data.meshVertices),
        Chunk.MeshIndices => _Map(data.meshIndices),
        Chunk.Material => _Map(data.materials),
        Chunk.RenderObject => _Map(data.renderObjects),
        Chunk.Collider => _Map(data.colliders),
        Chunk.Rigidbody => _Map(data.rigidbodies),
        Chunk.LodGroup => _Map(data.lodGroups),
        Chunk.Skin => _Map(data.skins),
        Chunk.Transform => _Map(data.transforms),
        Chunk.BoundingBox => _Map(data.boundingBoxes),
        Chunk.BinaryBlock => _Map(data.binaryBlocks),
        _ => [],
    };

    private static Dictionary<uint, int> _Map<T>(T[]? records) where T : IIdentifiable
    {
        var map = new Dictionary<uint, int>(records?.Length ?? 0);
        for (var i = 0; i < (records?.Length ?? 0); i++)
            map.TryAdd(records![i].identity, i);
        return map;
    }
}
