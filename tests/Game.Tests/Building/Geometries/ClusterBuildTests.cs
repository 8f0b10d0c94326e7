/*
 * Checks how a mesh is cut into clusters of 16 quads, 64 vertex records each, and how those
 * records reach the GPU-driven vertex store. ClusterBuild.From is compared with a direct call to
 * SplitMeshToQuadClusters, and an update on a worker with one done at once. Index buffers come
 * from the shared ArrayPool, so one test dirties a buffer on purpose before it is rented again.
 */
using System.Buffers;
using System.Numerics;
using Tovrel.Building.Geometries;
using Tovrel.Rendering;

namespace Tovrel.Tests.Building.Geometries;

[Collection(MainThreadCollection.Name)]
public class ClusterBuildTests
{
    private static readonly Torus.MeshProperty _torus = new() { tubeAngle = 300, tubeDetail = 13, radialAngle = 360, radialDetail = 7, radialOuterDiameter = 0.5f, radialInnerDiameter = 0.3f };

    public static TheoryData<string> Meshes => ["Torus", "Sphere", "CirclePlane"];

    /// <summary>
    /// A name that is neither Torus nor Sphere falls through to the circle plane.
    /// </summary>
    private static MeshData _Mesh(string name) => name switch
    {
        "Torus" => Torus.CreateMesh(_torus),
        "Sphere" => Sphere.CreateMesh(new Sphere.MeshProperty { angle = 300, innerDiameter = 0.6f, latitudeLength = 0.8f, detail = (24, 12) }),
        _ => CirclePlane.CreateMesh(new CirclePlane.MeshProperty { angle = 270, innerDiameter = 0.4f, detail = 20, doubleSide = true }),
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void PacksTheSplitClustersRecordForRecordWithTheirBoxes(string name)
    {
        var md = _Mesh(name);
        var clusters = GPUDrivenCore.SplitMeshToQuadClusters(16, md.indices!, md.vertices!.Length);
        var build = ClusterBuild.From(md);
        Assert.Equal(clusters.Count, build.clusters.Length);
        for (var c = 0; c < clusters.Count; c++)
        {
            // Expands the cluster's indices to full vertices, since the build stores records
            // rather than indices.
            var expected = clusters[c].Select(i => md.vertices[i]).ToArray();
            Assert.Equal(expected, build.ClusterVertices(c).ToArray());
            var box = BoundsEx.FromMinMax(expected.Aggregate(new Vector3(float.MaxValue), (m, v) => Vector3.Min(m, v.pos)), expected.Aggregate(new Vector3(float.MinValue), (m, v) => Vector3.Max(m, v.pos)));
            Assert.Equal(box, build.clusters[c].bounds);
            // An id of -1 means the cluster holds no slot in the vertex store yet.
            Assert.Equal(-1, build.clusters[c].id);
        }
        build.Release();
    }

    [Fact]
    public void ReusedBufferLeavesTheLastClusterTailZero()
    {
        // The same thread gets the buffer it just gave back; stale entries must not leak into the tail.
        var n = GPUDrivenCore.SplitMeshToQuadClusters(16, Enumerable.Range(0, 48).ToArray(), 48, out var flat);
        // 48 different vertices make 16 triangles that share nothing, one quad each, which fills
        // exactly one cluster.
        Assert.Equal(1, n);
        // Marks each entry, so anything the next split fails to overwrite shows up as -1.
        flat.AsSpan().Fill(-1);
        ArrayPool<int>.Shared.Return(flat);
        Assert.Equal(1, GPUDrivenCore.SplitMeshToQuadClusters(16, [4, 5, 6], 7, out flat));
        // A lone triangle becomes a quad by repeating its last index.
        Assert.Equal([4, 5, 6, 6], flat[..4]);
        // Stops at 64 because a rented array may be longer than the one cluster asked for.
        Assert.All(flat[4..64], i => Assert.Equal(0, i));
        ArrayPool<int>.Shared.Return(flat);
    }

    [Fact]
    public void WorkerBuildFillsTheSameRecordsAsABuildAtOnce()
    {
        TestMainThread.Init();
        var now = _Torus();
        now.UpdateGPUDriven();
        // Copies the records before Dispose frees their slots. Disposing also means the second
        // torus cannot simply take over the first one's group.
        var expected = _Records(now.renderableObject!.clusterGroup!);
        now.Dispose();

        var later = _Torus();
        later.AsyncUpdateGPUDriven((_, _) => { }, null);
        TestMainThread.WaitAndDrain(1);
        Assert.Equal(expected, _Records(later.renderableObject!.clusterGroup!));
        later.Dispose();
    }

    private static Torus _Torus()
    {
        var t = new Torus { meshProperty = _torus };
        t.InitGPUDriven();
        t.AttachRender();
        return t;
    }

    /// <summary>
    /// Flattens the slots in cluster order, so equality also covers the order of the clusters.
    /// </summary>
    private static VertexData[] _Records(GPUDrivenCore.ClusterGrpup group) =>
        group.clusters.SelectMany(c => GeometryRecords.Slot(c.id).ToArray()).ToArray();
}
