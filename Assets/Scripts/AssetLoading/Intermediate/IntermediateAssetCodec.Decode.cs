/*
 * Turns container bytes into typed record arrays, walking the chunks twice. The first pass counts
 * the chunks of each kind, the arrays are then allocated at exactly those sizes, and the second
 * pass fills them in the order the chunks occur. Kinds are tied to counters and arrays by slot
 * number, so the slot table, the allocation and the body reader must agree. Bulk data such as
 * vertex streams, indices and binary blocks is not copied: records keep an offset and length into
 * the source bytes, which must therefore stay available to whoever reads them.
 */
using Quimbel.ShareLib;
using Tovrel.AssetLoading.Intermediate.Records;
using VertexAttribute = Engine.Rendering.VertexAttribute;

namespace Tovrel.AssetLoading.Intermediate;

public static partial class IntermediateAssetCodec
{
    /// <summary>
    /// One more than the highest slot _Slot returns; a new kind needs a slot there, a line in
    /// _Allocate and a case in _DecodeBody, and this raised to match.
    /// </summary>
    private const int KindCount = 17;

    /// <summary>
    /// Decodes the container at <paramref name="target"/>'s position, leaving the position at its end. Never raises for
    /// bad data: too short or a wrong magic gives every array absent; cut-off fields read as 0. Offsets are positions in
    /// <paramref name="target"/>.
    /// </summary>
    public static OutputData Decode(ref ByteArray target)
    {
        var data = target.GetSpan();
        // A position past the end is pulled back to the data's length, which leaves no room for a
        // header and so gives an empty result.
        var start = (int)Math.Min(target.position, (ulong)data.Length);
        var output = Decode(data, start, out var end);
        target.position = (ulong)end;
        return output;
    }

    /// <summary>Decodes a container that begins at the first byte; offsets count from there.</summary>
    public static OutputData Decode(byte[] bytes) => Decode(bytes, 0, out _);

    /// <summary>
    /// Shared core of the overloads. Offsets in the records count from the beginning of data, not
    /// from start, so a container embedded at 100 has its first chunk at 106.
    /// </summary>
    public static OutputData Decode(ReadOnlySpan<byte> data, int start, out int end)
    {
        var output = new OutputData();
        var reader = new ContainerReader(data, start);
        end = start;
        // The length is tested before the magic is read. On either failure end still equals start,
        // so the caller's position does not move into bytes that are not a container.
        if (data.Length - start < HeaderSize || reader.ReadUInt32() != HEADER)
            return output;
        // Moves past the 2-byte version, so that first marks the first chunk, where both passes
        // begin.
        reader.ReadUInt16();
        var first = reader.position;
        Span<int> counts = stackalloc int[KindCount];
        while (reader.hasMore)
        {
            var header = new ChunkHeader(ref reader);
            // Kinds without a slot are not counted here and are passed over in the second pass
            // too, so unknown chunks do not disturb the records around them.
            if (_Slot(header.chunk) is var slot and >= 0)
                counts[slot]++;
            // Goes to the chunk's end whatever was read of its body, so the walk does not depend
            // on knowing every field.
            header.SeekEnd(ref reader);
        }
        _Allocate(output, counts);
        // The counters change meaning here: from now on each holds the next free position in its
        // kind's array. Without the clear, the first record of a kind with 3 chunks would go to
        // position 3, past the end.
        counts.Clear();
        reader.position = first;
        while (reader.hasMore)
        {
            var header = new ChunkHeader(ref reader);
            _DecodeBody(output, ref reader, header, counts);
            header.SeekEnd(ref reader);
        }
        end = reader.position;
        return output;
    }

    /// <summary>
    /// Maps a kind to its dense slot; the numbers are internal to decoding and are not stored in
    /// the container. −1 marks a kind this decoder does not keep.
    /// </summary>
    private static int _Slot(Chunk chunk) => chunk switch
    {
        Chunk.Node => 0,
        Chunk.BlendShapeFrame => 1,
        Chunk.BlendShape => 2,
        Chunk.Mesh => 3,
        Chunk.MeshVertices => 4,
        Chunk.MeshIndices => 5,
        Chunk.Material => 6,
        Chunk.RenderObject => 7,
        Chunk.Collider => 8,
        Chunk.Rigidbody => 9,
        Chunk.LodGroup => 10,
        Chunk.Skin => 11,
        Chunk.Transform => 12,
        Chunk.BoundingBox => 13,
        Chunk.BinaryBlock => 14,
        Chunk.ExtendBinaryBlock => 15,
        Chunk.Connection => 16,
        _ => -1,
    };

    /// <summary>
    /// Null instead of an empty array when a kind does not occur, so readers of the output must
    /// allow for null.
    /// </summary>
    private static T[]? _Array<T>(int count) => count > 0 ? new T[count] : null;

