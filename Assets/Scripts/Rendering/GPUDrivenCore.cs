using System.Numerics;
using Engine.Math;
using Engine.Rendering;

namespace Tovrel.Rendering;

/// <summary>
/// The storage model of the GPU-driven path: everything drawn on it is cut into clusters of quads whose vertices
/// live in a few shared vertex layouts, one record per drawn object lives in shared object layouts, and every
/// cluster of a kind is drawn with one shared quad index buffer, one indirect draw per render queue. Registries
/// are keyed by small integer ids; unknown ids give none. Main thread only, except the quad split.
/// </summary>
public static partial class GPUDrivenCore
{
    private static readonly Dictionary<int, VertexLayout> _vertexLayouts = [];
    private static readonly Dictionary<int, ObjectLayout> _objectLayouts = [];
    private static readonly Dictionary<int, RenderQueue> _renderQueues = [];
    private static readonly Dictionary<int, (GraphicsBuffer? normal, GraphicsBuffer? reversed)> _indexBuffers = [];

    public static IReadOnlyDictionary<int, VertexLayout> vertexLayouts => _vertexLayouts;

    public static IReadOnlyDictionary<int, ObjectLayout> objectLayouts => _objectLayouts;

    public static IReadOnlyDictionary<int, RenderQueue> renderQueues => _renderQueues;

    public static int renderQueueCount => _renderQueues.Count;

    /// <summary>
    /// For quad j with a = 4j, (a, a+1, a+2, a, a+2, a+3), and the same triangles reversed for mirrored objects.
    /// </summary>
    public static (int[] normal, int[] reversed) CreateIndexDataQuad(int quads)
    {
        var normal = new int[quads * 6];
        var reversed = new int[quads * 6];
        for (var j = 0; j < quads; j++)
        {
            var a = 4 * j;
            ReadOnlySpan<int> quad = [a, a + 1, a + 2, a, a + 2, a + 3];
            quad.CopyTo(normal.AsSpan(j * 6));
            ReadOnlySpan<int> back = [a, a + 2, a + 1, a, a + 3, a + 2];
            back.CopyTo(reversed.AsSpan(j * 6));
        }
        return (normal, reversed);
    }

    public static (GraphicsBuffer normal, GraphicsBuffer reversed) CreateIndexBufferQuad(int quads)
    {
        var (normal, reversed) = CreateIndexDataQuad(quads);
        return (_IndexBuffer(normal, "quad indices"), _IndexBuffer(reversed, "reversed quad indices"));
    }

    public static void RegisterIndexBuffer(int id, (GraphicsBuffer? normal, GraphicsBuffer? reversed) buffers) => _indexBuffers[id] = buffers;

    public static (GraphicsBuffer? normal, GraphicsBuffer? reversed) GetIndexBuffer(int id) => _indexBuffers.GetValueOrDefault(id);

    /// <summary>Replaces a layout of the same id, releasing the old one.</summary>
    public static VertexLayout RegisterVertexLayout(int id, int dataPerCluster, int initialCapacity, BufferDesc[] descs)
    {
        if (_vertexLayouts.Remove(id, out var old))
            old.Release();
        return _vertexLayouts[id] = new VertexLayout(id, dataPerCluster, initialCapacity, descs);
    }

    public static VertexLayout? GetVertexLayout(int id) => _vertexLayouts.GetValueOrDefault(id);

    /// <summary>Replaces a layout of the same id, releasing the old one.</summary>
    public static ObjectLayout RegisterObjectLayout(int id, int initialCapacity, BufferDesc[] descs)
    {
        if (_objectLayouts.Remove(id, out var old))
            old.Release();
        return _objectLayouts[id] = new ObjectLayout(id, initialCapacity, descs);
    }

    public static ObjectLayout? GetObjectLayout(int id) => _objectLayouts.GetValueOrDefault(id);

    /// <summary>An existing queue only takes the new ids: its members and flags stay.</summary>
    public static RenderQueue RegisterRenderQueue(int id, int indexId, int vertexLayoutId, int objectLayoutId)
    {
        if (_renderQueues.TryGetValue(id, out var queue))
            (queue.indexID, queue.vertexLayoutID, queue.objectLayoutID) = (indexId, vertexLayoutId, objectLayoutId);
        else
            _renderQueues[id] = queue = new RenderQueue(indexId, vertexLayoutId, objectLayoutId);
        return queue;
    }

    public static void UnregisterRenderQueue(int id) => _renderQueues.Remove(id);

    public static RenderQueue? GetRenderQueue(int id) => _renderQueues.GetValueOrDefault(id);

    public static bool HasRenderQueue(int id) => _renderQueues.ContainsKey(id);

    /// <summary>Appends without marking the queue dirty; the manager's wrappers do that.</summary>
    public static void EnqueueNode(int id, IRenderableObject node) => GetRenderQueue(id)?.Add(node);

    public static void DequeueNode(int id, IRenderableObject node) => GetRenderQueue(id)?.Remove(node);

    public static int CalcDataIndex(int slot, int dataPerCluster) => slot * dataPerCluster;

    /// <summary>The box of the listed vertices, repeats included.</summary>
    public static Bounds CalcClusterBounds<P>(ReadOnlySpan<int> indices, ref P positions) where P : struct, IPositionGetter
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var i in indices)
        {
            positions.GetPosition(i, out var p);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var extents = (max - min) / 2;
        return new Bounds { Center = min + extents, Extents = extents };
    }

    private static GraphicsBuffer _IndexBuffer(int[] indices, string name)
    {
        var buffer = new GraphicsBuffer(GraphicsBufferTarget.Index, indices.Length, sizeof(int)) { Name = name };
        buffer.SetData<int>(indices);
        return buffer;
    }
}
