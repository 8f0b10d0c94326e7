using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// Mesh renderers that a renderer list draws a run at a time: consecutive items of the list that are members,
/// with one program, pass, state and shadow receiving, become a few indexed draws in the list's order (one per
/// uniform block of records), so a sorted (blended) list looks as drawn one by one. The members' distinct meshes
/// sit once in a pool; each member keeps a record (object to world, the normal matrix, then its vectors named at
/// construction) worked out again only when its transform or vectors changed; a frame copies the records in draw
/// order and writes the indices, each packing the record's place in its block above the pooled vertex. The named
/// vectors are the member's own, held by the batch (<see cref="SetVector"/>), so members share one material: a
/// member drawn on its own sets them over its material's. Shaders read these with the batch's keyword on (see
/// Common.glsl); a member's other material values are the run's first material's. Members with a property block, or
/// whose mesh the pool cannot carry (<see cref="BatchVertexPool.Pluggable"/>), draw on their own.
/// </summary>
/// <remarks>
/// Uniform blocks rather than storage buffers: a software rasteriser reads a storage buffer lane by lane in the
/// vertex stage, which costs more than the draws it saves.
/// </remarks>
public sealed class RendererBatch
{
    public static readonly int VerticesId = Shader.PropertyToID("_RendererBatchVertices");
    public static readonly int RecordsId = Shader.PropertyToID("_RendererBatchRecords");
    public static readonly int VertexBitsId = Shader.PropertyToID("_RendererBatchVertexBits");
    public static readonly int StrideId = Shader.PropertyToID("_RendererBatchStride");

    /// <summary>The vec4 of each uniform block the shaders declare (64 KB).</summary>
    public const int BlockVectors = 4096;

    private const int MatrixVectors = 8;

    private readonly KeywordVariants _variants;
    private readonly int[] _vectorIds;
    private readonly List<Renderer> _members = [];
    private readonly BatchVertexPool _pool = new();
    private BatchStream? _stream;
    private RecordKey[] _keys = [];
    private Vector4[] _records = [];
    // The members' named vectors by slot, a stride of the named ids each.
    private Vector4[] _values = [];
    private GraphicsBuffer? _blocks;
    private GraphicsBuffer? _indices;
    // Runs of one frame take successive parts of the buffers, so no run overwrites what an earlier draw reads.
    private int _frame = -1;
    private int _indexCursor;
    private int _blockCursor;

    public RendererBatch(string keyword, params int[] vectorIds)
    {
        if (MatrixVectors + vectorIds.Length > BlockVectors)
            throw new ArgumentException($"{vectorIds.Length} vectors a record do not fit a block of {BlockVectors}.", nameof(vectorIds));
        _variants = new KeywordVariants(keyword);
        _vectorIds = vectorIds;
    }

    private int _Stride => MatrixVectors + _vectorIds.Length;

    public int Count => _members.Count;

    /// <summary>Draws made for runs so far, for checks.</summary>
    public int DrawsMade { get; private set; }

    /// <summary>
    /// Runs of the named passes draw from a world-space stream (<see cref="BatchStream"/>) that
    /// <paramref name="writer"/> fills, with <paramref name="keyword"/> on in place of the batch's own: one draw a
    /// run, whatever its length, and no per-vertex record lookups in the vertex stage.
    /// </summary>
    public void DrawFromStream(string keyword, string[] passes, BatchStreamWriter writer) => _stream = new BatchStream(keyword, passes, writer);

    /// <summary>Vertices the stream holds as last laid out (0 without one), for checks.</summary>
    public int StreamVertexCount => _stream?.VertexCount ?? 0;

    /// <summary>The renderer draws through this batch from now on (it leaves another batch it was in).</summary>
    public void Add(Renderer renderer)
    {
        if (renderer.Batch == this)
            return;
        renderer.Batch?.Remove(renderer);
        (renderer.Batch, renderer.BatchSlot) = (this, _members.Count);
        if (_members.Count < _keys.Length)
            _keys[_members.Count] = default;
        if (_values.Length < (_members.Count + 1) * _vectorIds.Length)
            Array.Resize(ref _values, System.Math.Max(64, _members.Count * 2) * _vectorIds.Length);
        _Values(_members.Count).Clear();
        _members.Add(renderer);
        _pool.Invalidate();
        _stream?.Invalidate();
    }

