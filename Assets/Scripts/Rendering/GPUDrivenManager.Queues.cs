/*
 * Builds the set of render queues for geometry and vegetation and gives callers the operations to
 * fill, empty and look up those queues. A queue's id is the OR of its RenderQueueType flags, so
 * the option lists are folded into ids by CalcCombinations and each id is registered with
 * GPUDrivenCore, which holds the queues. The two init methods first register a kind's index buffer
 * and layouts, then its queues, which refer to them by number. Objects can be added only after
 * that: an id that was not registered makes an add or remove report false or 0. Changes made
 * through these wrappers also set the queue's dirty flag, which its upload policy relies on.
 */
using System.Numerics;
using Engine.Rendering;

namespace Tovrel.Rendering;

public static partial class GPUDrivenManager
{
    /// <summary>
    /// The quad and data counts of a kind must change together: a quad takes four vertices, so 16
    /// quads need 16 * 4 = 64 records. The shared index buffer reaches exactly that far, its last
    /// quad using vertices 60 to 63.
    /// </summary>
    public const int QUADS_PER_CLUSTER_GEOMETRY = 16;
    public const int QUADS_PER_CLUSTER_VEGETATION = 16;
    public const int DATA_PER_CLUSTER_GEOMETRY = 64;
    public const int DATA_PER_CLUSTER_VEGETATION = 64;
    /// <summary>
    /// Index buffers, vertex layouts and object layouts are kept in separate registries, so these
    /// numbers need to differ only within their own group. Registering a second layout under a
    /// number in use releases the first.
    /// </summary>
    public const int INDEX_GEOMETRY = 1;
    public const int INDEX_VEGETATION = 2;
    public const int VERTEX_LAYOUT_GEOMETRY = 100;
    public const int VERTEX_LAYOUT_VEGETATION = 101;
    public const int OBJECT_LAYOUT_GEOMETRY = 1000;
    public const int OBJECT_LAYOUT_VEGETATION = 1001;

    public static readonly (RenderQueueType type, RenderTag tag)[] materialTypeAndTagList =
        [(RenderQueueType.Geometry, RenderTag.Geometry), (RenderQueueType.Vegetation, RenderTag.Vegetation)];

    public static readonly (RenderQueueType type, RenderTag tag)[] alphaTestTypeAndTagList = _Option(RenderQueueType.AlphaTest, RenderTag.AlphaTest);

    /// <summary>
    /// Unlike the lists made by _Option, this one has no None entry, so a fold over it puts one of
    /// the two camera flags into each id. The tags are None, so the camera can be told from the
    /// type but not from the tag.
    /// </summary>
    public static readonly (RenderQueueType type, RenderTag tag)[] cameraTypeAndTagList =
        [(RenderQueueType.CameraScene, RenderTag.None), (RenderQueueType.CameraFocusScene, RenderTag.None)];

    public static readonly (RenderQueueType type, RenderTag tag)[] lodTypeAndTagList = _Option(RenderQueueType.Lod, RenderTag.Lod);

    /// <summary>
    /// The tag stays None for the dynamic choice too: two combinations that differ only in Dynamic
    /// have different types but equal tags.
    /// </summary>
    public static readonly (RenderQueueType type, RenderTag tag)[] dynamicTypeAndTagList = _Option(RenderQueueType.Dynamic, RenderTag.None);

    public static readonly (RenderQueueType type, RenderTag tag)[] castShadowTypeAndTagList = _Option(RenderQueueType.CastShadow, RenderTag.CastShadow);

    public static readonly (RenderQueueType type, RenderTag tag)[] ccwTypeAndTagList = _Option(RenderQueueType.CCW, RenderTag.CCW);

    public static readonly (RenderQueueType type, RenderTag tag)[] billboardTypeAndTagList = _Option(RenderQueueType.Billboard, RenderTag.Billboard);

    public static readonly (RenderQueueType type, RenderTag tag)[] doubleSidedTypeAndTagList = _Option(RenderQueueType.DoubleSided, RenderTag.DoubleSided);

    /// <summary>
    /// Both kinds' layouts name their buffers by these same ids, so the right buffers have to be
    /// bound again when drawing changes from one kind to the other.
    /// </summary>
    public static readonly int VERTEX_BUFFER = Shader.PropertyToID("_VertexBuffer");
    public static readonly int OBJECT_BUFFER = Shader.PropertyToID("_ObjectBuffer");
    public static readonly int ZTEST_SHADER_ID = Shader.PropertyToID("_ZTest");

    /// <summary>
    /// The queue stores the three numbers rather than the buffers and layouts themselves, so a
    /// layout replaced under the same number needs no new registration of its queues.
    /// </summary>
    private static readonly Action<RenderQueueType> _geometryQueue =
        id => RegisterRenderQueue(id, INDEX_GEOMETRY, VERTEX_LAYOUT_GEOMETRY, OBJECT_LAYOUT_GEOMETRY);

