using System.Numerics;
using Engine.Math;
using Tovrel.Rendering;
using static Tovrel.Rendering.GPUDrivenCore;

namespace Tovrel.Building.Geometries;

public abstract partial class AbstractGeometry
{
    // Corner c: x = +0.5 when bit 0 is set, y = -0.5 when bit 1 is set, z = -0.5 when bit 2 is set.
    // Faces Front (+z), Back, Left, Right, Top, Bottom own vertices 4f..4f+3.
    public static readonly int[] CUBE_VERTEX_MAPPING = [1, 0, 2, 3, 4, 5, 7, 6, 0, 4, 6, 2, 5, 1, 3, 7, 0, 1, 5, 4, 6, 7, 3, 2];

    public static readonly int[] CUBE_INDICES_CW = _CubeIndices(false);
    public static readonly int[] CUBE_INDICES_CCW = _CubeIndices(true);
    public static readonly int[] CUBE_COLLIDER_INDICES_CW = Array.ConvertAll(CUBE_INDICES_CW, i => CUBE_VERTEX_MAPPING[i]);
    public static readonly int[] CUBE_COLLIDER_INDICES_CCW = Array.ConvertAll(CUBE_INDICES_CCW, i => CUBE_VERTEX_MAPPING[i]);

    /// <summary>One cluster holding the six face quads; cube-like shapes hand it over instead of splitting again.</summary>
    public static readonly List<int[]> CUBE_SPLITED_INDICES_CW = SplitMeshToQuadClusters(GPUDrivenManager.QUADS_PER_CLUSTER_GEOMETRY, CUBE_INDICES_CW, 24);
    public static readonly List<int[]> CUBE_SPLITED_INDICES_CCW = SplitMeshToQuadClusters(GPUDrivenManager.QUADS_PER_CLUSTER_GEOMETRY, CUBE_INDICES_CCW, 24);

    protected static readonly RefCountObjectPool<MeshKey, ClusterGrpup> _clusterMeshPool = new();
    protected static readonly RefCountObjectPool<MeshKey, ColliderMesh> _colliderMeshPool = new();

    public static int clusterMeshPoolCount => _clusterMeshPool.count;

    public static int colliderMeshPoolCount => _colliderMeshPool.count;

    private static int[] _CubeIndices(bool ccw)
    {
        var indices = new int[36];
        for (var f = 0; f < 6; f++)
        {
            var a = f * 4;
            int[] tris = ccw ? [a, a + 2, a + 1, a, a + 3, a + 2] : [a, a + 1, a + 2, a, a + 2, a + 3];
            tris.CopyTo(indices, f * 6);
        }
        return indices;
    }

    /// <summary>The angle runs as a single-precision sum, not angleBegin + k * angleStep.</summary>
    public static void CalcSinCosArray(Span<SinCos> arr, int arrBegin, int count, float angleBegin, float angleStep, float sinScale = 1, float cosScale = 1)
    {
        var a = angleBegin;
        for (var k = 0; k < count; k++)
        {
            var (s, c) = MathF.SinCos(a);
            arr[arrBegin + k].Set(s * sinScale, c * cosScale);
            a += angleStep;
        }
    }

    /// <summary>
    /// Longitudes of a sweep of <paramref name="angle"/> radians in <paramref name="segments"/> steps, symmetric
    /// about +z: entry k at a/2 - 3 pi/2 - k a/X, and entry X the exact mirror of entry 0.
    /// </summary>
    public static SinCos[] CalcLongitudes(int segments, float angle)
    {
        var arr = new SinCos[segments + 1];
        CalcSinCosArray(arr, 0, segments, _FirstLongitude(angle), -(angle / segments));
        arr[segments].Set(arr[0].sin, -arr[0].cos);
        return arr;
    }

    /// <summary>The longitude in the middle of each segment, for flat normals.</summary>
    public static SinCos[] CalcMidLongitudes(int segments, float angle)
    {
        var step = angle / segments;
        var arr = new SinCos[segments];
        CalcSinCosArray(arr, 0, segments, _FirstLongitude(angle) - step / 2, -step);
        return arr;
    }

    protected static float _FirstLongitude(float angle) => angle * 0.5f + -3.1415927f + -1.5707964f;

    /// <summary>Extra segments a sweep needs so that no segment spans more than 90 degrees.</summary>
    public static int GetAppendDetail(int angle) => angle < 91 ? 1 : angle < 181 ? 2 : 3;

    /// <summary>Chord of one of X segments of a sweep, for diameter 1.</summary>
    public static float CalcSegmentChord(float sweep, int segments)
    {
        var a = sweep / segments;
        return MathF.Sin(a) * 0.5f / MathF.Cos(a / 2);
    }

    /// <summary>Width and height of the flat end faces that close a sweep of the given angle in degrees.</summary>
    public static Vector2 CalcFanFaceSize(int angle, in Vector3 s)
    {
        var (sn, c) = MathF.SinCos(angle * 0.017453292f * 0.5f - 4.712389f);
        return new Vector2(2 * MathF.Sqrt(MathF.Pow(s.X * c * 0.5f, 2) + MathF.Pow(s.Z * sn * 0.5f, 2)), s.Y);
    }

