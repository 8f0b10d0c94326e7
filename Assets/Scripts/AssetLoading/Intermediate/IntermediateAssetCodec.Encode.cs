/*
 * Serialises the input's record arrays into one growing buffer: magic and version first, then one
 * chunk per record. Each record is first written to a scratch body by a writer for its kind,
 * because the chunk's size goes in front of the body and is known only once the body is complete.
 * The field order and bit packing in these writers must mirror the decoder's, since nothing in a
 * body labels its fields.
 */
using Quimbel.ShareLib;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

public static partial class IntermediateAssetCodec
{
    /// <summary>
    /// Writes a whole container, kind by kind in the fixed order, each record in array order. Checks nothing:
    /// duplicate identities, dangling connections and inconsistent counts pass into the container.
    /// </summary>
    public static ByteArray Encode(InputData input)
    {
        var target = new ByteArray(256, 0);
        target.WriteUInt32(HEADER);
        target.WriteUInt16(Version);
        var body = new ByteArray(64, 0);
        // Decoding sorts chunks by kind, so it does not rely on the order of these calls; the
        // order of records within a kind does survive, as array order.
        _Each(ref target, ref body, Chunk.Node, input.nodes, static (ref b, n) => { b.WriteDUInt(n.identity); b.WriteString(n.name); });
        _Each(ref target, ref body, Chunk.BlendShapeFrame, input.blendShapeFrames, static (ref b, f) => { b.WriteDUInt(f.identity); b.WriteFloat32(f.weight); });
        _Each(ref target, ref body, Chunk.BlendShape, input.blendShapes, static (ref b, s) => { b.WriteDUInt(s.identity); b.WriteString(s.name); });
        _Each(ref target, ref body, Chunk.Mesh, input.meshes, static (ref b, m) => { b.WriteDUInt(m.identity); b.WriteDUInt((ulong)m.vertexCount); });
        _Each(ref target, ref body, Chunk.MeshVertices, input.meshVertices, _WriteVertices);
        _Each(ref target, ref body, Chunk.MeshIndices, input.meshIndices, _WriteIndices);
        _Each(ref target, ref body, Chunk.Material, input.materials, static (ref b, m) => b.WriteDUInt(m.identity));
        _Each(ref target, ref body, Chunk.RenderObject, input.renderObjects, static (ref b, o) => b.WriteDUInt(o.identity));
        _Each(ref target, ref body, Chunk.Collider, input.colliders, _WriteCollider);
        _Each(ref target, ref body, Chunk.Rigidbody, input.rigidbodies, _WriteRigidbody);
        _Each(ref target, ref body, Chunk.LodGroup, input.lodGroups, _WriteLodGroup);
        _Each(ref target, ref body, Chunk.Skin, input.skins, static (ref b, s) => { b.WriteDUInt(s.identity); _Write(ref b, s.boundsCenter); _Write(ref b, s.boundsSize); });
        _Each(ref target, ref body, Chunk.Transform, input.transforms, _WriteTransform);
        _Each(ref target, ref body, Chunk.BoundingBox, input.boundingBoxes, static (ref b, x) => { b.WriteDUInt(x.identity); _Write(ref b, x.center); _Write(ref b, x.size); });
        // The data has no length field of its own; the chunk's size marks where it ends, so it
        // must stay the last thing in the body.
        _Each(ref target, ref body, Chunk.BinaryBlock, input.binaryBlocks, static (ref b, x) => { b.WriteDUInt(x.identity); b.WriteBytes(x.data); });
        _Each(ref target, ref body, Chunk.ExtendBinaryBlock, input.extendBinaryBlocks, static (ref b, x) => b.WriteBytes(x.data));
        _Each(ref target, ref body, Chunk.Connection, input.connections, _WriteConnection);
        return target;
    }

    /// <summary>
    /// Returns false to drop the record, in which case no chunk is written for it.
    /// </summary>
    private delegate bool BodyWriter<T>(ref ByteArray body, T record);

    /// <summary>
    /// For kinds whose records are written without exception; the writer's return type decides
    /// which _Each overload a call binds to.
    /// </summary>
    private delegate void PlainBodyWriter<T>(ref ByteArray body, T record);

    private static void _Each<T>(ref ByteArray target, ref ByteArray body, Chunk chunk, T[]? records, PlainBodyWriter<T> write) =>
        _Each(ref target, ref body, chunk, records, (ref b, r) =>
        {
            write(ref b, r);
            return true;
        });

    // One scratch body per chunk, reused: cleared, written, then framed as kind, size and body.
    private static void _Each<T>(ref ByteArray target, ref ByteArray body, Chunk chunk, T[]? records, BodyWriter<T> write)
    {
        // Null and empty arrays both write nothing, so an empty array comes back from decoding as
        // null.
        if (records == null)
            return;
        foreach (var record in records)
        {
            // Both length and position go back to 0; otherwise bytes of a longer earlier record
            // would be framed with this one.
            body.SetLengthAndPosition(0, 0);
            if (!write(ref body, record))
                continue;
            target.WriteUInt8((byte)chunk);
            target.WriteDUInt(body.length);
            target.WriteBytes(body.GetSpan());
        }
    }

