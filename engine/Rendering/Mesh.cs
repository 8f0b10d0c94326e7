using System.Numerics;
using Engine.Animation;
using Engine.Math;

namespace Engine.Rendering;

/// <summary>
/// Geometry kept on the CPU and uploaded when first drawn after a change, so it works the same headless.
/// Attributes other than positions are optional; each one set must have one entry per vertex.
/// Front faces wind clockwise as seen by the viewer (left-handed), and <see cref="RecalculateNormals"/> follows that.
/// </summary>
public sealed class Mesh : IDisposable
{
    private Vector3[] _vertices = [];
    private (Vector3 Min, Vector3 Max) _vertexBox;
    private int _vertexBoxVersion = -1;
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    // Channel 0's third and fourth components when it holds more than two (a combined mesh's part index).
    private Vector2[] _uvHigh = [];
    private int _uvSize = 2;
    private Vector4[] _tangents = [];
    // Channels 1 to 7: values padded to four components, with how many of them count.
    private readonly Vector4[][] _extraUvs = [[], [], [], [], [], [], []];
    private readonly int[] _extraUvSizes = new int[7];
    private Color[] _colors = [];
    private BoneWeight[] _boneWeights = [];
    private Matrix4x4[] _bindPoses = [];
    private readonly List<BlendShape> _blendShapes = [];
    private readonly List<SubMesh> _subMeshes = [new()];
    private IndexFormat _indexFormat;
    private VertexStreams? _streams;
    private MeshBuffers? _gpu;

    public Mesh(string name = "")
    {
        Name = name;
    }

    /// <summary>A copy of every attribute, index and shape; blend shapes share their (unchanging) frames.</summary>
    public Mesh(Mesh source)
    {
        Name = source.Name;
        _vertices = (Vector3[])source._vertices.Clone();
        _normals = (Vector3[])source._normals.Clone();
        _uv = (Vector2[])source._uv.Clone();
        (_uvHigh, _uvSize) = ((Vector2[])source._uvHigh.Clone(), source._uvSize);
        _colors = (Color[])source._colors.Clone();
        _boneWeights = (BoneWeight[])source._boneWeights.Clone();
        _bindPoses = (Matrix4x4[])source._bindPoses.Clone();
        _tangents = (Vector4[])source._tangents.Clone();
        for (var i = 0; i < _extraUvs.Length; i++)
            (_extraUvs[i], _extraUvSizes[i]) = ((Vector4[])source._extraUvs[i].Clone(), source._extraUvSizes[i]);
        _blendShapes.AddRange(source._blendShapes);
        _subMeshes.Clear();
        foreach (var sub in source._subMeshes)
            _subMeshes.Add(new SubMesh { Indices = (int[])sub.Indices.Clone(), Topology = sub.Topology });
        _indexFormat = source._indexFormat;
        _streams = source._streams?.Clone();
        Bounds = source.Bounds;
    }

    public string Name { get; set; }

    /// <summary>Counts changes; the uploaded copy is rebuilt when it falls behind.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped when the index data, format or sub-meshes change: a vertex rewrite uploads no indices.</summary>
    internal int IndexVersion { get; private set; }

    public int VertexCount => _vertices.Length;

    public Bounds Bounds { get; set; }

    /// <summary>The box around the vertices, worked out once a version: <see cref="Bounds"/> may be set to another.</summary>
    internal (Vector3 Min, Vector3 Max) VertexBox
    {
        get
        {
            if (_vertexBoxVersion != Version)
                (_vertexBox, _vertexBoxVersion) = (_BoxAround(_vertices), Version);
            return _vertexBox;
        }
    }