    private static readonly Action<RenderQueueType> _vegetationQueue =
        id => RegisterRenderQueue(id, INDEX_VEGETATION, VERTEX_LAYOUT_VEGETATION, OBJECT_LAYOUT_VEGETATION);

    /// <summary>How many distinct queues start-up registered.</summary>
    public static int renderQueueCount => GPUDrivenCore.renderQueueCount;

    /// <summary>
    /// The id must match in full, not as a subset of flags. Geometry | CastShadow | CameraScene is
    /// registered at start-up, while Geometry | CastShadow alone is not, because those queues
    /// always carry a camera flag.
    /// </summary>
    public static bool HasRenderQueue(RenderQueueType type) => GPUDrivenCore.HasRenderQueue((int)type);

    public static GPUDrivenCore.RenderQueue? GetRenderQueue(RenderQueueType type) => GPUDrivenCore.GetRenderQueue((int)type);

    /// <summary>A repeated id only takes the ids again; the queue's tables are rebuilt only when it is dirty.</summary>
    public static void RegisterRenderQueue(RenderQueueType type, int indexId, int vertexLayoutId, int objectLayoutId) =>
        GPUDrivenCore.RegisterRenderQueue((int)type, indexId, vertexLayoutId, objectLayoutId).uploadPolicy = GPUDrivenCore.UploadPolicy.WhenDirty;

    /// <summary>False, and nothing done, when no queue has that id or the object is in it already.</summary>
    public static bool AddRenderableObjectToRenderQueue(RenderQueueType type, GPUDrivenCore.IRenderableObject obj)
    {
        if (GetRenderQueue(type) is not { } queue || !queue.Add(obj))
            return false;
        // Registration set the policy to WhenDirty, so without this mark the queue's tables would
        // not be rebuilt for the new member. A refused add leaves the flag as it was.
        queue.dataDirty = true;
        return true;
    }

    /// <summary>The number added (begin below 0 counts as 0, count clipped to the list); 0 for an unknown id.</summary>
    public static int AddRenderableObjectsToRenderQueue<T>(RenderQueueType type, List<T>? list) where T : GPUDrivenCore.IRenderableObject =>
        AddRenderableObjectsToRenderQueue(type, list, 0, list?.Count ?? 0);

    public static int AddRenderableObjectsToRenderQueue<T>(RenderQueueType type, List<T>? list, int begin, int count) where T : GPUDrivenCore.IRenderableObject
    {
        if (GetRenderQueue(type) is not { } queue)
            return 0;
        return _Marked(queue, queue.Add(list, begin, count));
    }

    /// <summary>Unordered removal; true when the object was in the queue.</summary>
    public static bool RemoveRenderableObjectFromRenderQueue(RenderQueueType type, GPUDrivenCore.IRenderableObject obj)
    {
        if (GetRenderQueue(type) is not { } queue || !queue.Remove(obj))
            return false;
        queue.dataDirty = true;
        return true;
    }

    public static int RemoveRenderableObjectsFromRenderQueue<T>(RenderQueueType type, List<T>? list) where T : GPUDrivenCore.IRenderableObject =>
        RemoveRenderableObjectsFromRenderQueue(type, list, 0, list?.Count ?? 0);

    public static int RemoveRenderableObjectsFromRenderQueue<T>(RenderQueueType type, List<T>? list, int begin, int count) where T : GPUDrivenCore.IRenderableObject
    {
        if (GetRenderQueue(type) is not { } queue)
            return 0;
        return _Marked(queue, queue.Remove(list, begin, count));
    }

    /// <summary>Asks the queue's renderer to rebuild its tables; nothing for an unknown id.</summary>
    public static void SetDirty(RenderQueueType type)
    {
        if (GetRenderQueue(type) is { } queue)
            queue.dataDirty = true;
    }

    /// <summary>
    /// No arguments give None. The result is a queue id only if that exact combination was
    /// registered.
    /// </summary>
    public static RenderQueueType CombineRenderQueueTypes(params ReadOnlySpan<RenderQueueType> types)
    {
        var all = RenderQueueType.None;
        foreach (var t in types)
            all |= t;
        return all;
    }

    public static RenderQueueType CombineRenderQueueTypes(IReadOnlyList<(RenderQueueType type, RenderTag tag)> pairs)
    {
        var all = RenderQueueType.None;
        foreach (var (type, _) in pairs)
            all |= type;
        return all;
    }

    public static RenderTag CombineRenderTags(IReadOnlyList<(RenderQueueType type, RenderTag tag)> pairs)
    {
        var all = RenderTag.None;
        foreach (var (_, tag) in pairs)
            all |= tag;
        return all;
    }

