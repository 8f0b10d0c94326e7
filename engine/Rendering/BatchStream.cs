using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// A renderer batch's world-space stream: every member's vertices, written by the batch's writer once and again
/// only after the member's transform, vectors or mesh changed, lie in one vertex buffer; a run's draw writes
/// just the indices of its members in the run's order and draws them at once. The shaders read the stream's
/// position, normal and colour as attributes with the stream's keyword on.
/// </summary>
internal sealed class BatchStream
{
    private static readonly VertexAttributeDescriptor[] _layout =
    [
        new(VertexAttribute.Position),
        new(VertexAttribute.Normal),
        new(VertexAttribute.Color, VertexAttributeFormat.Float32, 4),
    ];

    private readonly KeywordVariants _variants;
    private readonly string[] _passes;
    private readonly BatchStreamWriter _writer;
    private Slot[] _slots = [];
    private GraphicsBuffer? _vertices;
    private GraphicsBuffer? _indices;
    private bool _stale = true;
    private int _frame = -1;
    private int _indexCursor;

    public BatchStream(string keyword, string[] passes, BatchStreamWriter writer) => (_variants, _passes, _writer) = (new KeywordVariants(keyword), passes, writer);

    /// <summary>Vertices the stream holds, for checks.</summary>
    public int VertexCount { get; private set; }

    /// <summary>Members came or went: the next draw lays the stream out again.</summary>
    public void Invalidate() => _stale = true;

    /// <summary>The member of the slot changed its vectors: its vertices are written again at its next draw.</summary>
    public void Forget(int slot)
    {
        if (slot < _slots.Length)
            _slots[slot].Key = default;
    }

    /// <summary>Whether runs of the pass draw from the stream.</summary>
    public bool Takes(Material material, int pass) => (uint)pass < (uint)material.Shader.Pragmas.Passes.Length && Array.IndexOf(_passes, material.Shader.Pragmas.Passes[pass]) >= 0;

    /// <summary>A mesh the stream can carry: one triangle list.</summary>
    public static bool Streamable(Mesh mesh) =>
        mesh.IsReadable && mesh.SubMeshCount == 1 && mesh.GetTopology(0) == MeshTopology.Triangles && mesh.GetIndexCount(0) > 0 && mesh.VertexCount > 0;

    /// <summary>
    /// Draws the run's items (all members) in their order with the stream's variant of <paramref name="program"/>: one
    /// draw. The members' vectors lie in <paramref name="values"/> by slot, <paramref name="stride"/> each.
    /// </summary>
    public void Draw(RenderContext context, ReadOnlySpan<DrawItem> items, ShaderProgram program, GraphicsDevice device, in RenderStateBlock stateBlock,
        List<Renderer> members, Vector4[] values, int stride)
    {
        if (_frame != Time.frameCount)
            (_frame, _indexCursor) = (Time.frameCount, 0);
        var indexCount = 0;
        foreach (ref readonly var item in items)
        {
            indexCount += item.Mesh.GetIndexCount(0);
            var s = item.Renderer.BatchSlot;
            _stale |= s >= _slots.Length || _slots[s].Mesh != item.Mesh || _slots[s].Count != item.Mesh.VertexCount;
        }
        if (_stale)
            _Layout(members);
        _Reserve(indexCount);
        var indices = MemoryMarshal.Cast<byte, uint>(_indices!.CpuData);
        var at = _indexCursor;
        foreach (ref readonly var item in items)
        {
            var s = item.Renderer.BatchSlot;
            ref var slot = ref _slots[s];
            _Refresh(item, ref slot, values.AsSpan(s * stride, stride));
            var source = item.Mesh.GetIndexSpan(0);
            for (var k = 0; k < source.Length; k++)
                indices[at + k] = (uint)(slot.Base + source[k]);
            at += source.Length;
        }
        _indices.SetDirty(_indexCursor, at - _indexCursor);
        var variant = _variants.Of(program, items[0].Material, items[0].Pass, device);
        variant.Use();
        context.ApplyBatchRun(variant, items[0].Material, items[0].Renderer.ReceiveShadows, stateBlock);
        context.DrawBatchStream(_vertices!, _layout, _indices, _indexCursor, at - _indexCursor);
        _indexCursor = at;
    }

    // Each member's vertices from where the last one's end, all written afresh at their draw.
    private void _Layout(List<Renderer> members)
    {
        _stale = false;
        if (_slots.Length < members.Count)
            _slots = new Slot[System.Math.Max(64, members.Count * 2)];
        var total = 0;
        for (var i = 0; i < members.Count; i++)
        {
            var mesh = members[i].DrawnMesh;
            var count = mesh is null || !Streamable(mesh) ? 0 : mesh.VertexCount;
            _slots[i] = new Slot(total, count, mesh, default);
            total += count;
        }
        VertexCount = total;
        if (_vertices is null || _vertices.Count < total)
        {
            _vertices?.Dispose();
            _vertices = new GraphicsBuffer(GraphicsBufferTarget.Vertex, System.Math.Max(1024, total * 2), Marshal.SizeOf<BatchStreamVertex>()) { Name = "RendererBatch stream" };
        }
    }

    private void _Refresh(in DrawItem item, ref Slot slot, ReadOnlySpan<Vector4> values)
    {
        var key = new RecordKey(item.Mesh, item.Renderer.Transform.Version, item.Mesh.Version);
        if (slot.Key == key)
            return;
        slot.Key = key;
        var into = MemoryMarshal.Cast<byte, BatchStreamVertex>(_vertices!.CpuData).Slice(slot.Base, slot.Count);
        _writer(item.Renderer.LocalToWorld, values, item.Mesh, into);
        _vertices.SetDirty(slot.Base, slot.Count);
    }

    // A new buffer starts the frame's indices afresh: draws already made keep the old one until it is released.
    private void _Reserve(int indexCount)
    {
        if (_indices is not null && _indexCursor + indexCount <= _indices.Count)
            return;
        var capacity = System.Math.Max(1024, (_indexCursor + indexCount) * 2);
        _indexCursor = 0;
        _indices?.Dispose();
        _indices = new GraphicsBuffer(GraphicsBufferTarget.Index, capacity, sizeof(uint)) { Name = "RendererBatch stream indices" };
    }

    private struct Slot(int @base, int count, Mesh? mesh, RecordKey key)
    {
        public readonly int Base = @base;
        public readonly int Count = count;
        public readonly Mesh? Mesh = mesh;
        public RecordKey Key = key;
    }

    // What a member's vertices were written from, apart from its vectors (whose change clears it).
    private readonly record struct RecordKey(Mesh? Mesh, int TransformVersion, int MeshVersion);
}
