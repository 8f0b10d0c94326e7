using Quimbel.ShareLib;
using Tovrel.Building.Units;

namespace Tovrel.Building;

// What lives only while the land runs: working builders, transformers, the complexity
// cache and the rewriting of ids. The optional parts are made on first use and dropped when empty; all of them
// hang off the node's parts, which a node read and never used goes without.
public sealed partial class UnitRefer
{
    private const string KEY_CHANNELS = "channels";

    public void AddWorker(IBuilder builder) => (_Parts().workingBuilder ??= []).Add(builder);

    public void RemoveWorker(IBuilder builder)
    {
        var builders = _parts?.workingBuilder;
        if (builders == null)
            return;
        builders.Remove(builder);
        if (builders.Count == 0)
            _parts!.workingBuilder = null;
    }

    public void ClearWorkers()
    {
        if (_parts != null)
            _parts.workingBuilder = null;
    }

    public int GetWorkerCount() => _parts?.workingBuilder?.Count ?? 0;

    public IBuilder? GetWorker(int index) => _parts?.workingBuilder?[index];

    /// <summary>This node or an ancestor has a transformer.</summary>
    public bool isDynamic => _AnyInHierarchy(static n => n._parts?.transformers != null);

    public void AddTransformer(IUnitTransformer? transformer)
    {
        if (transformer == null)
            return;
        var wasDynamic = isDynamic;
        (_Parts().transformers ??= []).Add(transformer);
        if (!wasDynamic)
            CallChildrenDynamicChanged();
    }

    public void RemoveTransformer(IUnitTransformer? transformer)
    {
        var transformers = _parts?.transformers;
        if (transformer == null || transformers == null)
            return;
        transformers.Remove(transformer);
        if (transformers.Count > 0)
            return;
        _parts!.transformers = null;
        if (parent == null || !parent.isDynamic)
            CallChildrenDynamicChanged();
    }

    public void CallChildrenDynamicChanged()
    {
        unit?.OnDynamicChanged();
        if (_children == null)
            return;
        foreach (var child in _children)
            child.CallChildrenDynamicChanged();
    }

    /// <summary>Marks this node and every ancestor, so that only sums over changed subtrees are recounted.</summary>
    public void MarkComplexityDirty()
    {
        for (var n = this; n != null; n = n.parent)
            n._complexityDirty = true;
    }

    public void MarkTextureComplexityDirty()
    {
        if (manager != null)
            manager.textureComplexityDirty = true;
    }

    public Complexity GetComplexity()
    {
        if (!_complexityDirty)
            return _parts?.complexity ?? Complexity.Zero;
        if (unit != null)
        {
            _Parts().complexity = unit.CountComplexityIncludeChildren();
            _complexityDirty = false;
        }
        else if (IsVirtualRoot)
        {
            var sum = Complexity.Zero;
            foreach (var child in _children!)
                sum += child.GetComplexity();
            _Parts().complexity = sum;
            _complexityDirty = false;
        }
        return _parts?.complexity ?? Complexity.Zero;
    }

    /// <summary>Applies the server's map of old ids to new ids to this node and to its channel list.</summary>
    public void ReplaceId(SerializableObject map)
    {
        if (map.TryGet(id, out var newId))
            id = newId.GetInt64(id);
        ChannelIds.Replace(map, custom, KEY_CHANNELS);
    }

    public void ReplaceCustomReferencedIds(Dictionary<long, long> idMap) =>
        ChannelIds.Replace(idMap, custom, KEY_CHANNELS);

    public static void ReplaceCustomKeyId(SerializableObject map, CustomAttribute custom, string key)
    {
        if (custom.HasValue(key) && map.TryGet(custom.GetLong(key, 0), out var newId))
            custom.SetLong(key, newId.GetInt64(0), 0, false);
    }

    public static void ReplaceCustomKeyId(Dictionary<long, long> idMap, CustomAttribute custom, string key)
    {
        if (custom.HasValue(key) && idMap.TryGetValue(custom.GetLong(key, 0), out var newId))
            custom.SetLong(key, newId, 0, false);
    }

    private bool _AnyInHierarchy(Func<UnitRefer, bool> flag)
    {
        for (var n = this; n != null; n = n.parent)
        {
            if (flag(n))
                return true;
        }
        return false;
    }
}
