/*
 * Copies a mesh's vertices and indices into GL buffers and issues the draws that read them. Upload
 * binds the vertex array, then fills it either from the mesh's custom streams or from one float
 * array built by _Interleave, records where each attribute lies, and re-uploads indices only when
 * they or the vertex count changed. Draw, DrawIndirect and the lookup methods read the sub-mesh
 * table, index type and locations Upload leaves behind, so it has to run first. _Interleave,
 * _SetAttributes and _RecordInterleaved each walk the attributes in the same order; a change to
 * one must be made in all three.
 */
using System.Numerics;
using Silk.NET.OpenGL;

namespace Engine.Rendering;

/// <summary>A mesh's uploaded copy: one interleaved vertex buffer, one index buffer holding every sub-mesh.</summary>
internal sealed unsafe class MeshBuffers
{
    private readonly GraphicsDevice _device;
    private readonly GpuObject _vertexArray;
    private readonly GpuObject _vertices;
    private readonly GpuObject _indices;
    // Streams 1 to 3 of a custom vertex layout; stream 0 is _vertices.
    private readonly GpuObject?[] _extraStreams = new GpuObject?[VertexStreams.MaxStreams - 1];
    /// <summary>
    /// Offsets are in bytes into _indices, counts in indices. The table is rewritten only by
    /// _UploadIndices, so it survives an upload that changes vertices alone.
    /// </summary>
    private (int Offset, int Count, PrimitiveType Primitive)[] _subMeshes = [];
    /// <summary>
    /// One type serves all sub-meshes, since they share a single index buffer; _UploadIndices sets
    /// it from the mesh's index format.
    /// </summary>
    private DrawElementsType _indexType;
    /// <summary>
    /// A vertex count is not negative, so the starting pair matches no mesh and the first Upload
    /// takes the index path.
    /// </summary>
    private (int Version, int VertexCount) _uploadedIndices = (-1, -1);
    /// <summary>
    /// Scratch for packing indices, kept between uploads and only ever grown; its length can exceed
    /// the current index data.
    /// </summary>
    private byte[] _indexBytes = [];
    // Where each attribute lies in the uploaded streams, by VertexAttribute; Stream -1 where the mesh has none.
    private readonly MeshVertexLocation[] _locations = new MeshVertexLocation[(int)VertexAttribute.BlendIndices + 1];

    public MeshBuffers(GraphicsDevice device)
    {
        _device = device;
        _vertexArray = device.CreateVertexArray();
        _vertices = device.CreateBuffer();
        _indices = device.CreateBuffer();
    }

    public GraphicsDevice Device => _device;

    /// <summary>The mesh version this copy holds; -1 before the first upload.</summary>
    public int Version { get; private set; } = -1;

    /// <summary>
    /// Chooses the vertex path by whether the mesh has custom streams, then refreshes the indices
    /// if needed. If an index fails its check, the exception leaves before _uploadedIndices and
    /// Version are set, so the next call checks the indices again.
    /// </summary>
    public void Upload(Mesh mesh)
    {
        var gl = _device.Gl;
        // Comes first because the vertex array records the attribute pointers, enabled locations
        // and index buffer binding set below; with another array bound, those would land in that
        // one.
        _device.BindVertexArray(_vertexArray.Id);
        if (mesh.Streams is { } streams)
        {
            _UploadStreams(gl, streams);
            _RecordStreams(streams);
        }
        else
        {
            var floats = _Interleave(mesh, out var stride);
            _device.UploadBuffer<float>(_vertices, BufferTargetARB.ArrayBuffer, floats);
            _SetAttributes(gl, mesh, stride);
            // _Interleave counts its stride in floats while the location table holds bytes, hence
            // the conversion: 8 floats become 32 bytes.
            _RecordInterleaved(mesh, stride * sizeof(float));
        }
        // Follows the vertex attributes because it binds another buffer to ArrayBuffer, and
        // _SetAttributes' pointers take whichever buffer is bound there.
        _BindInstanceSlots(gl);
        // The vertex count is checked with the indices: vertices shrunk under old indices must still fail.
        if ((mesh.IndexVersion, mesh.VertexCount) != _uploadedIndices)
        {
            _UploadIndices(mesh);
            _uploadedIndices = (mesh.IndexVersion, mesh.VertexCount);
        }
        Version = mesh.Version;
    }

    public void Draw(int subMesh) => Draw(subMesh, 1, 0);

