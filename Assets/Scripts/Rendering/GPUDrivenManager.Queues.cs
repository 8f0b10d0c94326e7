using System.Numerics;

namespace Tovrel.Rendering;

public static partial class GPUDrivenManager
{
    public const int QUADS_PER_CLUSTER_GEOMETRY = 16;
    public const int QUADS_PER_CLUSTER_VEGETATION = 16;
    public const int DATA_PER_CLUSTER_GEOMETRY = 64;
    public const int DATA_PER_CLUSTER_VEGETATION = 64;
    public const int INDEX_GEOMETRY = 1;
    public const int INDEX_VEGETATION = 2;
    public const int VERTEX_LAYOUT_GEOMETRY = 100;
    public const int VERTEX_LAYOUT_VEGETATION = 101;
    public const int OBJECT_LAYOUT_GEOMETRY = 1000;
    public const int OBJECT_LAYOUT_VEGETATION = 1001;

    public static readonly (RenderQueueType type, RenderTag tag)[] materialTypeAndTagList =
        [(RenderQueueType.Geometry, RenderTag.Geometry), (RenderQueueType.Vegetation, RenderTag.Vegetation)];

    public static readonly (RenderQueueType type, RenderTag tag)[] alphaTestTypeAndTagList = _Option(RenderQueueType.AlphaTest, RenderTag.AlphaTest);

    public static readonly (RenderQueueType type, RenderTag tag)[] cameraTypeAndTagList =
        [(RenderQueueType.CameraScene, RenderTag.None), (RenderQueueType.CameraFocusScene, RenderTag.None)];

    public static readonly (RenderQueueType type, RenderTag tag)[] lodTypeAndTagList = _Option(RenderQueueType.Lod, RenderTag.Lod);

    public static readonly (RenderQueueType type, RenderTag tag)[] dynamicTypeAndTagList = _Option(RenderQueueType.Dynamic, RenderTag.None);

    public static readonly (RenderQueueType type, RenderTag tag)[] castShadowTypeAndTagList = _Option(RenderQueueType.CastShadow, RenderTag.CastShadow);

    public static readonly (RenderQueueType type, RenderTag tag)[] ccwTypeAndTagList = _Option(RenderQueueType.CCW, RenderTag.CCW);

    public static readonly (RenderQueueType type, RenderTag tag)[] billboardTypeAndTagList = _Option(RenderQueueType.Billboard, RenderTag.Billboard);

    public static readonly (RenderQueueType type, RenderTag tag)[] doubleSidedTypeAndTagList = _Option(RenderQueueType.DoubleSided, RenderTag.DoubleSided);

    // Queue id to the index buffer, vertex layout and object layout it draws with.
    private static readonly Dictionary<RenderQueueType, (int index, int vertexLayout, int objectLayout)> _queues = [];

    private static readonly Action<RenderQueueType> _geometryQueue =
        id => RegisterRenderQueue(id, INDEX_GEOMETRY, VERTEX_LAYOUT_GEOMETRY, OBJECT_LAYOUT_GEOMETRY);

    private static readonly Action<RenderQueueType> _vegetationQueue =
        id => RegisterRenderQueue(id, INDEX_VEGETATION, VERTEX_LAYOUT_VEGETATION, OBJECT_LAYOUT_VEGETATION);

    /// <summary>How many distinct queues start-up registered.</summary>
    public static int renderQueueCount => _queues.Count;

    public static bool HasRenderQueue(RenderQueueType type) => _queues.ContainsKey(type);

    /// <summary>A repeated id only registers the same queue again.</summary>
    public static void RegisterRenderQueue(RenderQueueType type, int indexId, int vertexLayoutId, int objectLayoutId) =>
        _queues[type] = (indexId, vertexLayoutId, objectLayoutId);

