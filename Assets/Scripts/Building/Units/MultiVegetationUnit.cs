using Tovrel.Rendering;
using static Tovrel.Rendering.GPUDrivenCore;

namespace Tovrel.Building.Units;

/// <summary>
/// A vegetation unit drawing many instances of one shared cluster group, each with its own matrix and object slot;
/// all slots carry the unit's one object record. A regeneration between <see cref="MultiStart"/> and
/// <see cref="MultiFinish"/> reuses instances by their place in the list and adds or drops only the difference.
/// </summary>
public abstract class MultiVegetationUnit<T> : VegetationUnit where T : class, IRenderableObject
{
    protected readonly List<T> instances = [];

    public IReadOnlyList<T> instanceList => instances;

    /// <summary>Where a regeneration began and how far it got.</summary>
    public struct MultiData
    {
        public ObjectLayout? objectLayout;
        public int originCount;
        public int newCount;

        public static implicit operator bool(in MultiData data) => data.objectLayout != null;
    }

    /// <summary>Takes the material record first, so the instances placed next have it to point at.</summary>
    public MultiData MultiStart()
    {
        var data = new MultiData { originCount = instances.Count, newCount = 0, objectLayout = objectLayout };
        AttachRender();
        return data;
    }

    /// <summary>New instances join the main and outline queues; surplus ones leave them, give their slots back and are dropped.</summary>
    public void MultiFinish(in MultiData data)
    {
        var n = instances.Count;
        if (data.originCount < n)
        {
            _AddRange(data.originCount, n - data.originCount);
            _dirtyFlags |= DirtyFlag.Object;
        }
        else if (data.newCount < n)
        {
            _RemoveRange(data.newCount, n - data.newCount);
            for (var i = data.newCount; i < n; i++)
                data.objectLayout!.Free(instances[i]);
            instances.RemoveRange(data.newCount, n - data.newCount);
        }
        else
        {
            _SetRenderQueueDirty();
        }
    }

    protected override void _AddToRenderQueue(RenderQueueType type) => _AddToRenderQueue(type, 0, instances.Count);

    protected override void _RemoveFromRenderQueue(RenderQueueType type) => _RemoveFromRenderQueue(type, 0, instances.Count);

    protected virtual void _AddToRenderQueue(RenderQueueType type, int begin, int count) =>
        GPUDrivenManager.AddRenderableObjectsToRenderQueue(type, instances, begin, count);

    protected virtual void _RemoveFromRenderQueue(RenderQueueType type, int begin, int count) =>
        GPUDrivenManager.RemoveRenderableObjectsFromRenderQueue(type, instances, begin, count);

    /// <summary>The one record into every slot, one call per run of consecutive slot ids.</summary>
    protected override unsafe void _FillObjectData()
    {
        if (instances.Count == 0 || objectLayout is not { } layout)
            return;
        var data = _objectData;
        var start = instances[0].id;
        var count = 1;
        for (var i = 1; i <= instances.Count; i++)
        {
            if (i < instances.Count && instances[i].id == start + count)
            {
                count++;
                continue;
            }
            layout.FillDataOneToMulti(GPUDrivenManager.OBJECT_BUFFER, start, &data, count);
            if (i < instances.Count)
                (start, count) = (instances[i].id, 1);
        }
    }

    protected override void _OnAttachRender()
    {
        base._OnAttachRender();
        var layout = objectLayout;
        foreach (var instance in instances)
            layout.Alloc(instance);
        _AddRange(0, instances.Count);
    }

    protected override void _OnDetachRender()
    {
        base._OnDetachRender();
        _FreeSlots();
        _RemoveRange(0, instances.Count);
    }

    protected override void DisposeImp()
    {
        base.DisposeImp();
        _FreeSlots();
        instances.Clear();
    }

    private void _FreeSlots()
    {
        var layout = objectLayout;
        foreach (var instance in instances)
            layout.Free(instance);
    }

    // The shadow queue is left as it is: grass casts none.
    private void _AddRange(int begin, int count)
    {
        if (renderQueueType != RenderQueueType.None)
            _AddToRenderQueue(renderQueueType, begin, count);
        if (outlineRenderQueueType != RenderQueueType.None)
            _AddToRenderQueue(outlineRenderQueueType, begin, count);
    }

    private void _RemoveRange(int begin, int count)
    {
        if (renderQueueType != RenderQueueType.None)
            _RemoveFromRenderQueue(renderQueueType, begin, count);
        if (outlineRenderQueueType != RenderQueueType.None)
            _RemoveFromRenderQueue(outlineRenderQueueType, begin, count);
    }
}