    /// <summary>
    /// Each position in c must be the slot _Slot gives for that array's kind; a mismatch would size
    /// one array by another kind's count.
    /// </summary>
    private static void _Allocate(OutputData o, ReadOnlySpan<int> c)
    {
        o.nodes = _Array<Node>(c[0]);
        o.blendShapeFrames = _Array<BlendShapeFrame>(c[1]);
        o.blendShapes = _Array<BlendShape>(c[2]);
        o.meshes = _Array<OutputData.Mesh>(c[3]);
        o.meshVertices = _Array<OutputData.MeshVertices>(c[4]);
        o.meshIndices = _Array<OutputData.MeshIndices>(c[5]);
        o.materials = _Array<Material>(c[6]);
        o.renderObjects = _Array<RenderObject>(c[7]);
        o.colliders = _Array<Collider>(c[8]);
        o.rigidbodies = _Array<Rigidbody>(c[9]);
        o.lodGroups = _Array<LodGroup>(c[10]);
        o.skins = _Array<Skin>(c[11]);
        o.transforms = _Array<Transform>(c[12]);
        o.boundingBoxes = _Array<BoundingBox>(c[13]);
        o.binaryBlocks = _Array<OutputData.BinaryBlock>(c[14]);
        o.extendBinaryBlocks = _Array<OutputData.BinaryBlock>(c[15]);
        o.connections = _Array<Connection>(c[16]);
    }

    /// <summary>
    /// Reads one chunk's fields in the order Encode writes them. The reader need not finish at the
    /// chunk's end, since the caller seeks there afterwards.
    /// </summary>
    private static void _DecodeBody(OutputData o, ref ContainerReader r, in ChunkHeader h, scoped Span<int> next)
    {
        var slot = _Slot(h.chunk);
        if (slot < 0)
            return;
        // Stays inside the array because the first pass counted the same chunks by the same slots.
        var i = next[slot]++;
        switch (h.chunk)
        {
            case Chunk.Node:
                o.nodes![i] = new Node { identity = r.ReadVarint(), name = r.ReadString() };
                break;
            case Chunk.BlendShapeFrame:
                o.blendShapeFrames![i] = new BlendShapeFrame { identity = r.ReadVarint(), weight = r.ReadFloat() };
                break;
            case Chunk.BlendShape:
                o.blendShapes![i] = new BlendShape { identity = r.ReadVarint(), name = r.ReadString() };
                break;
            case Chunk.Mesh:
                o.meshes![i] = new OutputData.Mesh { identity = r.ReadVarint(), vertexCount = (int)r.ReadVarint() };
                break;
            case Chunk.MeshVertices:
                o.meshVertices![i] = _ReadVertices(ref r, h);
                break;
            case Chunk.MeshIndices:
                o.meshIndices![i] = _ReadIndices(ref r, h);
                break;
            case Chunk.Material:
                o.materials![i] = new Material { identity = r.ReadVarint() };
                break;
            case Chunk.RenderObject:
                o.renderObjects![i] = new RenderObject { identity = r.ReadVarint() };
                break;
            case Chunk.Collider:
                o.colliders![i] = _ReadCollider(ref r);
                break;
            case Chunk.Rigidbody:
                o.rigidbodies![i] = _ReadRigidbody(ref r);
                break;
            case Chunk.LodGroup:
                o.lodGroups![i] = _ReadLodGroup(ref r, h);
                break;
            case Chunk.Skin:
                o.skins![i] = new Skin { identity = r.ReadVarint(), boundsCenter = r.ReadVector3(), boundsSize = r.ReadVector3() };
                break;
            case Chunk.Transform:
                o.transforms![i] = new Transform { identity = r.ReadVarint(), position = r.ReadVector3(), rotation = r.ReadRotation(), scale = r.ReadVector3() };
                break;
            case Chunk.BoundingBox:
                o.boundingBoxes![i] = new BoundingBox { identity = r.ReadVarint(), center = r.ReadVector3(), size = r.ReadVector3() };
                break;
            case Chunk.BinaryBlock:
                // Read before the block is made, since the data span starts at the reader's
                // position and must not include the identity.
                var identity = r.ReadVarint();
                o.binaryBlocks![i] = _Block(identity, r, h);
                break;
            case Chunk.ExtendBinaryBlock:
                // This kind carries no identity in its body: the whole body is data, and the
                // record gets 0.
                o.extendBinaryBlocks![i] = _Block(0, r, h);
                break;
            // Only Connection can arrive here, as kinds without a slot have already returned.
            default:
                o.connections![i] = _ReadConnection(ref r, h);
                break;
        }
    }

