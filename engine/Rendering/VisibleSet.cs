namespace Engine.Rendering;

/// <summary>
/// A camera's culling result: its visible renderers as of culling (a mesh, material list, layer or shadow mode
/// changed later in the camera's passes counts from its next culling, as visibility always did), with the layers
/// and queue span they cover, so a list none of them can match is empty at once.
/// </summary>
internal sealed class VisibleSet
{
    private readonly List<VisibleRenderer> _items = [];
    private int _layers;
    private int _minQueue;
    private int _maxQueue;
    private int _queueChanges;

    public int Count => _items.Count;

    public List<VisibleRenderer> Items => _items;

    public void Clear()
    {
        _items.Clear();
        (_layers, _minQueue, _maxQueue) = (0, int.MaxValue, int.MinValue);
        _queueChanges = Material.QueueChanges;
    }

    public void Add(Renderer renderer, Mesh mesh, float distance)
    {
        var materials = renderer.MaterialArray;
        var (min, max) = renderer.QueueSpan;
        var layer = 1 << renderer.Layer;
        _items.Add(new VisibleRenderer
        {
            Renderer = renderer,
            Mesh = mesh,
            Materials = materials,
            LayerBit = layer,
            RenderingLayers = renderer.RenderingLayerMask,
            ShadowCastingMode = renderer.ShadowCastingMode,
            MinQueue = min,
            MaxQueue = max,
            Distance = distance,
        });
        _layers |= layer;
        (_minQueue, _maxQueue) = (System.Math.Min(_minQueue, min), System.Math.Max(_maxQueue, max));
    }

    /// <summary>False when no visible renderer can pass the filter: none on its layers, or no material in its queues.</summary>
    public bool MayMatch(in FilteringSettings filter) => (filter.LayerMask & _layers) != 0 && _Overlaps(filter.RenderQueueRange, _minQueue, _maxQueue);

    /// <summary>False when the renderer cannot pass the filter whatever its sub-meshes.</summary>
    public bool MayMatch(in FilteringSettings filter, in VisibleRenderer v) =>
        (filter.LayerMask & v.LayerBit) != 0 && (filter.RenderingLayerMask & v.RenderingLayers) != 0 && _Overlaps(filter.RenderQueueRange, v.MinQueue, v.MaxQueue);

    // Queues read at culling stand only while no material's queue has changed since; after a change every range may overlap.
    private bool _Overlaps(RenderQueueRange range, int min, int max) =>
        _queueChanges != Material.QueueChanges || (min <= range.Max && max >= range.Min);
}