    /// <summary>Every combination of one option from each list folded from the default value; nothing for no lists.</summary>
    public static void CalcCombinations<T>(Action<T> callback, Func<T, (RenderQueueType type, RenderTag tag), T> combine,
        (RenderQueueType type, RenderTag tag)[][] lists)
    {
        // Without this test an empty array would reach the end of the recursion at once and call
        // back with the default value.
        if (lists.Length > 0)
            CalcCombinations(callback, combine, default(T)!, lists, 0, lists.Length);
    }

    /// <summary>From a seed: an empty array of lists calls back once with the seed.</summary>
    public static void CalcCombinations<T>(Action<T> callback, Func<T, (RenderQueueType type, RenderTag tag), T> combine, T seed,
        (RenderQueueType type, RenderTag tag)[][] lists) => CalcCombinations(callback, combine, seed, lists, 0, lists.Length);

    /// <summary>
    /// Calls <paramref name="callback"/> once for every way of taking one element from each of the lists from
    /// <paramref name="begin"/> to <paramref name="count"/>, folded into <paramref name="value"/>; the first list varies slowest.
    /// </summary>
    public static void CalcCombinations<T>(Action<T> callback, Func<T, (RenderQueueType type, RenderTag tag), T> combine, T value,
        (RenderQueueType type, RenderTag tag)[][] lists, int begin, int count)
    {
        // One element of each list has been taken. Here count is the index after the last list,
        // not a number of lists from begin: with begin 1 and count 3, lists 1 and 2 are folded.
        if (begin >= count)
        {
            callback(value);
            return;
        }
        // The same value is combined with each element in turn, so combine must return a new value
        // and not alter the one it is given. A list without elements ends its branch with no
        // callback, so a single empty list leaves no combinations at all.
        foreach (var element in lists[begin])
            CalcCombinations(callback, combine, combine(value, element), lists, begin + 1, count);
    }

    /// <summary>The same, with a context handed to every combine and callback so they need no closure.</summary>
    public static void CalcCombinations<C, T>(Action<C, T> callback, Func<C, T, (RenderQueueType type, RenderTag tag), T> combine, C context,
        (RenderQueueType type, RenderTag tag)[][] lists)
    {
        if (lists.Length > 0)
            CalcCombinations(callback, combine, context, default(T)!, lists, 0, lists.Length);
    }

    /// <summary>
    /// As with the overload without a context, an empty array of lists calls back once, with the
    /// seed.
    /// </summary>
    public static void CalcCombinations<C, T>(Action<C, T> callback, Func<C, T, (RenderQueueType type, RenderTag tag), T> combine, C context, T seed,
        (RenderQueueType type, RenderTag tag)[][] lists) => CalcCombinations(callback, combine, context, seed, lists, 0, lists.Length);

    public static void CalcCombinations<C, T>(Action<C, T> callback, Func<C, T, (RenderQueueType type, RenderTag tag), T> combine, C context, T value,
        (RenderQueueType type, RenderTag tag)[][] lists, int begin, int count)
    {
        if (begin >= count)
        {
            callback(context, value);
            return;
        }
        foreach (var element in lists[begin])
            CalcCombinations(callback, combine, context, combine(context, value, element), lists, begin + 1, count);
    }

    /// <summary>Every combination of the lists, each the OR of the chosen types and of their tags; none for no lists.</summary>
    public static (RenderQueueType type, RenderTag tag)[] GetCombinations((RenderQueueType type, RenderTag tag)[][] lists)
    {
        // The seeded fold below would otherwise return one (None, None) pair for no lists.
        if (lists.Length == 0)
            return [];
        var all = new List<(RenderQueueType type, RenderTag tag)>();
        // For the camera and lod lists this yields, in order, CameraScene, CameraScene | Lod,
        // CameraFocusScene and CameraFocusScene | Lod, with the tags None, Lod, None and Lod.
        CalcCombinations(all.Add, static (a, b) => (a.type | b.type, a.tag | b.tag), (type: RenderQueueType.None, tag: RenderTag.None), lists);
        return [.. all];
    }

    /// <summary>Mirrored: an odd number of negative scale axes turns the faces round.</summary>
    public static bool IsCCW(Vector3 scale) => (scale.X < 0) ^ (scale.Y < 0) ^ (scale.Z < 0);

    /// <summary>
    /// The first entry leaves both type and tag unchanged, so folding the list gives each
    /// combination once without the option and once with it.
    /// </summary>
    private static (RenderQueueType type, RenderTag tag)[] _Option(RenderQueueType type, RenderTag tag) => [(RenderQueueType.None, RenderTag.None), (type, tag)];

    /// <summary>
    /// Passes the count through so that callers can return it directly. A count of 0 does not clear
    /// a mark set by an earlier change.
    /// </summary>
    private static int _Marked(GPUDrivenCore.RenderQueue queue, int changed)
    {
        if (changed > 0)
            queue.dataDirty = true;
        return changed;
    }