    /// <summary>Setting a new count drops the other attributes, which would no longer match.</summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set => SetVertices(value);
    }

    public Vector3[] Normals
    {
        get => (Vector3[])_normals.Clone();
        set => SetNormals(value);
    }

    public Vector2[] Uv
    {
        get => (Vector2[])_uv.Clone();
        set => SetUVs(value);
    }

    public Color[] Colors
    {
        get => (Color[])_colors.Clone();
        set => SetColors(value);
    }

    /// <summary>Up to four bones per vertex, for skinning; kept on the CPU.</summary>
    public BoneWeight[] BoneWeights
    {
        get => (BoneWeight[])_boneWeights.Clone();
        set => _boneWeights = _Attribute<BoneWeight>(value, nameof(BoneWeights));
    }

    /// <summary>
    /// Influences as counts per vertex and, for all vertices in order, that many entries. A vertex keeps its four
    /// heaviest, scaled to the weight they had together, as skinning reads four.
    /// </summary>
    public void SetBoneWeights(ReadOnlySpan<byte> bonesPerVertex, ReadOnlySpan<BoneWeight1> weights)
    {
        if (bonesPerVertex.Length != _vertices.Length)
            throw new ArgumentException($"Mesh '{Name}': {bonesPerVertex.Length} bone counts for {_vertices.Length} vertices.");
        var records = new BoneWeight[bonesPerVertex.Length];
        Span<BoneWeight1> heaviest = stackalloc BoneWeight1[255];
        var at = 0;
        for (var v = 0; v < records.Length; v++)
        {
            int count = bonesPerVertex[v];
            if (at + count > weights.Length)
                throw new ArgumentException($"Mesh '{Name}': the bone counts ask for more than the {weights.Length} influences given.");
            var own = heaviest[..count];
            weights.Slice(at, count).CopyTo(own);
            at += count;
            own.Sort((a, b) => b.Weight.CompareTo(a.Weight));
            records[v] = _FourOf(own);
        }
        if (at != weights.Length)
            throw new ArgumentException($"Mesh '{Name}': the bone counts take {at} of the {weights.Length} influences given.");
        BoneWeights = records;
    }

    /// <summary>Per vertex, how many of its four influences weigh anything.</summary>
    public byte[] GetBonesPerVertex()
    {
        var counts = new byte[_boneWeights.Length];
        for (var v = 0; v < counts.Length; v++)
        {
            var b = _boneWeights[v];
            counts[v] = (byte)((b.Weight0 != 0 ? 1 : 0) + (b.Weight1 != 0 ? 1 : 0) + (b.Weight2 != 0 ? 1 : 0) + (b.Weight3 != 0 ? 1 : 0));
        }
        return counts;
    }

    /// <summary>Per bone, the inverse of its transform at bind time (mesh space to bone space).</summary>
    public Matrix4x4[] BindPoses
    {
        get => (Matrix4x4[])_bindPoses.Clone();
        set
        {
            _bindPoses = (Matrix4x4[])value.Clone();
            _Changed();
        }
    }

    /// <summary>All sub-meshes' indices in order; setting makes one triangle sub-mesh.</summary>
    public int[] Triangles
    {
        get => _subMeshes.SelectMany(s => s.Indices).ToArray();
        set
        {
            SubMeshCount = 1;
            SetTriangles(value, 0);
        }
    }

    public IndexFormat IndexFormat
    {
        get => _indexFormat;
        set
        {
            if (value == IndexFormat.UInt16 && _MaxIndex() > ushort.MaxValue)
                throw new InvalidOperationException($"Mesh '{Name}' has indices above 65535; 16-bit indices cannot hold them.");
            _indexFormat = value;
            _IndicesChanged();
        }
    }

    /// <summary>Growing adds empty triangle sub-meshes; shrinking drops the last ones.</summary>
    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            while (_subMeshes.Count < value)
                _subMeshes.Add(new SubMesh());
            _subMeshes.RemoveRange(value, _subMeshes.Count - value);
            _IndicesChanged();
        }
    }

    public ReadOnlySpan<Vector3> VertexSpan => _vertices;
    public ReadOnlySpan<Vector3> NormalSpan => _normals;
    public ReadOnlySpan<Vector2> UvSpan => _uv;
    public ReadOnlySpan<Vector4> TangentSpan => _tangents;

    /// <summary>False once <see cref="UploadMeshData"/> let the CPU copy go; drawing still works, reading does not.</summary>
    public bool IsReadable { get; private set; } = true;

    /// <summary>Tangents with the bitangent's sign in w, for normal maps.</summary>
    public Vector4[] Tangents
    {
        get => (Vector4[])_tangents.Clone();
        set => SetTangents(value);
    }
    public ReadOnlySpan<Color> ColorSpan => _colors;
    public ReadOnlySpan<BoneWeight> BoneWeightSpan => _boneWeights;
    public ReadOnlySpan<Matrix4x4> BindPoseSpan => _bindPoses;

    /// <summary>Also ends a custom vertex layout: the mesh goes back to its per-attribute arrays.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        _CheckReadable();
        _streams = null;
        if (vertices.Length != _vertices.Length)
        {
            _DropAttributes();
            _blendShapes.Clear();
        }
        _vertices = vertices.ToArray();
        RecalculateBounds();
        _Changed();
    }

    public void SetNormals(ReadOnlySpan<Vector3> normals) => _normals = _Attribute(normals, nameof(Normals));

    public void SetUVs(ReadOnlySpan<Vector2> uv)
    {
        _uv = _Attribute(uv, nameof(Uv));
        (_uvHigh, _uvSize) = ([], 2);
    }

    /// <summary>Channel 0's components past the second, (z, w), when it holds more than two; empty otherwise.</summary>
    public ReadOnlySpan<Vector2> UvHighSpan => _uvHigh;

    public void SetTangents(ReadOnlySpan<Vector4> tangents) => _tangents = _Attribute(tangents, nameof(Tangents));

    /// <summary>Channel 0 to 7 with two components.</summary>
    public void SetUVs(int channel, ReadOnlySpan<Vector2> uv)
    {
        if (channel == 0)
        {
            SetUVs(uv);
            return;
        }
        var padded = new Vector4[uv.Length];
        for (var i = 0; i < uv.Length; i++)
            padded[i] = new Vector4(uv[i], 0f, 0f);
        _SetExtraUvs(channel, padded, 2);
    }

    /// <summary>Channels 1 to 7 take 1 to 4 components: <paramref name="size"/> of each value count.</summary>
    public void SetUVs(int channel, ReadOnlySpan<Vector4> uv, int size = 4)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, 4);
        if (channel == 0)
        {
            _SetUv0(uv, size);
            return;
        }
        _SetExtraUvs(channel, uv, size);
    }

    /// <summary>Padded to four components; <see cref="GetUVSize"/> says how many count. Empty when not set.</summary>
    public ReadOnlySpan<Vector4> GetUVSpan(int channel) => _extraUvs[_ExtraChannel(channel)];

    public int GetUVSize(int channel) => channel == 0 ? (_uv.Length > 0 ? _uvSize : 0) : _extraUvSizes[_ExtraChannel(channel)];

    /// <summary>A custom vertex layout, when <see cref="SetVertexBufferParams"/> gave one.</summary>
    internal VertexStreams? Streams => _streams;

    /// <summary>
    /// Gives the mesh <paramref name="vertexCount"/> vertices in a layout of its own (zeroed; fill them with
    /// <see cref="SetVertexBufferData"/>). The per-attribute arrays and blend shapes go; sub-meshes stay.
    /// Each attribute takes a multiple of 4 bytes.
    /// </summary>
    public void SetVertexBufferParams(int vertexCount, params ReadOnlySpan<VertexAttributeDescriptor> layout)
    {
        _CheckReadable();
        var streams = new VertexStreams(vertexCount, layout);
        _DropAttributes();
        _blendShapes.Clear();
        _streams = streams;
        _vertices = new Vector3[vertexCount];
        streams.ReadPositions(_vertices);
        RecalculateBounds();
        _Changed();
    }

    /// <summary>
    /// Copies <paramref name="count"/> elements of <paramref name="data"/> from <paramref name="dataStart"/>
    /// into vertex stream <paramref name="stream"/>, from its element <paramref name="meshBufferStart"/>
    /// (elements of T: usually one vertex of the stream each). Bounds follow the positions.
    /// </summary>
    public void SetVertexBufferData<T>(ReadOnlySpan<T> data, int dataStart, int meshBufferStart, int count, int stream = 0) where T : unmanaged
    {
        _CheckReadable();
        var streams = _streams ?? throw new InvalidOperationException($"Mesh '{Name}' has no custom vertex layout; call SetVertexBufferParams first.");
        streams.Write(data, dataStart, meshBufferStart, count, stream);
        var position = streams.Find(VertexAttribute.Position);
        if (position >= 0 && streams.Layout[position].Stream == stream)
        {
            // In place: a mesh rewritten every frame allocates nothing here.
            streams.ReadPositions(_vertices);
            RecalculateBounds();
        }
        _Changed();
    }

    /// <summary>The raw bytes of a custom layout's stream; empty without one.</summary>
    public ReadOnlySpan<byte> GetVertexBufferData(int stream) => _streams is { } s && (uint)stream < VertexStreams.MaxStreams ? s.Data(stream) : [];

    /// <summary>Bytes per vertex of a custom layout's stream; 0 for a stream it does not use, or without one.</summary>
    public int GetVertexBufferStride(int stream) => _streams is { } s && (uint)stream < VertexStreams.MaxStreams ? s.Stride(stream) : 0;

    public bool HasVertexAttribute(VertexAttribute attribute) => Array.Exists(GetVertexAttributes(), a => a.Attribute == attribute);

    /// <summary>
    /// The attributes the mesh has, in <see cref="VertexAttribute"/> order: a custom layout's own, or those of
    /// the arrays set, as they are uploaded (floats; bone indices too).
    /// </summary>
    public VertexAttributeDescriptor[] GetVertexAttributes()
    {
        if (_streams is { } streams)
        {
            var custom = streams.Layout.ToArray();
            Array.Sort(custom, (a, b) => a.Attribute.CompareTo(b.Attribute));
            return custom;
        }
        var list = new List<VertexAttributeDescriptor>();
        void Add(VertexAttribute attribute, int dimension, bool present)
        {
            if (present)
                list.Add(new VertexAttributeDescriptor(attribute, VertexAttributeFormat.Float32, dimension));
        }
        Add(VertexAttribute.Position, 3, _vertices.Length > 0);
        Add(VertexAttribute.Normal, 3, _normals.Length > 0);
        Add(VertexAttribute.Tangent, 4, _tangents.Length > 0);
        Add(VertexAttribute.Color, 4, _colors.Length > 0);
        for (var channel = 0; channel < 8; channel++)
            Add(VertexAttribute.TexCoord0 + channel, GetUVSize(channel), GetUVSize(channel) > 0);
        Add(VertexAttribute.BlendWeight, 4, _boneWeights.Length > 0);
        Add(VertexAttribute.BlendIndices, 4, _boneWeights.Length > 0);
        return [.. list];
    }

    /// <summary>
    /// Uploads now; with <paramref name="markNoLongerReadable"/> the CPU copy is let go to save memory, and the
    /// mesh can no longer change. Headless there is nowhere to upload to, so the data stays.
    /// </summary>
    public void UploadMeshData(bool markNoLongerReadable)
    {
        if (GraphicsDevice.Current is not { } device)
            return;
        Upload(device);
        if (!markNoLongerReadable)
            return;
        IsReadable = false;
        _DropAttributes();
        _streams?.Release();
        foreach (var sub in _subMeshes)
            sub.Indices = [];
        // Positions stay: bounds and culling read them, and they are the smallest part.
    }

    public void SetColors(ReadOnlySpan<Color> colors) => _colors = _Attribute(colors, nameof(Colors));

    public void SetColors(ReadOnlySpan<Color32> colors)
    {
        var converted = new Color[colors.Length];
        for (var i = 0; i < colors.Length; i++)
            converted[i] = colors[i];
        SetColors(converted);
    }

    public void GetVertices(List<Vector3> into) => _Fill(into, _vertices);
    public void GetNormals(List<Vector3> into) => _Fill(into, _normals);
    public void GetUVs(List<Vector2> into) => _Fill(into, _uv);
    public void GetColors(List<Color> into) => _Fill(into, _colors);

    public void SetTriangles(ReadOnlySpan<int> triangles, int subMesh) => SetIndices(triangles, MeshTopology.Triangles, subMesh);

    /// <summary>Indices must name existing vertices; 16-bit meshes switch to 32 bits only when told to.</summary>
    public void SetIndices(ReadOnlySpan<int> indices, MeshTopology topology, int subMesh)
    {
        _CheckReadable();
        var target = _SubMesh(subMesh);
        _CheckIndices(indices, topology);
        target.Indices = indices.ToArray();
        target.Topology = topology;
        _IndicesChanged();
    }

    public int[] GetTriangles(int subMesh) => (int[])_SubMesh(subMesh).Indices.Clone();

    public void GetIndices(List<int> into, int subMesh) => _Fill(into, _SubMesh(subMesh).Indices);

    public ReadOnlySpan<int> GetIndexSpan(int subMesh) => _SubMesh(subMesh).Indices;

    public int GetIndexCount(int subMesh) => _SubMesh(subMesh).Indices.Length;

    public MeshTopology GetTopology(int subMesh) => _SubMesh(subMesh).Topology;

    /// <summary>Removes all vertex and index data; the index format is kept.</summary>
    public void Clear()
    {
        _vertices = [];
        _DropAttributes();
        _bindPoses = [];
        _blendShapes.Clear();
        _streams = null;
        _subMeshes.Clear();
        _subMeshes.Add(new SubMesh());
        Bounds = default;
        _IndicesChanged();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var (min, max) = _BoxAround(_vertices);
        var bounds = default(Bounds);
        bounds.SetMinMax(min, max);
        Bounds = bounds;
    }

    private static (Vector3 Min, Vector3 Max) _BoxAround(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
            return default;
        Vector3 min = points[0], max = points[0];
        foreach (var v in points)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    /// <summary>
    /// Per-vertex normals from the triangles that use each vertex, weighted by triangle area. Vertices are not
    /// welded: a vertex split for a hard edge keeps the normal of its own faces.
    /// </summary>
    public void RecalculateNormals()
    {
        if (_streams is not null)
            throw new InvalidOperationException($"Mesh '{Name}' has a custom vertex layout; its normals are written with SetVertexBufferData.");
        var normals = new Vector3[_vertices.Length];
        foreach (var sub in _subMeshes)
        {
            if (sub.Topology != MeshTopology.Triangles)
                continue;
            var idx = sub.Indices;
            for (var t = 0; t + 2 < idx.Length; t += 3)
            {
                var (a, b, c) = (idx[t], idx[t + 1], idx[t + 2]);
                // Cross of the edges has the triangle's doubled area as its length, so big faces weigh more.
                var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                normals[a] += n;
                normals[b] += n;
                normals[c] += n;
            }
        }
        for (var i = 0; i < normals.Length; i++)
        {
            var length = normals[i].Length();
            normals[i] = length > 1e-20f ? normals[i] / length : Vector3.Zero;
        }
        _normals = normals;
        _Changed();
    }

    public int BlendShapeCount => _blendShapes.Count;

    public string GetBlendShapeName(int index) => _blendShapes[index].Name;

    /// <summary>-1 when there is no shape of that name.</summary>
    public int GetBlendShapeIndex(string name) => _blendShapes.FindIndex(s => s.Name == name);

    public int GetBlendShapeFrameCount(int index) => _blendShapes[index].Frames.Count;

    public float GetBlendShapeFrameWeight(int shape, int frame) => _blendShapes[shape].Frames[frame].Weight;

    /// <summary>Copies a frame's offsets into the targets, as many as each holds; absent normal offsets read as zero.</summary>
    public void GetBlendShapeFrameVertices(int shape, int frame, Span<Vector3> positionOffsets, Span<Vector3> normalOffsets)
    {
        var (_, positions, normals) = _blendShapes[shape].Frames[frame];
        positions.AsSpan(0, System.Math.Min(positions.Length, positionOffsets.Length)).CopyTo(positionOffsets);
        normals.AsSpan(0, System.Math.Min(normals.Length, normalOffsets.Length)).CopyTo(normalOffsets);
        normalOffsets[System.Math.Min(normals.Length, normalOffsets.Length)..].Clear();
    }

    /// <summary>
    /// Adds a frame (offsets per vertex at a weight above the shape's last frame) to the shape of that name,
    /// made when missing. Normal offsets may be empty.
    /// </summary>
    public void AddBlendShapeFrame(string name, float weight, ReadOnlySpan<Vector3> positionOffsets, ReadOnlySpan<Vector3> normalOffsets)
    {
        _CheckReadable();
        if (positionOffsets.Length != _vertices.Length || (normalOffsets.Length != 0 && normalOffsets.Length != _vertices.Length))
            throw new ArgumentException($"Mesh '{Name}': blend shape '{name}' needs one offset per vertex ({_vertices.Length}).");
        var index = GetBlendShapeIndex(name);
        var shape = index >= 0 ? _blendShapes[index] : new BlendShape(name);
        if (shape.Frames.Count > 0 && weight <= shape.Frames[^1].Weight)
            throw new ArgumentException($"Mesh '{Name}': frames of '{name}' must rise in weight; {weight} follows {shape.Frames[^1].Weight}.");
        shape.Frames.Add((weight, positionOffsets.ToArray(), normalOffsets.ToArray()));
        if (index < 0)
            _blendShapes.Add(shape);
        _Changed();
    }

    public void ClearBlendShapes()
    {
        _blendShapes.Clear();
        _Changed();
    }

    /// <summary>Positions and normals with the shapes applied at the weights (one per shape, 0 to 100).</summary>
    internal void ApplyBlendShapes(ReadOnlySpan<float> weights, Span<Vector3> positions, Span<Vector3> normals)
    {
        _vertices.CopyTo(positions);
        _normals.CopyTo(normals);
        for (var i = 0; i < _blendShapes.Count && i < weights.Length; i++)
            _blendShapes[i].Apply(weights[i], positions, normals);
    }

    /// <summary>Frees the uploaded copy (through the device's disposal queue); the CPU data stays usable.</summary>
    public void Dispose()
    {
        _gpu?.Release();
        _gpu = null;
    }

    /// <summary>The uploaded copy for <paramref name="device"/>, refreshed if the mesh changed since.</summary>
    internal MeshBuffers Upload(GraphicsDevice device)
    {
        if (_gpu is not null && _gpu.Device != device)
            Dispose();
        _gpu ??= new MeshBuffers(device);
        if (_gpu.Version != Version)
            _gpu.Upload(this);
        return _gpu;
    }

    private void _CheckReadable()
    {
        if (!IsReadable)
            throw new InvalidOperationException($"Mesh '{Name}' was uploaded and let go of its CPU data; it cannot change.");
    }

    // Up to two components in the plain array; more keep their (z, w) beside it.
    private void _SetUv0(ReadOnlySpan<Vector4> uv, int size)
    {
        var (low, high) = (new Vector2[uv.Length], size > 2 ? new Vector2[uv.Length] : []);
        for (var i = 0; i < uv.Length; i++)
        {
            low[i] = new Vector2(uv[i].X, uv[i].Y);
            if (high.Length > 0)
                high[i] = new Vector2(uv[i].Z, uv[i].W);
        }
        SetUVs(low);
        if (high.Length > 0 && low.Length > 0)
            (_uvHigh, _uvSize) = (high, size);
    }

    private void _SetExtraUvs(int channel, ReadOnlySpan<Vector4> uv, int size)
    {
        var slot = _ExtraChannel(channel);
        _extraUvs[slot] = _Attribute(uv, $"uv{channel}");
        _extraUvSizes[slot] = uv.IsEmpty ? 0 : size;
    }

    /// <summary>Every per-vertex array but the positions.</summary>
    private void _DropAttributes()
    {
        _normals = [];
        (_uv, _uvHigh, _uvSize) = ([], [], 2);
        _colors = [];
        _boneWeights = [];
        _tangents = [];
        _ClearExtraUvs();
    }

    private void _ClearExtraUvs()
    {
        Array.Fill(_extraUvs, []);
        Array.Clear(_extraUvSizes);
    }

    private int _ExtraChannel(int channel)
    {
        if ((uint)(channel - 1) >= 7u)
            throw new ArgumentOutOfRangeException(nameof(channel), $"Mesh '{Name}' has uv channels 0 to 7, not {channel}.");
        return channel - 1;
    }

    private T[] _Attribute<T>(ReadOnlySpan<T> values, string what)
    {
        _CheckReadable();
        if (_streams is not null)
            throw new InvalidOperationException($"Mesh '{Name}' has a custom vertex layout; write {what} through SetVertexBufferData, or SetVertices first.");
        if (values.Length != 0 && values.Length != _vertices.Length)
            throw new ArgumentException($"Mesh '{Name}': {values.Length} {what} for {_vertices.Length} vertices.");
        _Changed();
        return values.ToArray();
    }

    private static BoneWeight _FourOf(ReadOnlySpan<BoneWeight1> heaviestFirst)
    {
        float total = 0f, kept = 0f;
        for (var i = 0; i < heaviestFirst.Length; i++)
        {
            if (heaviestFirst[i].BoneIndex < 0)
                throw new ArgumentException($"Bone index {heaviestFirst[i].BoneIndex} names no bone.");
            total += heaviestFirst[i].Weight;
            kept += i < 4 ? heaviestFirst[i].Weight : 0f;
        }
        var scale = kept > 0f ? total / kept : 1f;
        Span<BoneWeight1> four = stackalloc BoneWeight1[4];
        heaviestFirst[..System.Math.Min(4, heaviestFirst.Length)].CopyTo(four);
        return new BoneWeight
        {
            BoneIndex0 = four[0].BoneIndex,
            Weight0 = four[0].Weight * scale,
            BoneIndex1 = four[1].BoneIndex,
            Weight1 = four[1].Weight * scale,
            BoneIndex2 = four[2].BoneIndex,
            Weight2 = four[2].Weight * scale,
            BoneIndex3 = four[3].BoneIndex,
            Weight3 = four[3].Weight * scale,
        };
    }

    private static void _Fill<T>(List<T> into, T[] from)
    {
        into.Clear();
        into.AddRange(from);
    }

    private SubMesh _SubMesh(int index)
    {
        if ((uint)index >= (uint)_subMeshes.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Mesh '{Name}' has {_subMeshes.Count} sub-meshes, not {index + 1}.");
        return _subMeshes[index];
    }

    private void _CheckIndices(ReadOnlySpan<int> indices, MeshTopology topology)
    {
        var group = topology switch { MeshTopology.Triangles => 3, MeshTopology.Lines => 2, _ => 1 };
        if (indices.Length % group != 0)
            throw new ArgumentException($"Mesh '{Name}': {indices.Length} indices do not make whole {topology}.");
        var limit = _indexFormat == IndexFormat.UInt16 ? System.Math.Min(_vertices.Length, ushort.MaxValue + 1) : _vertices.Length;
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)limit)
                throw new ArgumentException(i >= _vertices.Length
                    ? $"Mesh '{Name}': index {i} is past the {_vertices.Length} vertices."
                    : $"Mesh '{Name}': index {i} needs 32-bit indices.");
        }
    }

    private int _MaxIndex()
    {
        var max = -1;
        foreach (var sub in _subMeshes)
        {
            foreach (var i in sub.Indices)
                max = System.Math.Max(max, i);
        }
        return max;
    }

    private void _Changed() => Version++;

    private void _IndicesChanged()
    {
        IndexVersion++;
        _Changed();
    }

    private sealed class SubMesh
    {
        public int[] Indices = [];
        public MeshTopology Topology = MeshTopology.Triangles;
    }
}
