using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>
/// The link view of a decoded asset: every connection read once into per-record positions (a node's parent,
/// children, transform and components; a mesh's streams, index lists and blend shapes; a skin's bones; a render
/// object's mesh, skin, material and level), plus the root nodes.
/// </summary>
public partial class AssociatedIntermediateAsset
{
    public Node[]? nodes;
    public BlendShapeFrame[]? blendShapeFrames;
    public BlendShape[]? blendShapes;
    public Mesh[]? meshes;
    public Skin[]? skins;
    public List<int>? rootNodeIndices;
    public RenderObject[]? renderObjects;
    public LodGroup[]? lodGroups;

    public void Process(OutputData data, byte[] raw) => Process(new DecodedData(data, raw));

    /// <summary>Whether the builders of this view take index lists of <paramref name="topology"/>: any the engine draws.</summary>
    public virtual bool TakesTopology(IndexTopology topology) => MeshTopologies.TryToEngine(topology, out _);

    /// <summary>Nothing for an asset without connections; a connection whose linked end is missing raises.</summary>
    public virtual void Process(DecodedData decoded)
    {
        var d = decoded.data;
        if (d.connections == null)
            return;
        CreateNodes(decoded);
        CreateMeshes(decoded);
        CreateBlendShapes(decoded);
        CreateBlendShapeFrames(decoded);
        CreateSkins(decoded);
        CreateRenderObjects(decoded);
        CreateLodGroups(decoded);
        CreateBinaryBlocks(decoded);
        IntermediateGenericAsset.ProcessConnections(decoded, this);
        if (nodes == null)
            return;
        rootNodeIndices = [];
        for (var i = 0; i < nodes.Length; i++)
        {
            if (nodes[i].parentIndex < 0)
                rootNodeIndices.Add(i);
        }
    }

    private static T[]? _New<T>(Array? decoded) where T : new()
    {
        if (decoded == null)
            return null;
        var records = new T[decoded.Length];
        for (var i = 0; i < records.Length; i++)
            records[i] = new T();
        return records;
    }

    public virtual void CreateNodes(DecodedData decoded) => nodes = _New<Node>(decoded.data.nodes);

    public virtual void CreateMeshes(DecodedData decoded) => meshes = _New<Mesh>(decoded.data.meshes);

    public virtual void CreateBlendShapes(DecodedData decoded) => blendShapes = _New<BlendShape>(decoded.data.blendShapes);

    public virtual void CreateBlendShapeFrames(DecodedData decoded) => blendShapeFrames = _New<BlendShapeFrame>(decoded.data.blendShapeFrames);

    public virtual void CreateSkins(DecodedData decoded) => skins = _New<Skin>(decoded.data.skins);

    public virtual void CreateRenderObjects(DecodedData decoded) => renderObjects = _New<RenderObject>(decoded.data.renderObjects);

    public virtual void CreateLodGroups(DecodedData decoded) => lodGroups = _New<LodGroup>(decoded.data.lodGroups);

    public virtual void CreateBinaryBlocks(DecodedData decoded)
    {
    }
}