    /// <summary>The renderer draws on its own again; nothing for one not in this batch.</summary>
    public void Remove(Renderer renderer)
    {
        if (renderer.Batch != this)
            return;
        var slot = renderer.BatchSlot;
        var last = _members[^1];
        _members[slot] = last;
        last.BatchSlot = slot;
        _Values(_members.Count - 1).CopyTo(_Values(slot));
        _members.RemoveAt(_members.Count - 1);
        // The member moved into the slot works its record out there anew.
        if (slot < _keys.Length)
            _keys[slot] = default;
        (renderer.Batch, renderer.BatchSlot) = (null, -1);
        _pool.Invalidate();
        _stream?.Invalidate();
    }

    /// <summary>
    /// Sets a member's vector of a named id: its record and stream vertices are worked out again. Nothing for a
    /// renderer not in this batch, as <see cref="Remove"/>.
    /// </summary>
    public void SetVector(Renderer member, int id, Vector4 value)
    {
        var index = _IndexOf(id);
        if (member.Batch != this)
            return;
        var slot = member.BatchSlot;
        _Values(slot)[index] = value;
        if (slot < _keys.Length)
            _keys[slot] = default;
        _stream?.Forget(slot);
    }

    /// <summary>A member's vector of a named id: zero until set, and for a renderer not in this batch.</summary>
    public Vector4 GetVector(Renderer member, int id)
    {
        var index = _IndexOf(id);
        return member.Batch == this ? _Values(member.BatchSlot)[index] : default;
    }

    /// <summary>A member drawn on its own: its vectors over its material's, the program in use.</summary>
    internal void ApplyValues(Renderer member, ShaderProgram program)
    {
        var values = _Values(member.BatchSlot);
        for (var k = 0; k < _vectorIds.Length; k++)
            program.Set(_vectorIds[k], values[k]);
    }

    private Span<Vector4> _Values(int slot) => _values.AsSpan(slot * _vectorIds.Length, _vectorIds.Length);

    private int _IndexOf(int id)
    {
        var k = Array.IndexOf(_vectorIds, id);
        return k >= 0 ? k : throw new ArgumentException($"'{Shader.PropertyName(id)}' is not a vector of this batch.", nameof(id));
    }

    /// <summary>How many of the items from the first on the batch can draw together (0 when it cannot draw the first).</summary>
    internal int Run(ReadOnlySpan<DrawItem> items, ShaderProgram program, GraphicsDevice device)
    {
        ref readonly var head = ref items[0];
        var streamed = _Streamed(head);
        if ((!streamed && device.Capabilities.MaxUniformBlockSize < BlockVectors * 16) || !_CanDraw(head, streamed))
            return 0;
        var end = 1;
        for (; end < items.Length; end++)
        {
            ref readonly var item = ref items[end];
            if (item.Renderer.Batch != this || item.Pass != head.Pass || item.Material.State != head.Material.State
                || item.Renderer.ReceiveShadows != head.Renderer.ReceiveShadows || !_CanDraw(item, streamed) || item.Material.GetProgram(device, item.Pass) != program)
                break;
        }
        return end;
    }

    /// <summary>
    /// Draws the items (a run <see cref="Run"/> gave) with the keyword's variant of <paramref name="program"/>, the
    /// first item's material values and state: one draw per block of records.
    /// </summary>
    internal void Draw(RenderContext context, ReadOnlySpan<DrawItem> items, ShaderProgram program, GraphicsDevice device, in RenderStateBlock stateBlock)
    {
        if (_Streamed(items[0]))
        {
            _stream!.Draw(context, items, program, device, stateBlock, _members, _values, _vectorIds.Length);
            DrawsMade++;
            return;
        }
        if (_frame != Time.frameCount)
            (_frame, _indexCursor, _blockCursor) = (Time.frameCount, 0, 0);
        var stride = _Stride;
        var perBlock = BlockVectors / stride;
        var align = System.Math.Max(1, device.Capabilities.UniformBufferOffsetAlignment / 16);
        var blockCount = (items.Length + perBlock - 1) / perBlock;
        var indexCount = 0;
        foreach (ref readonly var item in items)
            indexCount += item.Mesh.GetIndexCount(0);
        _Reserve(indexCount, blockCount * (BlockVectors + align));
        _EnsureRecords();
        var variant = _variants.Of(program, items[0].Material, items[0].Pass, device);
        variant.Use();
        variant.Bind(VerticesId, _pool.Vertices!);
        variant.Set(VertexBitsId, _pool.VertexBits);
        variant.Set(StrideId, stride);
        context.ApplyBatchRun(variant, items[0].Material, items[0].Renderer.ReceiveShadows, stateBlock);
        for (var first = 0; first < items.Length; first += perBlock)
            _DrawBlock(items.Slice(first, System.Math.Min(perBlock, items.Length - first)), variant, context, align);
    }

