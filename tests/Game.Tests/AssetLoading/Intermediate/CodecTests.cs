/*
 * Pins down the container's byte layout and the value rules of its records. A container is a
 * six-byte header followed by chunks, each made of a kind, a body length and a body, with numbers
 * in LEB128. Some tests feed hand-made bytes to Decode, others pass an InputData through Encode
 * and Decode and compare the two. Decoded index lists and binary blocks hold only an offset and a
 * length, so the byte array has to be kept to read their contents. The remaining tests cover
 * record equality, LOD ranges and the conversion of vertex components.
 */
using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.AssetLoading.Intermediate;
using Tovrel.AssetLoading.Intermediate.Records;
using IndexFormat = Tovrel.AssetLoading.Intermediate.Records.IndexFormat;

namespace Tovrel.Tests.AssetLoading.Intermediate;

/// <summary>The container's framing, bodies and lookups, on hand-made bytes and on our own writer's output.</summary>
public sealed class CodecTests
{
    /// <summary>
    /// Four magic bytes, then the two version bytes.
    /// </summary>
    private static readonly byte[] _header = [.. "kpz0"u8, 1, 0];

    /// <summary>
    /// In order: no bytes, a header one byte short, a wrong last magic byte, and a whole header
    /// with no chunk after it.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x6B, 0x70, 0x7A, 0x30, 1 })]
    [InlineData(new byte[] { 0x6B, 0x70, 0x7A, 0x31, 1, 0 })]
    [InlineData(new byte[] { 0x6B, 0x70, 0x7A, 0x30, 1, 0 })]
    public void TooShortWrongMagicOrNoChunksDecodeToNothing(byte[] bytes)
    {
        // Unusable input gives null arrays and not an exception, so callers have to test for null.
        var d = IntermediateAssetCodec.Decode(bytes);
        Assert.True(d.nodes == null && d.meshes == null && d.connections == null && d.meshVertices == null);
    }

    [Fact]
    public void ChunksDecodeInFileOrderSkippingUnknownKindsAndReadingCutOffFieldsAsZero()
    {
        // Reads as a connection 1 to 2, node 1 named "a" with a closing zero, a chunk of unknown
        // kind 2 whose length 3 lets it be skipped, node 5 with an empty name, and a lone kind
        // byte. That last node has no length or body, so its identity reads as 0 and its name as
        // empty.
        byte[] bytes = [.. _header, 127, 2, 0x01, 0x02, 1, 3, 0x01, (byte)'a', 0, 2, 3, 9, 9, 9, 1, 2, 0x05, 0, 1];
        var d = IntermediateAssetCodec.Decode(bytes);
        Assert.Equal([("a", 1u), ("", 5u), ("", 0u)], d.nodes!.Select(n => (n.name, n.identity)));
        Assert.Equal(-1, d.connections![0].index);
        Assert.Equal(2u, d.connections[0].to);
    }

    [Fact]
    public void AConnectionReadsItsIndexOnlyWhenTheBodyHoldsIt()
    {
        // The first body has three bytes and its last is index 0; the second ends after the two
        // identities, so its index is -1. An absent index thus stays distinct from a stored 0.
        byte[] bytes = [.. _header, 127, 3, 1, 2, 0, 127, 2, 1, 2];
        Assert.Equal([0, -1], IntermediateAssetCodec.Decode(bytes).connections!.Select(c => c.index));
    }