    /// <summary><paramref name="baseInstance"/> offsets the instance slot the shader reads (see <see cref="VertexLayout.InstanceSlot"/>).</summary>
    public void Draw(int subMesh, int instances, int baseInstance)
    {
        var (offset, count, primitive) = _subMeshes[subMesh];
        // An empty sub-mesh or zero instances draws nothing, so the vertex array is not even
        // bound.
        if (count == 0 || instances == 0)
            return;
        Bind();
        // With an index buffer bound, GL reads the pointer argument as a byte offset into that
        // buffer, which is why Offset is stored in bytes.
        _device.Gl.DrawElementsInstancedBaseInstance(primitive, (uint)count, _indexType, (void*)offset, (uint)instances, (uint)baseInstance);
    }

    /// <summary>
    /// <paramref name="drawCount"/> indexed draws whose five-uint commands (count, instances, first index,
    /// base vertex, base instance) start at <paramref name="byteOffset"/>; first index counts from the mesh's index 0.
    /// </summary>
    public void DrawIndirect(int subMesh, GraphicsBuffer arguments, int byteOffset, int drawCount)
    {
        Bind();
        var gl = _device.Gl;
        gl.BindBuffer(BufferTargetARB.DrawIndirectBuffer, arguments.Upload(_device).Id);
        // The sub-mesh supplies only the primitive type here; its index range must already be in
        // the commands, by way of FirstIndex. Stride 0 means tightly packed commands of 20 bytes:
        // three draws from byte 40 read bytes 40 to 99.
        gl.MultiDrawElementsIndirect(_subMeshes[subMesh].Primitive, _indexType, (void*)byteOffset, (uint)drawCount, 0);
    }

    /// <summary>Where a sub-mesh's indices start, in indices, for building indirect commands.</summary>
    public int FirstIndex(int subMesh) => _subMeshes[subMesh].Offset / (_indexType == DrawElementsType.UnsignedInt ? 4 : 2);

    public void Bind() => _device.BindVertexArray(_vertexArray.Id);

    /// <summary>The GL buffer of a vertex stream (stream 0 for a mesh without a custom layout).</summary>
    public GpuObject VertexStream(int stream) => stream == 0 ? _vertices : _extraStreams[stream - 1] ?? default;

    public GpuObject Indices => _indices;

    public DrawElementsType IndexType => _indexType;

    /// <summary>A sub-mesh's indices: byte offset into <see cref="Indices"/>, count and primitive.</summary>
    public (int Offset, int Count, PrimitiveType Primitive) SubMeshRange(int subMesh) => _subMeshes[subMesh];

    /// <summary>
    /// Answers from the table the last Upload filled. The table ends at BlendIndices, so an
    /// attribute with a higher value would be out of range.
    /// </summary>
    public MeshVertexLocation VertexLocation(VertexAttribute attribute) => _locations[(int)attribute];

    private void _RecordStreams(VertexStreams streams)
    {
        // Cleared first, so an attribute the previous upload had and this layout lacks does not
        // keep its old location.
        Array.Fill(_locations, MeshVertexLocation.None);
        var layout = streams.Layout;
        for (var i = 0; i < layout.Length; i++)
        {
            var a = layout[i];
            // Offset takes the position in the layout, not the attribute, while the stride belongs
            // to the whole stream.
            _locations[(int)a.Attribute] = new MeshVertexLocation(a.Stream, streams.Stride(a.Stream), streams.Offset(i), a.Format, a.Dimension);
        }
    }

    // The order of _Interleave.
    private void _RecordInterleaved(Mesh mesh, int stride)
    {
        // Offsets accumulate in bytes over the attributes present. With position, normal and a
        // two-float TexCoord0, the normal lies at 12 and the coordinate at 24, in a stride of 32.
        Array.Fill(_locations, MeshVertexLocation.None);
        var offset = 0;
        void Add(VertexAttribute attribute, int dimension, bool present)
        {
            if (!present)
                return;
            _locations[(int)attribute] = new MeshVertexLocation(0, stride, offset, VertexAttributeFormat.Float32, dimension);
            offset += dimension * sizeof(float);
        }
        Add(VertexAttribute.Position, 3, true);
        Add(VertexAttribute.Normal, 3, !mesh.NormalSpan.IsEmpty);
        Add(VertexAttribute.TexCoord0, mesh.GetUVSize(0), !mesh.UvSpan.IsEmpty);
        Add(VertexAttribute.Color, 4, !mesh.ColorSpan.IsEmpty);
        Add(VertexAttribute.BlendIndices, 4, !mesh.BoneWeightSpan.IsEmpty);
        Add(VertexAttribute.BlendWeight, 4, !mesh.BoneWeightSpan.IsEmpty);
        Add(VertexAttribute.Tangent, 4, !mesh.TangentSpan.IsEmpty);
        for (var channel = 1; channel < 8; channel++)
            Add(VertexAttribute.TexCoord0 + channel, mesh.GetUVSize(channel), mesh.GetUVSize(channel) > 0);
    }