    // The block's records copied in draw order from an aligned start, the indices after the frame's earlier ones.
    private void _DrawBlock(ReadOnlySpan<DrawItem> items, ShaderProgram variant, RenderContext context, int align)
    {
        var stride = _Stride;
        var start = (_blockCursor + align - 1) / align * align;
        var blocks = MemoryMarshal.Cast<byte, Vector4>(_blocks!.CpuData);
        var indices = MemoryMarshal.Cast<byte, uint>(_indices!.CpuData);
        var (bits, at) = (_pool.VertexBits, _indexCursor);
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            var slot = item.Renderer.BatchSlot;
            _Refresh(item, slot);
            _records.AsSpan(slot * stride, stride).CopyTo(blocks.Slice(start + (i * stride), stride));
            var pooled = _pool.Indices(item.Mesh, _members)!;
            var high = (uint)i << bits;
            for (var k = 0; k < pooled.Length; k++)
                indices[at + k] = high | (uint)pooled[k];
            at += pooled.Length;
        }
        _blocks.SetDirty(start, items.Length * stride);
        _indices.SetDirty(_indexCursor, at - _indexCursor);
        // The whole declared block is bound: the buffer keeps a block's room past every start.
        variant.BindRange(RecordsId, _blocks, start * 16, BlockVectors * 16);
        context.DrawBatchBlock(_indices, _indexCursor, at - _indexCursor);
        (_blockCursor, _indexCursor) = (start + (items.Length * stride), at);
        DrawsMade++;
    }

    private bool _Streamed(in DrawItem item) => _stream is { } stream && stream.Takes(item.Material, item.Pass);

    private bool _CanDraw(in DrawItem item, bool streamed)
    {
        var renderer = item.Renderer;
        if (item.SubMesh != 0 || renderer is not MeshRenderer || renderer.PropertyBlock is not null || item.Mesh is not { } mesh)
            return false;
        return streamed ? BatchStream.Streamable(mesh) : _pool.Indices(mesh, _members) is not null;
    }

    private void _Refresh(in DrawItem item, int slot)
    {
        var key = new RecordKey(item.Renderer, item.Renderer.Transform.Version);
        if (_keys[slot] == key)
            return;
        _keys[slot] = key;
        var record = _records.AsSpan(slot * _Stride, _Stride);
        var toWorld = item.Renderer.LocalToWorld;
        Matrix4x4.Invert(toWorld, out var toObject);
        var normal = Matrix4x4.Transpose(toObject);
        MemoryMarshal.Cast<Matrix4x4, Vector4>(new Span<Matrix4x4>(ref toWorld)).CopyTo(record);
        MemoryMarshal.Cast<Matrix4x4, Vector4>(new Span<Matrix4x4>(ref normal)).CopyTo(record[4..]);
        _Values(slot).CopyTo(record[MatrixVectors..]);
    }

    private void _EnsureRecords()
    {
        if (_keys.Length >= _members.Count)
            return;
        var capacity = System.Math.Max(64, _members.Count * 2);
        Array.Resize(ref _keys, capacity);
        Array.Resize(ref _records, capacity * _Stride);
    }

    // A new buffer starts the frame's parts afresh: draws already made keep the old one until it is released.
    private void _Reserve(int indexCount, int blockVectors)
    {
        if (_indices is null || _indexCursor + indexCount > _indices.Count)
        {
            var capacity = System.Math.Max(1024, (_indexCursor + indexCount) * 2);
            _indexCursor = 0;
            _indices?.Dispose();
            _indices = new GraphicsBuffer(GraphicsBufferTarget.Index, capacity, sizeof(uint)) { Name = "RendererBatch indices" };
        }
        if (_blocks is null || _blockCursor + blockVectors > _blocks.Count)
        {
            var capacity = System.Math.Max(BlockVectors * 2, (_blockCursor + blockVectors) * 2);
            _blockCursor = 0;
            _blocks?.Dispose();
            _blocks = new GraphicsBuffer(GraphicsBufferTarget.Constant, capacity, 16) { Name = "RendererBatch records" };
        }
    }

    // What a member's record was worked out from, apart from its vectors (whose change clears it); a slot whose key
    // differs is worked out again.
    private readonly record struct RecordKey(Renderer? Renderer, int TransformVersion);
}
