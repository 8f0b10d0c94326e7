using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// Mesh renderers that a renderer list draws a run at a time: consecutive items of the list that are members,
/// with one program, pass, state and shadow receiving, become one indexed draw in the list's order, so a sorted
/// (blended) list looks as drawn one by one. The members' distinct meshes sit once in a pool; each member keeps a
/// record (object to world, the normal matrix, then its material's vectors named at construction) written again
/// only when its transform or material changed; a frame writes only the indices, each packing the record slot
/// above the pooled vertex. Shaders read these with the batch's keyword on (see Common.glsl); a member's other
/// material values are the run's first material's. Members with a property block, or whose mesh the pool cannot
/// carry (<see cref="BatchVertexPool.Pluggable"/>), draw on their own.
/// </summary>
public sealed class RendererBatch
{
    public static readonly int VerticesId = Shader.PropertyToID("_RendererBatchVertices");
    public static readonly int RecordsId = Shader.PropertyToID("_RendererBatchRecords");
    public static readonly int VertexBitsId = Shader.PropertyToID("_RendererBatchVertexBits");
    public static readonly int StrideId = Shader.PropertyToID("_RendererBatchStride");

    private const int MatrixVectors = 8;
    private const int SlotLimitBits = 31;

    private readonly string _keyword;
    private readonly int[] _vectorIds;
    private readonly List<Renderer> _members = [];
    private readonly BatchVertexPool _pool = new();
    // The keyword's variant of each plain program seen.
    private readonly Dictionary<ShaderProgram, ShaderProgram> _variants = [];
    private RecordKey[] _keys = [];
    private GraphicsBuffer? _records;
    private GraphicsBuffer? _indices;
    // Runs of one frame take successive parts of the index buffer, so no run overwrites what an earlier draw reads.
    private int _frame = -1;
    private int _cursor;

    public RendererBatch(string keyword, params int[] vectorIds)
    {
        _keyword = keyword;
        _vectorIds = vectorIds;
    }

    private int _Stride => MatrixVectors + _vectorIds.Length;

    public int Count => _members.Count;

    /// <summary>Runs drawn so far, each one draw, for checks.</summary>
    public int RunsDrawn { get; private set; }

    /// <summary>The renderer draws through this batch from now on (it leaves another batch it was in).</summary>
    public void Add(Renderer renderer)
    {
        if (renderer.Batch == this)
            return;
        renderer.Batch?.Remove(renderer);
        (renderer.Batch, renderer.BatchSlot) = (this, _members.Count);
        _members.Add(renderer);
        _pool.Invalidate();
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
        _members.RemoveAt(_members.Count - 1);
        // The member moved into the slot writes its record there anew.
        if (slot < _keys.Length)
            _keys[slot] = default;
        (renderer.Batch, renderer.BatchSlot) = (null, -1);
        _pool.Invalidate();
    }

    /// <summary>How many of the items from the first on one draw can take (0 when the first is no member it can draw).</summary>
    internal int Run(ReadOnlySpan<DrawItem> items, ShaderProgram program, GraphicsDevice device)
    {
        ref readonly var head = ref items[0];
        if (!_CanDraw(head))
            return 0;
        var end = 1;
        for (; end < items.Length; end++)
        {
            ref readonly var item = ref items[end];
            if (item.Renderer.Batch != this || item.Pass != head.Pass || item.Material.State != head.Material.State
                || item.Renderer.ReceiveShadows != head.Renderer.ReceiveShadows || !_CanDraw(item) || item.Material.GetProgram(device, item.Pass) != program)
                break;
        }
        return end;
    }

