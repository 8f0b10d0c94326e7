using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.AssetLoading.Intermediate;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Dress;

/// <summary>
/// Dress files: intermediate asset containers holding one skinned render object (mesh node, skeleton, mesh, skin) and
/// extension blocks for what only dresses have (version, cloth settings, shoe height).
/// </summary>
public static partial class IntermediateDressAsset
{
    /// <summary>The top bone of a dress skeleton.</summary>
    public const string RootBoneName = "Root";

    /// <summary>The avatar body's animation root bone.</summary>
    public const string AnimRootBoneName = "Bip01";

    /// <summary>A dress mesh's five streams: every vertex has four bone influences.</summary>
    public static readonly VertexEncoder[] DressVertexEncoders =
        [new PositionVertexEncoder(3), new NormalVertexEncoder(3), new TexCoordVertexEncoder(0, 2), new BoneBlendWeightVertexEncoder(4), new BoneBlendIndexVertexEncoder(4)];

    public static byte[] EncodeVersion(ushort version)
    {
        var ba = new ByteArray(4, 0);
        ba.WriteUInt16((ushort)ExtendBlockType.Version);
        ba.WriteUInt16(version);
        return ba.bytes;
    }

    /// <summary>The shoe block: the height is minus the lowest y below 0 (0 for a mesh at or above its origin). None without a mesh.</summary>
    public static byte[]? EncodeShoe(Mesh? mesh) => mesh == null ? null : EncodeShoe(mesh.VertexSpan);

    public static byte[] EncodeShoe(ReadOnlySpan<System.Numerics.Vector3> vertices)
    {
        var lowest = 0f;
        foreach (var v in vertices)
            lowest = Math.Min(lowest, v.Y);
        var ba = new ByteArray(8, 0);
        ba.WriteUInt16((ushort)ExtendBlockType.Shoe);
        ba.WriteUInt16(0);
        ba.WriteFloat32(0f - lowest);
        return ba.bytes;
    }

    /// <summary>A shoe block at the reader's position; none for another block type.</summary>
    public static ShoeAsset? DecodeShoe(ref ByteArray reader)
    {
        if (reader.bytesAvailable < 2 || reader.ReadUInt16() != (ushort)ExtendBlockType.Shoe)
            return null;
        reader.ReadUInt16();
        return new ShoeAsset { height = reader.ReadFloat32() };
    }

    public static InputData CreateInput(DressAsset dress, byte[][]? extendBinaryData) => CreateInput([dress], extendBinaryData);

    /// <summary>The container input of dresses: skeleton, mesh with its blend shapes, mesh node, render object and skin each, then the blocks.</summary>
    public static InputData CreateInput(DressAsset[] dresses, byte[][]? extendBinaryData)
    {
        var c = new IntermediateGenericAsset.Collection();
        var nodes = new Dictionary<NodeAsset, uint>();
        foreach (var dress in dresses)
        {
            nodes.Clear();
            _AddSkeleton(c, dress.skin?.rootBone, 0, nodes);
            if (dress.mesh == null)
                continue;
            var mesh = IntermediateGenericAsset.AddMesh(new InputMeshAsset(dress.mesh, DressVertexEncoders), c, true);
            var meshNode = IntermediateGenericAsset.AddNode(c, dress.meshNode ?? new NodeAsset(), 0);
            var renderObject = c.generator.Generate(Chunk.RenderObject);
            c.renderObjects.Add(new RenderObject { identity = renderObject });
            c.connections.Add(new Connection(meshNode, renderObject));
            c.connections.Add(new Connection(renderObject, mesh));
            if (dress.skin != null)
                _AddSkin(c, renderObject, dress.skin, nodes);
        }
        IntermediateGenericAsset.AddBinaryBlocks(c, c.extendBinaryBlocks, Chunk.ExtendBinaryBlock, extendBinaryData);
        return IntermediateGenericAsset.ToInput(c);
    }

    private static void _AddSkeleton(IntermediateGenericAsset.Collection c, NodeAsset? node, uint parent, Dictionary<NodeAsset, uint> nodes)
    {
        var identity = IntermediateGenericAsset.TryAddNode(c, node, parent);
        if (identity == 0)
            return;
        nodes[node!] = identity;
        foreach (var child in node!.children ?? [])
            _AddSkeleton(c, child, identity, nodes);
    }

    private static void _AddSkin(IntermediateGenericAsset.Collection c, uint renderObject, SkinAsset skin, Dictionary<NodeAsset, uint> nodes)
    {
        var identity = c.generator.Generate(Chunk.Skin);
        c.skins.Add(new Skin { identity = identity, boundsCenter = skin.bounds.Center, boundsSize = skin.bounds.Extents * 2 });
        c.connections.Add(new Connection(renderObject, identity));
        if (skin.rootBone != null)
            c.connections.Add(new Connection(identity, _NodeOf(c, skin.rootBone, nodes)));
        for (var j = 0; j < skin.bones.Length; j++)
        {
            if (skin.bones[j] != null)
                c.connections.Add(new Connection(identity, _NodeOf(c, skin.bones[j], nodes), j));
        }
        for (var j = 0; j < skin.poses.Length; j++)
            c.connections.Add(new Connection(identity, IntermediateGenericAsset.TryAddTransform(c, skin.poses[j].ToRecord()), j));
    }

    // A bone left out of the skeleton (inactive) is still named, by a node with its name only.
    private static uint _NodeOf(IntermediateGenericAsset.Collection c, NodeAsset bone, Dictionary<NodeAsset, uint> nodes)
    {
        if (!nodes.TryGetValue(bone, out var identity))
            nodes[bone] = identity = IntermediateGenericAsset.AddVirtualNode(c, bone.name);
        return identity;
    }
}