    [Fact]
    public void IndexListsInEveryFormatComeBackAndDynamicIndicesTakeLeb128Bytes()
    {
        // The values sit at the limits of the formats: 65535 is the largest 16-bit index, 70000
        // needs 32 bits, and 127 and 128 lie on either side of the one-byte LEB128 limit.
        var input = new InputData
        {
            meshIndices =
            [
                new InputData.MeshIndices(0x107, IndexFormat.UInt16, IndexTopology.Triangles, [0, 1, 65535]),
                new InputData.MeshIndices(0x207, IndexFormat.UInt32, IndexTopology.Lines, [0, 70000, 7]),
                new InputData.MeshIndices(0x307, IndexFormat.Dynamic, IndexTopology.LineStrip, [0, 127, 128]),
            ],
        };
        var bytes = IntermediateAssetCodec.Encode(input).bytes;
        var d = IntermediateAssetCodec.Decode(bytes);
        Assert.Equal(3, d.meshIndices!.Length);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(input.meshIndices[i].indices, IntermediateGenericAsset.CreateMeshIndices(d.meshIndices[i], bytes));
            Assert.Equal(input.meshIndices[i].topology, d.meshIndices[i].topology);
        }
        var dynamic = d.meshIndices[2];
        // 0 and 127 take one byte each. 128 has seven low zero bits, written as 0x80 with the
        // continuation bit, and then 0x01 for the next seven.
        Assert.Equal(new byte[] { 0x00, 0x7F, 0x80, 0x01 }, bytes.AsSpan((int)dynamic.dataOffset, (int)dynamic.dataLength).ToArray());
    }

    [Fact]
    public void EveryRecordKindComesBackAsWritten()
    {
        var gen = new IdentityGenerator();
        // The low byte of an identity is the chunk kind and the bits above it a serial number
        // shared by the kinds: serial 1 with kind 5 gives 0x105, then serial 2 with kind 1 gives
        // 0x201.
        Assert.Equal(0x105u, gen.Generate(Chunk.Mesh));
        Assert.Equal(0x201u, gen.Generate(Chunk.Node));
        var input = new InputData
        {
            colliders =
            [
                new Collider { id = 0x114, type = ColliderType.Box, box = new BoxCollider { center = Vector3.One, size = new Vector3(1, 2, 3) } },
                new Collider { id = 0x214, type = ColliderType.Capsule, capsule = new CapsuleCollider { center = Vector3.UnitY, radius = 0.5f, height = 2, direction = 2 } },
                new Collider { id = 0x314, type = ColliderType.Mesh, mesh = new MeshCollider { cookingOptions = 30, convex = true } },
                new Collider { id = 0x414, type = (ColliderType)9 },
            ],
            rigidbodies = [new Rigidbody { identity = 0x519, mass = 2, linearDamping = 0.1f, angularDamping = 0.05f, useGravity = true, interpolation = 1, collisionDetectionMode = 3, constraints = 0x12 }],
            lodGroups = [new LodGroup { id = 0x61E, type = LodGroupType.Distanced, distanced = new DistancedLodGroup { lods = [10, 30] } }],
            transforms = [new Transform { identity = 0x732, position = new Vector3(1, 2, 3), rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f), scale = Vector3.One }],
            skins = [new Skin { identity = 0x823, boundsCenter = Vector3.One, boundsSize = Vector3.UnitX }],
            binaryBlocks = [new InputData.BinaryBlock(0x937, [1, 2, 3])],
        };
        var bytes = IntermediateAssetCodec.Encode(input).bytes;
        var d = IntermediateAssetCodec.Decode(bytes);
        // The fourth collider is left out because its undefined type 9 comes back as Unknown.
        // Collider equality ignores identities, so this compares the contents only.
        Assert.Equal(input.colliders!.Take(3), d.colliders!.Take(3));
        Assert.Equal(ColliderType.Unknown, d.colliders![3].type);
        Assert.Equal(input.rigidbodies[0], d.rigidbodies![0]);
        Assert.True(d.rigidbodies[0].useGravity);
        Assert.Equal([10f, 30f], d.lodGroups![0].distanced.lods!);
        Assert.Equal(input.transforms![0], d.transforms![0]);
        Assert.Equal(input.skins![0].boundsCenter, d.skins![0].boundsCenter);
        Assert.Equal(new byte[] { 1, 2, 3 }, bytes.AsSpan((int)d.binaryBlocks![0].offset, (int)d.binaryBlocks[0].length).ToArray());
    }

    [Fact]
    public void RecordEqualityFollowsItsTolerancesAndIgnoresIdentities()
    {
        var q = Quaternion.CreateFromYawPitchRoll(1, 0, 0);
        var t = new Transform { identity = 1, position = Vector3.One, rotation = q, scale = Vector3.One };
        Assert.Equal(t, t with { identity = 2, position = new Vector3(1, 1, 1.000001f) });
        // q and -q turn a vector the same way, yet the records compare components and so count
        // them as different.
        Assert.NotEqual(t, t with { rotation = -q });
        Assert.Equal(new Collider { id = 1 }, new Collider { id = 2 });
        // A collider of an undefined type is not equal even to one with the same value.
        Assert.NotEqual(new Collider { type = (ColliderType)9 }, new Collider { type = (ColliderType)9 });
    }

    [Fact]
    public void LodRangesAreOpenPastTheListedDistances()
    {
        // Two distances make three ranges: below 10, 10 to 30, and from 30 up. An index past the
        // end, such as 5, gets the last one, and a group without a list covers the whole line.
        var g = new DistancedLodGroup { lods = [10, 30] };
        Assert.Equal((float.NegativeInfinity, 10f), g.Range(0));
        Assert.Equal((10f, 30f), g.Range(1));
        Assert.Equal((30f, float.PositiveInfinity), g.Range(5));
        Assert.Equal((float.NegativeInfinity, float.PositiveInfinity), new DistancedLodGroup().Range(1));
    }

    [Fact]
    public void AnInputOfOneConnectionWritesMagicVersionAndTheTwoIdentities()
    {
        var bytes = IntermediateAssetCodec.Encode(new InputData { connections = [new Connection(0x101, 0x232)] }).bytes;
        // Kind 0x7F and body length 4 come first. 0x101 is 257 = 1 + 2 * 128, so it becomes 0x81
        // 0x02; 0x232 is 562 = 50 + 4 * 128, so it becomes 0xB2 0x04. The index is not written,
        // which is why the body ends here.
        Assert.Equal([.. _header, 0x7F, 4, 0x81, 0x02, 0xB2, 0x04], bytes);
    }

    [Fact]
    public void TheConversionCorePadsCutsAndInterleavesComponents()
    {
        var source = VertexData.Of(new[] { new Vector3(1, 2, 3), new Vector3(4, 5, 6), new Vector3(7, 8, 9) }, VertexFormat.Float32, 12, 3);
        // Room for five vertices of four components, while the source has three of three. The
        // missing fourth component and the last two vertices come out as zeros.
        var dest = new float[5 * 4];
        var writer = new MemoryVertexWriter(System.Runtime.InteropServices.MemoryMarshal.AsBytes(dest.AsSpan()), new VertexWriterLayout(VertexFormat.Float32, -1, 4, 5));
        VertexEncoder.Encode(ref writer, source);
        Assert.Equal([1, 2, 3, 0, 4, 5, 6, 0, 7, 8, 9, 0, 0, 0, 0, 0, 0, 0, 0, 0], dest);
        var ba = new ByteArray(16, 0);
        var shorts = new ByteArrayVertexWriter(ref ba, new VertexWriterLayout(VertexFormat.Int16, -1, 3, -1));
        VertexEncoder.Encode(ref shorts, source);
        Assert.Equal(0ul, ba.position);
        var colors = VertexData.Of(new[] { new Vector4(1, 0.5f, 0, 1.2f) }, VertexFormat.Float32, 16, 4);
        var bytes = new byte[4];
        var unorm = new MemoryVertexWriter(bytes, new VertexWriterLayout(VertexFormat.UNorm8, 4, 4, 1));
        VertexEncoder.Encode(ref unorm, colors);
        // Each value is multiplied by 255 and cut to a byte without clamping: 0.5 gives 127.5 and
        // so 127, while 1.2 gives 306, which wraps to 306 - 256 = 50.
        Assert.Equal(new byte[] { 255, 127, 0, 50 }, bytes);
    }
}