    /// <summary>
    /// Draws the items (a run <see cref="Run"/> gave) in one draw with the keyword's variant of
    /// <paramref name="program"/>, the first item's material values and state.
    /// </summary>
    internal void Draw(RenderContext context, ReadOnlySpan<DrawItem> items, ShaderProgram program, GraphicsDevice device, in RenderStateBlock stateBlock)
    {
        if (_frame != Time.frameCount)
            (_frame, _cursor) = (Time.frameCount, 0);
        var indexCount = 0;
        foreach (ref readonly var item in items)
            indexCount += item.Renderer.DrawnMesh!.GetIndexCount(0);
        _Reserve(indexCount);
        _EnsureRecords();
        var indices = MemoryMarshal.Cast<byte, uint>(_indices!.CpuData).Slice(_cursor, indexCount);
        var records = MemoryMarshal.Cast<byte, Vector4>(_records!.CpuData);
        var (bits, written) = (_pool.VertexBits, 0);
        foreach (ref readonly var item in items)
        {
            var slot = item.Renderer.BatchSlot;
            _Refresh(item, slot, records);
            var pooled = _pool.Indices(item.Renderer.DrawnMesh!, _members)!;
            var high = (uint)slot << bits;
            for (var k = 0; k < pooled.Length; k++)
                indices[written + k] = high | (uint)pooled[k];
            written += pooled.Length;
        }
        _indices.SetDirty(_cursor, indexCount);
        var variant = _Variant(program, items[0].Material, items[0].Pass, device);
        variant.Use();
        variant.Bind(VerticesId, _pool.Vertices!);
        variant.Bind(RecordsId, _records!);
        variant.Set(VertexBitsId, bits);
        variant.Set(StrideId, _Stride);
        context.DrawBatchRun(variant, items[0].Material, items[0].Renderer.ReceiveShadows, _indices, _cursor, indexCount, stateBlock);
        _cursor += indexCount;
        RunsDrawn++;
    }

    private bool _CanDraw(in DrawItem item)
    {
        var renderer = item.Renderer;
        if (item.SubMesh != 0 || renderer is not MeshRenderer || renderer.PropertyBlock is not null || renderer.DrawnMesh is not { } mesh)
            return false;
        return _pool.Indices(mesh, _members) is not null && _SlotFits(renderer.BatchSlot);
    }

    private bool _SlotFits(int slot) => (long)slot < 1L << (SlotLimitBits - _pool.VertexBits);

    private void _Refresh(in DrawItem item, int slot, Span<Vector4> records)
    {
        var key = new RecordKey(item.Renderer.Transform.Version, item.Material, item.Material.ValuesVersion, true);
        if (_keys[slot] == key)
            return;
        _keys[slot] = key;
        var stride = _Stride;
        var record = records.Slice(slot * stride, stride);
        var toWorld = item.Renderer.LocalToWorld;
        Matrix4x4.Invert(toWorld, out var toObject);
        var normal = Matrix4x4.Transpose(toObject);
        MemoryMarshal.Cast<Matrix4x4, Vector4>(new Span<Matrix4x4>(ref toWorld)).CopyTo(record);
        MemoryMarshal.Cast<Matrix4x4, Vector4>(new Span<Matrix4x4>(ref normal)).CopyTo(record[4..]);
        for (var k = 0; k < _vectorIds.Length; k++)
            record[MatrixVectors + k] = item.Material.GetVector(_vectorIds[k]);
        _records!.SetDirty(slot * stride, stride);
    }

    private void _EnsureRecords()
    {
        if (_records is not null && _keys.Length >= _members.Count)
            return;
        var capacity = System.Math.Max(64, _members.Count * 2);
        var old = _records;
        _records = new GraphicsBuffer(GraphicsBufferTarget.Structured, capacity * _Stride, 16) { Name = "RendererBatch records" };
        old?.CpuData.CopyTo(_records.CpuData);
        old?.Dispose();
        Array.Resize(ref _keys, capacity);
    }

    private void _Reserve(int indexCount)
    {
        if (_indices is not null && _cursor + indexCount <= _indices.Count)
            return;
        // A new buffer starts the frame's parts afresh: draws already made keep the old one until it is released.
        var capacity = System.Math.Max(1024, System.Math.Max(_cursor + indexCount, indexCount * 2) * 2);
        _cursor = 0;
        _indices?.Dispose();
        _indices = new GraphicsBuffer(GraphicsBufferTarget.Index, capacity, sizeof(uint)) { Name = "RendererBatch indices" };
    }

    private ShaderProgram _Variant(ShaderProgram plain, Material material, int pass, GraphicsDevice device)
    {
        if (_variants.TryGetValue(plain, out var variant))
            return variant;
        var keywords = new HashSet<string>(material.ShaderKeywords, StringComparer.Ordinal) { _keyword };
        variant = material.Shader.GetProgram(device, pass, keywords);
        _variants.Add(plain, variant);
        return variant;
    }

    // What a member's record was written from; a slot whose key differs is written again.
    private readonly record struct RecordKey(int TransformVersion, Material? Material, int MaterialVersion, bool Written);
}