    public void Release()
    {
        // Unbinds through the device, so that its BoundVertexArray does not go on naming an array
        // that has been released.
        if (_device.BoundVertexArray == _vertexArray.Id)
            _device.BindVertexArray(0);
        _device.Release(_vertexArray);
        _device.Release(_vertices);
        _device.Release(_indices);
        foreach (var stream in _extraStreams)
        {
            if (stream is { } buffer)
                _device.Release(buffer);
        }
    }

    /// <summary>
    /// Packs the vertices one after another into floats, leaving out absent attributes entirely.
    /// The stride returned is in floats and must equal what the loop writes per vertex, or every
    /// later vertex would be shifted.
    /// </summary>
    private static float[] _Interleave(Mesh mesh, out int stride)
    {
        var pos = mesh.VertexSpan;
        var nrm = mesh.NormalSpan;
        var uv = mesh.UvSpan;
        var col = mesh.ColorSpan;
        var bones = mesh.BoneWeightSpan;
        var tangents = mesh.TangentSpan;
        var uvHigh = mesh.UvHighSpan;
        // Bones take 8 floats, four indices and four weights. Position, normal and colour give 3 +
        // 3 + 4 = 10, and a two-float UV channel brings that to 12.
        stride = 3 + (nrm.IsEmpty ? 0 : 3) + (col.IsEmpty ? 0 : 4) + (bones.IsEmpty ? 0 : 8) + (tangents.IsEmpty ? 0 : 4);
        for (var channel = 0; channel < 8; channel++)
            stride += mesh.GetUVSize(channel);
        var data = new float[pos.Length * stride];
        var o = 0;
        for (var i = 0; i < pos.Length; i++)
        {
            (data[o], data[o + 1], data[o + 2]) = (pos[i].X, pos[i].Y, pos[i].Z);
            o += 3;
            if (!nrm.IsEmpty)
            {
                (data[o], data[o + 1], data[o + 2]) = (nrm[i].X, nrm[i].Y, nrm[i].Z);
                o += 3;
            }
            if (!uv.IsEmpty)
            {
                (data[o], data[o + 1]) = (uv[i].X, uv[i].Y);
                o += 2;
                // Channel 0 keeps its first two components in uv and the rest in uvHigh. A size of
                // 3 writes one more float here, a size of 4 writes two.
                if (!uvHigh.IsEmpty)
                    _Write(new Vector4(uvHigh[i], 0, 0), mesh.GetUVSize(0) - 2, data, ref o);
            }
            if (!col.IsEmpty)
            {
                (data[o], data[o + 1], data[o + 2], data[o + 3]) = (col[i].R, col[i].G, col[i].B, col[i].A);
                o += 4;
            }
            if (!bones.IsEmpty)
            {
                var b = bones[i];
                (data[o], data[o + 1], data[o + 2], data[o + 3]) = (b.BoneIndex0, b.BoneIndex1, b.BoneIndex2, b.BoneIndex3);
                (data[o + 4], data[o + 5], data[o + 6], data[o + 7]) = (b.Weight0, b.Weight1, b.Weight2, b.Weight3);
                o += 8;
            }
            if (!tangents.IsEmpty)
            {
                (data[o], data[o + 1], data[o + 2], data[o + 3]) = (tangents[i].X, tangents[i].Y, tangents[i].Z, tangents[i].W);
                o += 4;
            }
            for (var channel = 1; channel < 8; channel++)
            {
                var size = mesh.GetUVSize(channel);
                if (size > 0)
                    _Write(mesh.GetUVSpan(channel)[i], size, data, ref o);
            }
        }
        return data;
    }

