/*
 * Checks two vertex encoders and the way node, transform and skin records relate to the scene. The
 * encoder tests write a small MeshAsset to a container and inspect the format, dimension and bytes
 * of the decoded streams. In the scene test, CreateSceneObject fills a map from node to engine
 * transform, and the skin then looks up its bones in that map, so the tree must be built first.
 * The collecting test goes the other way and turns nodes into records with identities and
 * connections.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Tovrel.AssetLoading.Intermediate;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.Tests.AssetLoading.Intermediate;

/// <summary>The packing and as-stored encoders, and node, transform and skin records turned into scene objects.</summary>
public sealed class EncoderAndNodeRecordTests
{
    /// <summary>
    /// The components are clamped to 0..1, multiplied by 255 and truncated, with r in the highest
    /// byte of the word. In little-endian storage the bytes therefore read a, b, g, r: in the first
    /// case a = 2 clamps to FF, b = 0 gives 00, g = 0.5 gives 7F and r = 1 gives FF.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 2f, new byte[] { 0xFF, 0x00, 0x7F, 0xFF })]
    [InlineData(-1f, 1f, 0.25f, 0f, new byte[] { 0x00, 0x3F, 0xFF, 0x00 })]
    public void FourUnitComponentsPackIntoOneWordMostSignificantByteFirst(float r, float g, float b, float a, byte[] expected)
    {
        var asset = new MeshAsset { vertexCount = 1 };
        asset.SetVertexData(VertexAttribute.Color, [new Vector4(r, g, b, a)]);
        var stream = _OnlyStream(asset, new UNorm4ToUInt32VertexEncoder(VertexAttribute.Color));
        Assert.Equal((VertexFormat.UInt32, 1), (stream.format, stream.dimension));
        Assert.Equal(expected, stream.bytes);
    }

    [Fact]
    public void UNorm8SourceBytesPackUnchanged()
    {
        var asset = new MeshAsset { vertexCount = 2 };
        asset.SetVertexData(VertexAttribute.Color, VertexData.Of(new Color32[] { new(10, 20, 30, 40), new(255, 0, 1, 2) }, VertexFormat.UNorm8, 4, 4));
        var stream = _OnlyStream(asset, new UNorm4ToUInt32VertexEncoder(VertexAttribute.Color));
        // The values are the source's own; only their order within each vertex is reversed, again
        // because r is the highest byte.
        Assert.Equal(new byte[] { 40, 30, 20, 10, 2, 1, 0, 255 }, stream.bytes);
    }

    [Fact]
    public void AnAsStoredStreamKeepsTheMeshsFormatAndBytes()
    {
        var asset = new MeshAsset { vertexCount = 3 };
        asset.SetVertexData(VertexAttribute.Position, [new Vector3(1, 2, 3), new Vector3(4, 5, 6), new Vector3(7, 8, 9)]);
        asset.SetVertexData(VertexAttribute.TexCoord1, VertexData.Of(new ushort[] { 1, 2, 3, 4, 5, 6 }, VertexFormat.UInt16, 4, 2));
        asset.SetSubMesh(0, new SubMesh(IndexTopology.Triangles, [0, 1, 2]));
        // The mesh has no normals, so the third encoder adds no stream and two remain, in the
        // order of the encoders.
        var encoders = new VertexEncoder[] { new MeshDefineVertexEncoder(VertexAttribute.Position), new MeshDefineVertexEncoder(VertexAttribute.TexCoord1), new MeshDefineVertexEncoder(VertexAttribute.Normal) };
        var bytes = IntermediateAssetCodec.Encode(IntermediateGenericAsset.CreateInput(new InputMeshAsset(asset, encoders), null)).bytes;
        var data = IntermediateAssetCodec.Decode(bytes);
        Assert.Equal(2, data.meshVertices!.Length);
        var uv = data.meshVertices[1];
        // Three vertices of two 16-bit components make 3 * 2 * 2 = 12 bytes.
        Assert.Equal((VertexAttribute.TexCoord1, VertexFormat.UInt16, 2, 12u), (uv.type, uv.format, uv.dimension, uv.dataLength));
        // The array type follows the stream: 16-bit pairs come back as a flat ushort array, three
        // floats per vertex as Vector3.
        Assert.Equal(new ushort[] { 1, 2, 3, 4, 5, 6 }, (ushort[])IntermediateGenericAsset.ToArray(uv, bytes, 3)!);
        Assert.Equal([new Vector3(1, 2, 3), new Vector3(4, 5, 6), new Vector3(7, 8, 9)], (Vector3[])IntermediateGenericAsset.ToArray(data.meshVertices[0], bytes, 3)!);
    }

    [Fact]
    public void TransformRecordsCompareWithinTheToleranceAndTellARotationFromItsNegation()
    {
        var a = new TransformAsset(new Vector3(1, 2, 3), Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f), Vector3.One);
        var near = a with { position = a.position + new Vector3(5e-6f, 0, 0) };
        var negated = a with { rotation = -a.rotation };
        Assert.True(a == near);
        Assert.False(a == negated);
        Assert.False(a == (a with { scale = new Vector3(1, 1, 1.001f) }));
        var back = new TransformAsset();
        back.Set(a.ToMatrix());
        // A matrix does not tell a rotation from its negation, so taking it apart may give either
        // sign. The comparison does tell them apart, so both are accepted.
        Assert.True(a == back || a == (back with { rotation = -back.rotation }));
    }

    [Fact]
    public void ANodeTreeBecomesSceneObjectsAndItsSkinFindsItsBonesInThem()
    {
        var root = new NodeAsset { name = "Root" };
        var hip = new NodeAsset { name = "Hip", parent = root, transform = new TransformAsset(new Vector3(0, 1, 0), Quaternion.Identity, Vector3.One) };
        var leg = new NodeAsset { name = "Leg", parent = hip, transform = new TransformAsset(new Vector3(0, -0.5f, 0), Quaternion.Identity, new Vector3(2)) };
        root.AddChild(hip);
        hip.AddChild(leg);
        // The bones are deliberately not in tree order; poses must match them index by index.
        var skin = new SkinAsset { rootBone = root, bones = [leg, hip], poses = [leg.transform, hip.transform] };
        var map = new Dictionary<NodeAsset, Engine.Transform>();
        var parent = new SceneObject("parent");
        var made = root.CreateSceneObject(parent.Transform, map);
        try
        {
            Assert.Same(parent.Transform, made.Transform.Parent);
            Assert.Equal(3, map.Count);
            // The result follows the skin's bone list and not the order in which the tree was
            // built.
            var bones = skin.ToTransformBones(map);
            Assert.Equal(["Leg", "Hip"], bones.Select(b => b.SceneObject.Name));
            // World position: the hip's height 1 plus the leg's local -0.5 gives 0.5.
            Assert.Equal(new Vector3(0, 0.5f, 0), bones[0].Position);
            Assert.Equal(new Vector3(2), bones[0].LocalScale);
            Assert.Equal(leg.transform.ToMatrix(), skin.ToMatrixPoses()[0]);
            // A clone keeps the name and transform but not the links to parent and children.
            var clone = hip.CloneSelf();
            Assert.Equal((hip.name, hip.transform, 0, (NodeAsset?)null), (clone.name, clone.transform, clone.childCount, clone.parent));
            map.Remove(hip);
            // A bone missing from the map is an error and is not skipped, since a shorter list
            // would no longer line up with the poses.
            Assert.Throws<KeyNotFoundException>(() => skin.ToTransformBones(map));
        }
        finally
        {
            // In a finally block so that a failed assertion leaves no scene objects behind for
            // later tests.
            EngineObject.DestroyImmediate(parent);
        }
    }

    [Fact]
    public void AnInactiveNodeIsNotCollectedAndAVirtualNodeHasANameOnly()
    {
        var c = new IntermediateGenericAsset.Collection();
        // Identity 0 stands for "nothing added". The refused nodes use up no serial number either,
        // as the next node still gets serial 1.
        Assert.Equal(0u, IntermediateGenericAsset.TryAddNode(c, new NodeAsset { name = "off", active = false }, 0));
        Assert.Equal(0u, IntermediateGenericAsset.TryAddNode(c, null, 0));
        var bone = IntermediateGenericAsset.TryAddNode(c, new NodeAsset { name = "on" }, 0);
        var only = IntermediateGenericAsset.AddVirtualNode(c, "Spine");
        // Serial 2 is missing between the two because the active node also adds a transform
        // record, joined to it by the one connection. The virtual node has neither.
        Assert.Equal((0x101u, 0x301u), (bone, only));
        Assert.Equal(["on", "Spine"], c.nodes.Select(n => n.name));
        Assert.Single(c.connections);
        // Adding an equal transform returns the identity of the existing record, here the one made
        // for the node "on".
        Assert.Equal(IntermediateGenericAsset.TryAddTransform(c, Matrix4x4.Identity), c.transforms[0].identity);
    }

    /// <summary>
    /// Writes the mesh with a single encoder and returns the first decoded stream. The record only
    /// points into the container, so its bytes are cut out by offset and length.
    /// </summary>
    private static (VertexFormat format, int dimension, byte[] bytes) _OnlyStream(MeshAsset asset, VertexEncoder encoder)
    {
        var bytes = IntermediateAssetCodec.Encode(IntermediateGenericAsset.CreateInput(new InputMeshAsset(asset, [encoder]), null)).bytes;
        var stream = IntermediateAssetCodec.Decode(bytes).meshVertices![0];
        return (stream.format, stream.dimension, bytes.AsSpan((int)stream.dataOffset, (int)stream.dataLength).ToArray());
    }
}