    /// <summary>
    /// Calls <paramref name="callback"/> once for every way of taking one element from each of the lists from
    /// <paramref name="begin"/> to <paramref name="count"/>, folded into <paramref name="value"/>; the first list varies slowest.
    /// </summary>
    public static void CalcCombinations<T>(Action<T> callback, Func<T, (RenderQueueType type, RenderTag tag), T> combine, T value,
        (RenderQueueType type, RenderTag tag)[][] lists, int begin, int count)
    {
        if (begin >= count)
        {
            callback(value);
            return;
        }
        foreach (var element in lists[begin])
            CalcCombinations(callback, combine, combine(value, element), lists, begin + 1, count);
    }

    /// <summary>Every combination of the lists, each the OR of the chosen types and of their tags; none for no lists.</summary>
    public static (RenderQueueType type, RenderTag tag)[] GetCombinations((RenderQueueType type, RenderTag tag)[][] lists)
    {
        if (lists.Length == 0)
            return [];
        var all = new List<(RenderQueueType type, RenderTag tag)>();
        CalcCombinations(all.Add, static (a, b) => (a.type | b.type, a.tag | b.tag), (type: RenderQueueType.None, tag: RenderTag.None), lists, 0, lists.Length);
        return [.. all];
    }

    /// <summary>Mirrored: an odd number of negative scale axes turns the faces round.</summary>
    public static bool IsCCW(Vector3 scale) => (scale.X < 0) ^ (scale.Y < 0) ^ (scale.Z < 0);

    private static (RenderQueueType type, RenderTag tag)[] _Option(RenderQueueType type, RenderTag tag) => [(RenderQueueType.None, RenderTag.None), (type, tag)];

    private static void _InitGeometry()
    {
        var camera = cameraTypeAndTagList;
        var (dynamic, lod, doubleSided, ccw) = (dynamicTypeAndTagList, lodTypeAndTagList, doubleSidedTypeAndTagList, ccwTypeAndTagList);
        foreach (var start in (RenderQueueType[])[RenderQueueType.Geometry | RenderQueueType.BeforeDepthTextureOpaque,
                     RenderQueueType.Geometry | RenderQueueType.CastShadow, RenderQueueType.None])
        {
            _RegisterAll(start, [camera, dynamic, lod, doubleSided], _geometryQueue);
            _RegisterAll(start, [camera, dynamic, lod, ccw], _geometryQueue);
        }
        _RegisterAll(RenderQueueType.Geometry | RenderQueueType.Outline, [dynamic, lod, doubleSided], _geometryQueue);
        _RegisterAll(RenderQueueType.Geometry | RenderQueueType.Outline, [dynamic, lod, ccw], _geometryQueue);
    }

    private static void _InitVegetation()
    {
        var (alphaTest, camera, dynamic, lod) = (alphaTestTypeAndTagList, cameraTypeAndTagList, dynamicTypeAndTagList, lodTypeAndTagList);
        var (castShadow, doubleSided, ccw) = (castShadowTypeAndTagList, doubleSidedTypeAndTagList, ccwTypeAndTagList);
        const RenderQueueType opaque = RenderQueueType.Vegetation | RenderQueueType.AfterDepthTextureOpaque;
        const RenderQueueType shadow = RenderQueueType.Vegetation | RenderQueueType.CastShadow;
        const RenderQueueType outline = RenderQueueType.Vegetation | RenderQueueType.Outline;
        _RegisterAll(opaque, [alphaTest, camera, dynamic, lod, castShadow, doubleSided], _vegetationQueue);
        _RegisterAll(opaque, [alphaTest, camera, dynamic, lod, castShadow, ccw], _vegetationQueue);
        _RegisterAll(shadow, [alphaTest, camera, dynamic, lod, doubleSided], _vegetationQueue);
        _RegisterAll(shadow, [alphaTest, camera, dynamic, lod, ccw], _vegetationQueue);
        _RegisterAll(outline, [alphaTest, dynamic, lod, doubleSided], _vegetationQueue);
        _RegisterAll(outline, [alphaTest, dynamic, lod, ccw], _vegetationQueue);
    }

    // The registration folds the option types into the start type and drops their tags.
    private static void _RegisterAll(RenderQueueType start, (RenderQueueType type, RenderTag tag)[][] lists, Action<RenderQueueType> register) =>
        CalcCombinations(register, static (id, option) => id | option.type, start, lists, 0, lists.Length);
}