    /// <summary>
    /// Describes the interleaved array to GL, advancing one running byte offset. The pointers take
    /// the buffer bound to ArrayBuffer at that moment, so _vertices must still be bound there.
    /// </summary>
    private static void _SetAttributes(GL gl, Mesh mesh, int stride)
    {
        var bytes = (uint)(stride * sizeof(float));
        var offset = 0;
        _Attribute(gl, VertexLayout.Position, 3, true, bytes, ref offset);
        _Attribute(gl, VertexLayout.Normal, 3, !mesh.NormalSpan.IsEmpty, bytes, ref offset);
        _Attribute(gl, VertexLayout.Uv0, mesh.GetUVSize(0), !mesh.UvSpan.IsEmpty, bytes, ref offset);
        _Attribute(gl, VertexLayout.Color, 4, !mesh.ColorSpan.IsEmpty, bytes, ref offset);
        // Bone indices travel as floats: exact up to 2^24 bones, and the interleave stays one float array.
        _Attribute(gl, VertexLayout.BoneIndices, 4, !mesh.BoneWeightSpan.IsEmpty, bytes, ref offset);
        _Attribute(gl, VertexLayout.BoneWeights, 4, !mesh.BoneWeightSpan.IsEmpty, bytes, ref offset);
        _Attribute(gl, VertexLayout.Tangent, 4, !mesh.TangentSpan.IsEmpty, bytes, ref offset);
        for (var channel = 1; channel < 8; channel++)
        {
            var size = mesh.GetUVSize(channel);
            _Attribute(gl, VertexLayout.Uv1 + (uint)channel - 1, System.Math.Max(size, 1), size > 0, bytes, ref offset);
        }
    }

    private void _UploadStreams(GL gl, VertexStreams streams)
    {
        // Switches off position through UV channel 7, since the layout may lack attributes that an
        // earlier upload enabled; those it has are enabled again below.
        for (var location = 0u; location < VertexLayout.Uv1 + 7; location++)
            gl.DisableVertexAttribArray(location);
        for (var s = 0; s < VertexStreams.MaxStreams; s++)
        {
            if (!streams.UsesStream(s))
                continue;
            // Extra stream buffers are created on first use and then kept for later uploads until
            // Release.
            var buffer = s == 0 ? _vertices : _extraStreams[s - 1] ??= _device.CreateBuffer();
            _device.UploadBuffer(buffer, BufferTargetARB.ArrayBuffer, streams.Data(s));
        }
        var layout = streams.Layout;
        for (var i = 0; i < layout.Length; i++)
        {
            var a = layout[i];
            var location = Location(a.Attribute);
            // Each pointer captures the buffer bound at the time, so the attribute's own stream is
            // bound before it. The loop above must have created that buffer, which requires
            // UsesStream to hold for each stream the layout names.
            gl.BindBuffer(BufferTargetARB.ArrayBuffer, (a.Stream == 0 ? _vertices : _extraStreams[a.Stream - 1]!.Value).Id);
            gl.EnableVertexAttribArray(location);
            var (type, normalized) = GlType(a.Format);
            gl.VertexAttribPointer(location, a.Dimension, type, normalized, (uint)streams.Stride(a.Stream), (void*)streams.Offset(i));
        }
    }

    /// <summary>
    /// Attributes not listed are taken as TexCoord1 and up, whose values must be consecutive:
    /// TexCoord3 gives Uv1 + 2.
    /// </summary>
    internal static uint Location(VertexAttribute attribute) => attribute switch
    {
        VertexAttribute.Position => VertexLayout.Position,
        VertexAttribute.Normal => VertexLayout.Normal,
        VertexAttribute.Tangent => VertexLayout.Tangent,
        VertexAttribute.Color => VertexLayout.Color,
        VertexAttribute.TexCoord0 => VertexLayout.Uv0,
        VertexAttribute.BlendWeight => VertexLayout.BoneWeights,
        VertexAttribute.BlendIndices => VertexLayout.BoneIndices,
        _ => VertexLayout.Uv1 + (uint)(attribute - VertexAttribute.TexCoord1),
    };

    // Integer formats reach the shader as float values (not normalised): engine shaders declare float inputs.
    internal static (VertexAttribPointerType Type, bool Normalized) GlType(VertexAttributeFormat format) => format switch
    {
        VertexAttributeFormat.Float32 => (VertexAttribPointerType.Float, false),
        VertexAttributeFormat.Float16 => (VertexAttribPointerType.HalfFloat, false),
        VertexAttributeFormat.UNorm8 => (VertexAttribPointerType.UnsignedByte, true),
        VertexAttributeFormat.SNorm8 => (VertexAttribPointerType.Byte, true),
        VertexAttributeFormat.UNorm16 => (VertexAttribPointerType.UnsignedShort, true),
        VertexAttributeFormat.SNorm16 => (VertexAttribPointerType.Short, true),
        VertexAttributeFormat.UInt8 => (VertexAttribPointerType.UnsignedByte, false),
        VertexAttributeFormat.SInt8 => (VertexAttribPointerType.Byte, false),
        VertexAttributeFormat.UInt16 => (VertexAttribPointerType.UnsignedShort, false),
        VertexAttributeFormat.SInt16 => (VertexAttribPointerType.Short, false),
        VertexAttributeFormat.UInt32 => (VertexAttribPointerType.UnsignedInt, false),
        _ => (VertexAttribPointerType.Int, false),
    };