    /// <summary>An inner diameter as a fraction of the outer one for a wall of the given thickness.</summary>
    public static float CalcNormalizedInnerDiameter(float outerDiameter, float thickness)
    {
        if (outerDiameter == 0)
            return 0;
        var t = 2 * thickness / outerDiameter;
        return t < 0 ? 1 : 1 - MathF.Min(t, 1);
    }

    /// <summary>The engine's approximate float test.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 8 * 1.17549435e-38f);

    public static void FlipIndices(Span<int> indices, int startIndex, int numTris)
    {
        for (var t = 0; t < numTris; t++)
        {
            var i = startIndex + t * 3;
            (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        }
    }

    /// <summary>The second half of the array becomes the back of the one-sided plane in the first half.</summary>
    public static void CreatePlaneAnotherFaceData(Span<VertexData> vertices)
    {
        var half = vertices.Length / 2;
        // Whole records: the back half may hold an earlier build's data.
        for (var i = 0; i < half; i++)
            vertices[half + i] = new VertexData(vertices[i].pos, -vertices[i].nrm, vertices[i].uv, 0);
    }

    public static void CreatePlaneAnotherFaceIndices(Span<int> indices, int vertexStart)
    {
        var half = indices.Length / 2;
        for (var i = 0; i + 2 < half; i += 3)
        {
            indices[half + i] = vertexStart + indices[i];
            indices[half + i + 1] = vertexStart + indices[i + 2];
            indices[half + i + 2] = vertexStart + indices[i + 1];
        }
    }

    /// <summary>Both windings over the same vertices: the form of two-sided collider meshes.</summary>
    public static int[] CreatePlaneAnotherFaceIndices(int[] indices, ReadOnlySpan<int> from, int vertexStart)
    {
        for (var i = 0; i + 2 < from.Length; i += 3)
        {
            indices[i] = vertexStart + from[i];
            indices[i + 1] = vertexStart + from[i + 1];
            indices[i + 2] = vertexStart + from[i + 2];
        }
        CreatePlaneAnotherFaceIndices(indices.AsSpan(0, from.Length * 2), 0);
        return indices;
    }

    public static void CreatePlaneAnotherFaceDataAndIndices(Span<VertexData> vertices, Span<int> indices)
    {
        CreatePlaneAnotherFaceData(vertices);
        CreatePlaneAnotherFaceIndices(indices, vertices.Length / 2);
    }

    public static Bounds CalcBounds(ReadOnlySpan<VertexData> vertices)
    {
        if (vertices.IsEmpty)
            return default;
        var min = vertices[0].pos;
        var max = min;
        foreach (ref readonly var v in vertices)
        {
            min = Vector3.Min(min, v.pos);
            max = Vector3.Max(max, v.pos);
        }
        return BoundsEx.FromMinMax(min, max);
    }

    /// <summary>
    /// Installs a packed build in vertex slots; the layout keeps its block until the group's last use is freed. The
    /// group keeps <paramref name="originPositions"/> when given (a model part's, for selecting it by its vertices).
    /// </summary>
    protected static ClusterGrpup _CreateClusterGroup(in ClusterBuild build, Vector3[]? originPositions = null)
    {
        try
        {
            return build.Adopt(vertexLayout, originPositions);
        }
        catch
        {
            build.Release();
            throw;
        }
    }

    protected static void _FreeClusterGroup(ClusterGrpup? group)
    {
        if (group != null)
            vertexLayout.Free(group.clusters);
    }

    /// <summary>The shared collider of a property, formatted for the given mesh scale, at a pivot offset.</summary>
    protected static ColliderMesh? _FormatAndUseColliderMesh<P>(in P property, in Vector3 scale, in Vector3 offset, out MeshKey key)
        where P : struct, IMeshProperty<P>, IColliderSource<P>
    {
        property.Format(scale, out var copy);
        return _UseColliderMesh(copy, offset, out key);
    }

    /// <summary>The shared collider of a formatted property at a pivot offset.</summary>
    protected static ColliderMesh? _UseColliderMesh<P>(in P formatted, in Vector3 offset, out MeshKey key)
        where P : struct, IColliderSource<P>
    {
        P.GenColliderMeshKey(formatted, offset, out key);
        var creator = new ColliderMeshCreator<P>(formatted, offset, key);
        return _colliderMeshPool.Use(ref key, ref creator, ref LastColliderUse<P>.entry);
    }

    // The collider entry each shape's property type used last: a land's units of one shape mostly share one.
    private static class LastColliderUse<P>
    {
        public static RefCountObjectPool<MeshKey, ColliderMesh>.LastUse entry;
    }

    private readonly struct ColliderMeshCreator<P>(P property, Vector3 offset, MeshKey key) : IRefCountObjectPoolValueCreator<ColliderMesh>
        where P : struct, IColliderSource<P>
    {
        public ColliderMesh? Create()
        {
            var mesh = P.CreateColliderMesh(property, offset);
            mesh?.poolKey = key;
            return mesh;
        }
    }
}