    // Data runs from after the fixed fields to the chunk's end; fields that reach past the end leave no data.
    private static (uint offset, uint length) _DataSpan(in ContainerReader r, in ChunkHeader h)
    {
        // With a chunk end of 40, a reader at 28 gives offset 28 and length 12, while a reader at
        // 44 gives length 0 instead of a negative number that would wrap to a huge unsigned one.
        var end = h.ClampedEnd(r.length);
        return ((uint)r.position, (uint)Math.Max(end - r.position, 0));
    }

    private static OutputData.BinaryBlock _Block(uint identity, in ContainerReader r, in ChunkHeader h)
    {
        var (offset, length) = _DataSpan(r, h);
        return new OutputData.BinaryBlock { identity = identity, offset = offset, length = length };
    }

    private static OutputData.MeshVertices _ReadVertices(ref ContainerReader r, in ChunkHeader h)
    {
        var v = new OutputData.MeshVertices { identity = r.ReadVarint(), type = (VertexAttribute)r.ReadByte() };
        var layout = r.ReadByte();
        // The top 3 bits hold the dimension and the low 5 the format: 97 splits into dimension 3
        // and format value 1.
        v.dimension = layout >> 5;
        v.format = (VertexFormat)(layout & 0x1F);
        (v.dataOffset, v.dataLength) = _DataSpan(r, h);
        return v;
    }

    private static OutputData.MeshIndices _ReadIndices(ref ContainerReader r, in ChunkHeader h)
    {
        var v = new OutputData.MeshIndices { identity = r.ReadVarint() };
        var packed = r.ReadByte();
        // The low 2 bits hold the format and the rest the topology: 6 splits into format value 2
        // and topology value 1.
        v.format = (IndexFormat)(packed & 0x3);
        v.topology = (IndexTopology)(packed >> 2);
        // Stored apart from the byte length because indices of the variable-width format differ in
        // size, so the length alone does not tell how many there are.
        v.count = (int)r.ReadVarint();
        (v.dataOffset, v.dataLength) = _DataSpan(r, h);
        return v;
    }

    private static Collider _ReadCollider(ref ContainerReader r)
    {
        var c = new Collider { id = r.ReadVarint(), type = (ColliderType)r.ReadByte() };
        // Only the shape matching the type is filled. Any other type value is kept as read, with
        // every shape left at its default.
        switch (c.type)
        {
            case ColliderType.Box:
                c.box = new Records.BoxCollider { center = r.ReadVector3(), size = r.ReadVector3() };
                break;
            case ColliderType.Sphere:
                c.sphere = new Records.SphereCollider { center = r.ReadVector3(), radius = r.ReadFloat() };
                break;
            case ColliderType.Capsule:
                c.capsule = new Records.CapsuleCollider { center = r.ReadVector3(), radius = r.ReadFloat(), height = r.ReadFloat(), direction = r.ReadInt32() };
                break;
            case ColliderType.Mesh:
                c.mesh = new Records.MeshCollider { cookingOptions = r.ReadByte(), convex = r.ReadBool() };
                break;
        }
        return c;
    }

    private static Rigidbody _ReadRigidbody(ref ContainerReader r) => new()
    {
        identity = r.ReadVarint(),
        mass = r.ReadFloat(),
        linearDamping = r.ReadFloat(),
        angularDamping = r.ReadFloat(),
        useGravity = r.ReadBool(),
        isKinematic = r.ReadBool(),
        interpolation = r.ReadByte(),
        collisionDetectionMode = r.ReadByte(),
        constraints = r.ReadByte(),
    };

    // Allocates no more distances than the body holds, 4 bytes each.
    private static LodGroup _ReadLodGroup(ref ContainerReader r, in ChunkHeader h)
    {
        var g = new LodGroup { id = r.ReadVarint(), type = (LodGroupType)r.ReadByte() };
        if (g.type != LodGroupType.Distanced)
            return g;
        // The declared count is only an upper bound: 1000 declared with 14 bytes left in the chunk
        // gives 14 / 4 = 3 distances, so a damaged count cannot force a large allocation.
        var declared = r.ReadVarint();
        var held = Math.Max(h.ClampedEnd(r.length) - r.position, 0) / 4;
        var lods = new float[(int)Math.Min(declared, (uint)held)];
        for (var i = 0; i < lods.Length; i++)
            lods[i] = r.ReadFloat();
        g.distanced.lods = lods;
        return g;
    }

    private static Connection _ReadConnection(ref ContainerReader r, in ChunkHeader h)
    {
        var from = r.ReadVarint();
        var to = r.ReadVarint();
        // The index is optional and its absence is shown by the chunk ending after the two
        // identities; −1 stands for that, which keeps it distinct from a stored index of 0.
        return new Connection(from, to, h.IsEnd(r) ? -1 : (int)r.ReadVarint());
    }
}