    private static void _InitGeometry()
    {
        GPUDrivenCore.RegisterIndexBuffer(INDEX_GEOMETRY, GPUDrivenCore.CreateIndexBufferQuad(QUADS_PER_CLUSTER_GEOMETRY));
        GPUDrivenCore.RegisterVertexLayout(VERTEX_LAYOUT_GEOMETRY, DATA_PER_CLUSTER_GEOMETRY, 1024, [new(VERTEX_BUFFER, 36)]);
        GPUDrivenCore.RegisterObjectLayout(OBJECT_LAYOUT_GEOMETRY, 1024, [new(OBJECT_BUFFER, 12)]);
        var camera = cameraTypeAndTagList;
        var (dynamic, lod, doubleSided, ccw) = (dynamicTypeAndTagList, lodTypeAndTagList, doubleSidedTypeAndTagList, ccwTypeAndTagList);
        // The None start registers ids made of the option flags alone, such as CameraScene |
        // Dynamic, with the geometry buffers and layouts.
        foreach (var start in (RenderQueueType[])[RenderQueueType.Geometry | RenderQueueType.BeforeDepthTextureOpaque,
                     RenderQueueType.Geometry | RenderQueueType.CastShadow, RenderQueueType.None])
        {
            // DoubleSided and CCW are folded in separate calls, so no id carries both, and an
            // object asked into such a queue is refused. Each call makes 2 * 2 * 2 * 2 = 16 ids;
            // the 8 with neither flag come up in both, and the second time only take the same
            // numbers again.
            _RegisterAll(start, [camera, dynamic, lod, doubleSided], _geometryQueue);
            _RegisterAll(start, [camera, dynamic, lod, ccw], _geometryQueue);
        }
        // Outline queues are not split by camera, so an id with both Outline and a camera flag
        // finds no geometry queue.
        _RegisterAll(RenderQueueType.Geometry | RenderQueueType.Outline, [dynamic, lod, doubleSided], _geometryQueue);
        _RegisterAll(RenderQueueType.Geometry | RenderQueueType.Outline, [dynamic, lod, ccw], _geometryQueue);
    }

    private static void _InitVegetation()
    {
        GPUDrivenCore.RegisterIndexBuffer(INDEX_VEGETATION, GPUDrivenCore.CreateIndexBufferQuad(QUADS_PER_CLUSTER_VEGETATION));
        GPUDrivenCore.RegisterVertexLayout(VERTEX_LAYOUT_VEGETATION, DATA_PER_CLUSTER_VEGETATION, 8, [new(VERTEX_BUFFER, 40)]);
        GPUDrivenCore.RegisterObjectLayout(OBJECT_LAYOUT_VEGETATION, 1024, [new(OBJECT_BUFFER, 8)]);
        var (alphaTest, camera, dynamic, lod) = (alphaTestTypeAndTagList, cameraTypeAndTagList, dynamicTypeAndTagList, lodTypeAndTagList);
        var (castShadow, doubleSided, ccw) = (castShadowTypeAndTagList, doubleSidedTypeAndTagList, ccwTypeAndTagList);
        const RenderQueueType opaque = RenderQueueType.Vegetation | RenderQueueType.AfterDepthTextureOpaque;
        const RenderQueueType shadow = RenderQueueType.Vegetation | RenderQueueType.CastShadow;
        const RenderQueueType outline = RenderQueueType.Vegetation | RenderQueueType.Outline;
        // CastShadow is an option here, so an opaque vegetation queue exists both with and without
        // it. The shadow queues below carry the flag in their start value and lack
        // AfterDepthTextureOpaque, which keeps the two groups' ids apart.
        _RegisterAll(opaque, [alphaTest, camera, dynamic, lod, castShadow, doubleSided], _vegetationQueue);
        _RegisterAll(opaque, [alphaTest, camera, dynamic, lod, castShadow, ccw], _vegetationQueue);
        _RegisterAll(shadow, [alphaTest, camera, dynamic, lod, doubleSided], _vegetationQueue);
        _RegisterAll(shadow, [alphaTest, camera, dynamic, lod, ccw], _vegetationQueue);
        // Neither camera nor CastShadow is folded in, so each call makes only 2 * 2 * 2 * 2 = 16
        // ids, against 64 for each opaque call.
        _RegisterAll(outline, [alphaTest, dynamic, lod, doubleSided], _vegetationQueue);
        _RegisterAll(outline, [alphaTest, dynamic, lod, ccw], _vegetationQueue);
    }

    // The registration folds the option types into the start type and drops their tags.
    private static void _RegisterAll(RenderQueueType start, (RenderQueueType type, RenderTag tag)[][] lists, Action<RenderQueueType> register) =>
        CalcCombinations(register, static (id, option) => id | option.type, start, lists);
}