    private static void _Write(ref ByteArray b, System.Numerics.Vector3 v)
    {
        b.WriteFloat32(v.X);
        b.WriteFloat32(v.Y);
        b.WriteFloat32(v.Z);
    }

    private static bool _WriteVertices(ref ByteArray b, InputData.MeshVertices v)
    {
        // A stream without an encoder has neither layout nor data to write, so its chunk is left
        // out, though connections naming its identity are still written.
        if (v.encoder == null)
            return false;
        b.WriteDUInt(v.identity);
        b.WriteUInt8((byte)v.encoder.type);
        // Dimension 4 with format value 2 packs to 4 × 32 + 2 = 130. The byte has room for
        // dimensions up to 7 and format values up to 31.
        b.WriteUInt8((byte)(v.encoder.dimension << 5 | (int)v.encoder.format));
        v.encoder.Encode(ref b, v.mesh);
        return true;
    }

    private static void _WriteIndices(ref ByteArray b, InputData.MeshIndices x)
    {
        // Absent indices are written as a count of 0, so the record itself is kept.
        var indices = x.indices ?? [];
        b.WriteDUInt(x.identity);
        // Topology value 2 with format value 1 packs to 9; the format must fit in 2 bits or it
        // would run into the topology.
        b.WriteUInt8((byte)((int)x.topology << 2 | (int)x.format));
        b.WriteDUInt((ulong)indices.Length);
        foreach (var index in indices)
        {
            switch (x.format)
            {
                case IndexFormat.UInt16:
                    // Keeps the low 16 bits only, so this format suits meshes whose indices stay
                    // below 65536; 70000 would be stored as 4464.
                    b.WriteUInt16((ushort)index);
                    break;
                case IndexFormat.UInt32:
                    b.WriteUInt32((uint)index);
                    break;
                default:
                    // Going through uint stops sign extension: −1 becomes 4294967295, not a 64-bit
                    // value the 32-bit index could not hold.
                    b.WriteDUInt((ulong)(uint)index);
                    break;
            }
        }
    }

    private static void _WriteCollider(ref ByteArray b, Collider c)
    {
        b.WriteDUInt(c.id);
        // A type outside Box to Mesh is stored as Unknown with no shape fields after it, so the
        // type byte always tells the reader which fields follow.
        var type = c.type is >= ColliderType.Box and <= ColliderType.Mesh ? c.type : ColliderType.Unknown;
        b.WriteUInt8((byte)type);
        switch (type)
        {
            case ColliderType.Box:
                _Write(ref b, c.box.center);
                _Write(ref b, c.box.size);
                break;
            case ColliderType.Sphere:
                _Write(ref b, c.sphere.center);
                b.WriteFloat32(c.sphere.radius);
                break;
            case ColliderType.Capsule:
                _Write(ref b, c.capsule.center);
                b.WriteFloat32(c.capsule.radius);
                b.WriteFloat32(c.capsule.height);
                b.WriteInt32(c.capsule.direction);
                break;
            case ColliderType.Mesh:
                b.WriteUInt8(c.mesh.cookingOptions);
                b.WriteBool(c.mesh.convex);
                break;
        }
    }

    private static void _WriteRigidbody(ref ByteArray b, Rigidbody r)
    {
        b.WriteDUInt(r.identity);
        b.WriteFloat32(r.mass);
        b.WriteFloat32(r.linearDamping);
        b.WriteFloat32(r.angularDamping);
        b.WriteBool(r.useGravity);
        b.WriteBool(r.isKinematic);
        b.WriteUInt8(r.interpolation);
        b.WriteUInt8(r.collisionDetectionMode);
        b.WriteUInt8(r.constraints);
    }

    private static void _WriteLodGroup(ref ByteArray b, LodGroup g)
    {
        b.WriteDUInt(g.id);
        // Any other type is reduced to a single 0 byte, and neither a count nor distances follow.
        if (g.type != LodGroupType.Distanced)
        {
            b.WriteUInt8(0);
            return;
        }
        // A distanced group without an array is written with a count of 0 and is read back with an
        // empty array, not null.
        var lods = g.distanced.lods ?? [];
        b.WriteUInt8((byte)LodGroupType.Distanced);
        b.WriteDUInt((ulong)lods.Length);
        foreach (var d in lods)
            b.WriteFloat32(d);
    }

    /// <summary>
    /// Position, rotation as X, Y, Z, W, then scale: ten floats after the identity, in the order
    /// the decoder takes them.
    /// </summary>
    private static void _WriteTransform(ref ByteArray b, Transform t)
    {
        b.WriteDUInt(t.identity);
        _Write(ref b, t.position);
        b.WriteFloat32(t.rotation.X);
        b.WriteFloat32(t.rotation.Y);
        b.WriteFloat32(t.rotation.Z);
        b.WriteFloat32(t.rotation.W);
        _Write(ref b, t.scale);
    }

    private static void _WriteConnection(ref ByteArray b, Connection c)
    {
        b.WriteDUInt(c.from);
        b.WriteDUInt(c.to);
        // A negative index writes nothing, and the shorter body is what the decoder recognises as
        // having no index; 0 is a real index and is written.
        if (c.index >= 0)
            b.WriteDUInt((ulong)c.index);
    }
}