    /// <summary>
    /// Writes the first size components and moves o past them. Size may be 0, which writes nothing,
    /// and at most 4, the components of a Vector4.
    /// </summary>
    private static void _Write(Vector4 value, int size, float[] data, ref int o)
    {
        for (var c = 0; c < size; c++)
            data[o + c] = value[c];
        o += size;
    }

    private void _BindInstanceSlots(GL gl)
    {
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, _device.InstanceSlots.Id);
        gl.EnableVertexAttribArray(VertexLayout.InstanceSlot);
        // The integer form of the pointer call hands the shader the uint unconverted, where
        // VertexAttribPointer would turn it into a float.
        gl.VertexAttribIPointer(VertexLayout.InstanceSlot, 1, VertexAttribIType.UnsignedInt, 4, (void*)0);
        // Advances once per instance rather than per vertex, and starts at the draw's base
        // instance: with base 10, the third instance reads element 12.
        gl.VertexAttribDivisor(VertexLayout.InstanceSlot, 1);
    }

    /// <summary>
    /// An absent attribute is disabled, in case an earlier upload enabled it, and leaves the offset
    /// alone because _Interleave wrote no floats for it.
    /// </summary>
    private static void _Attribute(GL gl, uint location, int size, bool present, uint stride, ref int offset)
    {
        if (!present)
        {
            gl.DisableVertexAttribArray(location);
            return;
        }
        gl.EnableVertexAttribArray(location);
        gl.VertexAttribPointer(location, size, VertexAttribPointerType.Float, false, stride, (void*)offset);
        offset += size * sizeof(float);
    }

    /// <summary>
    /// Packs the sub-meshes' indices back to back, checking each against the vertex count, and
    /// uploads them in one go. The vertex array must be bound, as it remembers the index buffer.
    /// </summary>
    private void _UploadIndices(Mesh mesh)
    {
        var wide = mesh.IndexFormat == IndexFormat.UInt32;
        var size = wide ? 4 : 2;
        _indexType = wide ? DrawElementsType.UnsignedInt : DrawElementsType.UnsignedShort;
        var total = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
            total += mesh.GetIndexCount(s);
        if (_indexBytes.Length < total * size)
            _indexBytes = new byte[total * size];
        // Trimmed to this mesh's size so that leftovers from a larger earlier upload are not sent.
        var bytes = _indexBytes.AsSpan(0, total * size);
        if (_subMeshes.Length != mesh.SubMeshCount)
            _subMeshes = new (int, int, PrimitiveType)[mesh.SubMeshCount];
        var at = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var indices = mesh.GetIndexSpan(s);
            // The running position counts indices, so it is scaled to bytes here. After 6 two-byte
            // indices, the next sub-mesh starts at byte 12.
            _subMeshes[s] = (at * size, indices.Length, Primitive(mesh.GetTopology(s)));
            foreach (var i in indices)
            {
                // Shrinking the vertices after setting indices leaves these behind; the GPU would read past the buffer.
                if (i >= mesh.VertexCount)
                    throw new InvalidOperationException($"Mesh '{mesh.Name}': index {i} is past the {mesh.VertexCount} vertices.");
                // BitConverter writes in the machine's own byte order, the order in which GL reads
                // client data.
                if (wide)
                    BitConverter.TryWriteBytes(bytes[(at * 4)..], (uint)i);
                else
                    BitConverter.TryWriteBytes(bytes[(at * 2)..], (ushort)i);
                at++;
            }
        }
        _device.UploadBuffer<byte>(_indices, BufferTargetARB.ElementArrayBuffer, bytes);
    }

    /// <summary>
    /// Triangles take the default arm, so a topology added without its own case here would also be
    /// drawn as triangles.
    /// </summary>
    internal static PrimitiveType Primitive(MeshTopology topology) => topology switch
    {
        MeshTopology.Lines => PrimitiveType.Lines,
        MeshTopology.LineStrip => PrimitiveType.LineStrip,
        MeshTopology.Points => PrimitiveType.Points,
        _ => PrimitiveType.Triangles,
    };
}
