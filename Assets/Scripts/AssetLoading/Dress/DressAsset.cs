using Engine.Math;
using Tovrel.AssetLoading.Intermediate;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Dress;

/// <summary>
/// One dress, or a merged set of dresses, as plain data (no engine objects), so it can be built, merged and trimmed
/// off the main thread.
/// </summary>
public sealed partial class DressAsset
{
    public NodeAsset? meshNode;
    public MeshAsset? mesh;
    public SkinAsset? skin;
    public ClothAsset[]? clothAssets;
    public ShoeAsset? shoe;

    /// <summary>The dress of a dress file (compressed or not); a file without one, or damaged, raises <see cref="InvalidDataException"/>.</summary>
    public static DressAsset Create(byte[] bytes) =>
        TryCreate(bytes, out var dress, out var error) ? dress! : throw new InvalidDataException(error);

    /// <summary>
    /// The same without raising: a file is checked whole before a dress is made, so a refused one yields nothing
    /// half built, only a message. Any thread.
    /// </summary>
    public static bool TryCreate(byte[] bytes, out DressAsset? dress, out string? error)
    {
        dress = null;
        if (!IntermediateAsset.TryLoad(bytes, new AssociatedIntermediateDressAsset(), out var asset, out error))
            return false;
        try
        {
            var dresses = Create(asset!.data, asset.link, asset.decoded.raw, true);
            dress = dresses.Count > 0 ? dresses[0] : null;
            error = dress == null ? "The file holds no skinned render object with a mesh, a skin and a root bone." : null;
        }
        catch (InvalidDataException e)
        {
            error = e.Message;
        }
        return dress != null;
    }

    /// <summary>
    /// At most one dress: the first root node whose render object has a mesh and a skin with a root bone, with the
    /// file's shoe and (when <paramref name="decodeCloth"/>) cloth blocks. Bad links raise <see cref="InvalidDataException"/>.
    /// </summary>
    public static List<DressAsset> Create(OutputData data, AssociatedIntermediateAsset link, byte[] bytes, bool decodeCloth)
    {
        var result = new List<DressAsset>();
        foreach (var root in link.rootNodeIndices ?? [])
        {
            var ro = link.nodes![root].renderObjectIndex;
            if (ro < 0 || link.renderObjects![ro] is not { meshIndex: >= 0, skinIndex: >= 0 } renderObject
                || link.skins![renderObject.skinIndex].rootBoneNodeIndex < 0)
                continue;
            var decoded = new DecodedData(data, bytes);
            var dress = new DressAsset { meshNode = _Node(data, link, root) };
            dress.skin = _Skin(data, link, renderObject.skinIndex);
            dress.mesh = link.CreateMeshAsset(decoded, renderObject.meshIndex);
            _CheckBoneIndices(dress.mesh, dress.skin.bones.Length);
            _ReadBlocks(dress, data, bytes, decodeCloth);
            result.Add(dress);
            break;
        }
        return result;
    }

    private static NodeAsset _Node(OutputData data, AssociatedIntermediateAsset link, int node)
    {
        var t = link.nodes![node].transformIndex;
        return new NodeAsset { name = data.nodes![node].name, transform = t >= 0 ? TransformAsset.Of(data.transforms![t]) : TransformAsset.identity };
    }

    private static SkinAsset _Skin(OutputData data, AssociatedIntermediateAsset link, int skinIndex)
    {
        var record = data.skins![skinIndex];
        var links = link.skins![skinIndex];
        var nodes = new Dictionary<uint, NodeAsset>();
        var skin = new SkinAsset
        {
            bounds = new Bounds(record.boundsCenter, record.boundsSize),
            rootBone = _Skeleton(data, link, links.rootBoneNodeIndex, nodes),
            bones = new NodeAsset[links.bones.Count],
            poses = new TransformAsset[links.poses.Count],
        };
        for (var j = 0; j < skin.bones.Length; j++)
        {
            var identity = data.nodes![links.bones[j].nodeIndex].identity;
            skin.bones[j] = nodes.TryGetValue(identity, out var bone)
                ? bone
                : throw new InvalidDataException($"Bone {j} ({data.nodes[links.bones[j].nodeIndex].name}) is not in the skeleton under the root bone.");
        }
        for (var j = 0; j < skin.poses.Length; j++)
            skin.poses[j] = TransformAsset.Of(data.transforms![links.poses[j].transformIndex]);
        return skin;
    }

    // Walked with a stack of its own, so a deep chain cannot overflow the thread's; a node met twice is a loop.
    private static NodeAsset _Skeleton(OutputData data, AssociatedIntermediateAsset link, int rootIndex, Dictionary<uint, NodeAsset> nodes)
    {
        var root = _Node(data, link, rootIndex);
        var pending = new Stack<(int index, NodeAsset node)>();
        pending.Push((rootIndex, root));
        while (pending.Count > 0)
        {
            var (index, node) = pending.Pop();
            if (!nodes.TryAdd(data.nodes![index].identity, node))
                throw new InvalidDataException($"Node {index} ({node.name}) appears twice in the skeleton.");
            var children = link.nodes![index].children ?? [];
            var made = new NodeAsset[children.Count];
            for (var i = 0; i < made.Length; i++)
            {
                made[i] = _Node(data, link, children[i]);
                made[i].parent = node;
                node.AddChild(made[i]);
            }
            for (var i = made.Length - 1; i >= 0; i--)
                pending.Push((children[i], made[i]));
        }
        return root;
    }
}
