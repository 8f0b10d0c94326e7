/*
 * Checks who may write to or free the memory behind a mesh, from the MeshBuffers that a CreateMesh
 * call fills, through the cluster groups made by an update, to the record arena beneath them. The
 * buffer tests compare raw vertex and index bytes. The group tests make tori with _Torus, build
 * them with _Update and read the records back by cluster id through GeometryRecords.Slot. The
 * count of live blocks is static, so a test reads it first and compares with that baseline, and an
 * async update needs a WaitAndDrain before its outcome is checked.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tovrel.Building.Geometries;
using Tovrel.Rendering;

namespace Tovrel.Tests.Building.Geometries;

/// <summary>
/// Who owns the arrays of a build: thread buffers are reused by the next build, a cluster group keeps its
/// worker-built block until its last use goes, and no two live groups share records.
/// </summary>
[Collection(MainThreadCollection.Name)]
public class MeshBufferOwnershipTests
{
    /// <summary>
    /// Only the inner diameter varies: tori given the same value share one cluster group, which the
    /// tests use to choose between sharing and separate groups.
    /// </summary>
    private static Torus.MeshProperty _TorusP(float inner) => new() { tubeAngle = 300, tubeDetail = 9, radialAngle = 360, radialDetail = 5, radialOuterDiameter = 0.5f, radialInnerDiameter = inner };

    /// <summary>
    /// Each name needs its own arm in _Build, because the last arm there takes any other string and
    /// builds a SquareFrustum.
    /// </summary>
    public static TheoryData<string> Shapes => ["Torus", "SpiraledCylinder", "CircleSector", "CircleRing", "Sphere", "TruncatedCone", "RoundedCorner", "InclinedCube", "QuadPlane", "SquareFrustum"];

    private static MeshData _Build(string shape, MeshBuffers b) => shape switch
    {
        "Torus" => Torus.CreateMesh(_TorusP(0.2f), b),
        "SpiraledCylinder" => SpiraledCylinder.CreateMesh(new SpiraledCylinder.MeshProperty { angle = 270, sideDetail = 6, topBottomDetail = 2, innerDiameter = 0.5f, incline = 0.3f }, b),
        "CircleSector" => CirclePlane.CreateMesh(new CirclePlane.MeshProperty { angle = 90, detail = 4, doubleSide = true }, b),
        "CircleRing" => CirclePlane.CreateMesh(new CirclePlane.MeshProperty { angle = 270, innerDiameter = 0.4f, detail = 5 }, b),
        "Sphere" => Sphere.CreateMesh(new Sphere.MeshProperty { angle = 300, innerDiameter = 0.6f, latitudeBegin = 0.1f, latitudeLength = 0.8f, detail = (8, 6) }, b),
        "TruncatedCone" => TruncatedCone.CreateMesh(new TruncatedCone.MeshProperty { angle = 270, detail = 7, outerTopDiameter = 0.6f, innerBottomDiameter = 0.5f }, b),
        "RoundedCorner" => RoundedCorner.CreateMesh(new RoundedCorner.MeshProperty { angle = 90, roundArcAngle = 90, detail = 6 }, b),
        "InclinedCube" => InclinedCube.CreateMesh(new InclinedCube.MeshProperty { thickness = 0.4f, leftIncline = 0.2f, rightIncline = -0.1f }, MeshBuildState.unit, true, b),
        "QuadPlane" => QuadrilateralPlane.CreateMesh(new QuadrilateralPlane.MeshProperty { doubleSide = true, leftIncline = 0.3f }, Vector3.One, true, b),
        _ => SquareFrustum.CreateMesh(new SquareFrustum.MeshProperty { frontIncline = 0.2f, leftIncline = 0.1f }, MeshBuildState.unit, true, b),
    };

    /// <summary>
    /// Copies the vertices and then the indices into a new array, so a snapshot stays as it was
    /// when the buffers are written again. Comparing bytes is also stricter than comparing floats:
    /// 0 and -0 differ, and NaN equals a NaN of the same bits.
    /// </summary>
    private static byte[] _Bytes(in MeshData md) => [.. MemoryMarshal.AsBytes(md.vertexSpan), .. MemoryMarshal.AsBytes(md.indexSpan)];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ReusedBuffersFullOfOldDataBuildWhatFreshOnesDo(string shape)
    {
        var used = new MeshBuffers();
        // A finer torus goes first so that the arrays are allocated and in use before they are
        // filled with junk.
        Torus.CreateMesh(_TorusP(0.3f) with { tubeDetail = 40, radialDetail = 20 }, used);
        // NaN positions and, below, indices of -1 would show up in the compared bytes if a builder
        // counted an element it had not written, or read one back before writing it.
        used.vertexArray.AsSpan().Fill(new VertexData(new(float.NaN), new(7), new(-3), 99));
        used.indexArray.AsSpan().Fill(-1);
        Assert.Equal(_Bytes(_Build(shape, new MeshBuffers())), _Bytes(_Build(shape, used)));
    }

    [Fact]
    public void ArraysOfAPublicBuildOutliveTheNextBuildOnTheThread()
    {
        // With no buffers passed, the result must own its arrays; the build below writes to the
        // thread's shared buffers and may not reach them.
        var kept = Torus.CreateMesh(_TorusP(0.2f));
        var before = _Bytes(kept);
        Torus.CreateMesh(_TorusP(0.1f) with { tubeDetail = 30 }, MeshBuffers.thread);
        Assert.Equal(before, _Bytes(kept));
        // An owned array has exactly the used length, without the spare tail that a reused buffer
        // can have.
        Assert.Equal(kept.vertices!.Length, kept.vertexCount);
    }

    private static Torus _Torus(float inner)
    {
        // Init runs what is still queued and starts the count anew, so a test makes all its tori
        // before its first async update.
        TestMainThread.Init();
        var t = new Torus { meshProperty = _TorusP(inner) };
        t.InitGPUDriven();
        t.AttachRender();
        return t;
    }

    private static void _Update(bool async, params Torus[] shapes)
    {
        foreach (var t in shapes)
        {
            // The callback does nothing, since these tests read the outcome from renderableObject
            // or the block count.
            if (async)
                t.AsyncUpdateGPUDriven((_, _) => { }, null);
            else
                t.UpdateGPUDriven();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void GroupKeepsItsBlockUntilItsLastUseGoes(bool async)
    {
        var before = ClusterBuild.liveBlocks;
        var (a, b) = (_Torus(0.21f), _Torus(0.21f));
        _Update(async, a, b);
        // Both requests have the same shape and share one build, so one result arrives, not two.
        if (async)
            TestMainThread.WaitAndDrain(1);
        var group = a.renderableObject!.clusterGroup!;
        Assert.Same(group, b.renderableObject!.clusterGroup);
        Assert.Equal(before + 1, ClusterBuild.liveBlocks);
        // Remembered now because the last disposal sets the cluster ids to -1, and the slot must
        // still be looked up afterwards.
        var slot = group.clusters[0].id;
        a.Dispose();
        // The second torus still uses the group, so the slot keeps its full 64 records.
        Assert.Equal(64, GeometryRecords.Slot(slot).Length);
        b.Dispose();
        Assert.True(GeometryRecords.Slot(slot).IsEmpty);
        Assert.All(group.clusters, c => Assert.Equal(-1, c.id));
        Assert.Equal(before, ClusterBuild.liveBlocks);
    }

    [Fact]
    public void LiveGroupsNeverShareRecordsAndSlotsShowTheirOwnGroup()
    {
        var shapes = new[] { _Torus(0.22f), _Torus(0.23f), _Torus(0.24f) };
        _Update(true, shapes[0], shapes[1]);
        _Update(false, shapes[2]);
        // Only the first two shapes were built by workers; the third was finished inside its
        // synchronous update and posts no result to wait for.
        TestMainThread.WaitAndDrain(2);
        var groups = shapes.Select(t => t.renderableObject!.clusterGroup!).ToArray();
        for (var g = 0; g < groups.Length; g++)
        {
            for (var c = 0; c < groups[g].clusters.Length; c++)
            {
                var own = GeometryRecords.Slot(groups[g].clusters[c].id);
                Assert.Equal(64, own.Length);
                // The clusters of a group are one block, in order.
                if (c > 0)
                    Assert.True(Unsafe.AreSame(ref Unsafe.Add(ref MemoryMarshal.GetReference(GeometryRecords.Slot(groups[g].clusters[c - 1].id)), 64), ref MemoryMarshal.GetReference(own)));
                // Starting at g + 1 compares each pair of groups once and never a group with
                // itself.
                for (var o = g + 1; o < groups.Length; o++)
                {
                    for (var k = 0; k < groups[o].clusters.Length; k++)
                        Assert.False(own.Overlaps(GeometryRecords.Slot(groups[o].clusters[k].id)));
                }
            }
        }
        foreach (var t in shapes)
            t.Dispose();
    }

    [Fact]
    public void WorkerResultNobodyWantsFreesItsBlock()
    {
        var before = ClusterBuild.liveBlocks;
        var t = _Torus(0.25f);
        _Update(true, t);
        // Disposed before the drain, so the result arrives when no use is left and its block has
        // to be freed rather than shown.
        t.Dispose();
        TestMainThread.WaitAndDrain(1);
        Assert.Equal(before, ClusterBuild.liveBlocks);
    }

    [Fact]
    public unsafe void BlocksFromManyThreadsAtOnceNeverOverlap()
    {
        // The arena is chosen by the byte size of one cluster, which is 64 vertex records.
        var arena = ClusterRecordArena.For(64 * sizeof(VertexData));
        var blocks = new System.Collections.Concurrent.ConcurrentBag<(nint at, int clusters)>();
        var workers = Enumerable.Range(0, 8).Select(w => new Thread(() =>
        {
            // Seeded by worker number, so each worker asks for the same sizes in every run; only
            // the interleaving differs.
            var rnd = new Random(w);
            // Nothing is freed in this loop, so all 1,600 blocks are live when compared. The
            // oversize case comes at i = 7, 57, 107 and 157 on each worker.
            for (var i = 0; i < 200; i++)
            {
                // Now and then larger than a page, which gets a block of its own.
                var clusters = i % 50 == 7 ? ClusterRecordArena.ClustersPerPage + 3 : rnd.Next(1, 300);
                blocks.Add(((nint)arena.Alloc(clusters), clusters));
            }
        })).ToArray();
        foreach (var t in workers)
            t.Start();
        foreach (var t in workers)
            Assert.True(t.Join(TimeSpan.FromSeconds(30)), "an allocating thread did not end");
        var bytes = 64 * sizeof(VertexData);
        var sorted = blocks.OrderBy(b => b.at).ToArray();
        // In address order it is enough to compare neighbours: if each block ends at or before the
        // start of the next, no two blocks overlap.
        for (var i = 1; i < sorted.Length; i++)
            Assert.True(sorted[i - 1].at + (nint)sorted[i - 1].clusters * bytes <= sorted[i].at, "two live blocks share records");
        // A block is freed with the cluster count it was allocated with, which is why the count is
        // stored beside the address.
        foreach (var b in sorted)
            arena.Free((byte*)b.at, b.clusters);
    }

    [Fact]
    public void ReleasedRecordsAreReusedWithoutNewPages()
    {
        void LoadAndUnload()
        {
            // Inner diameters run from 0.26 to 0.2899, and all 300 tori are loaded before the
            // first is disposed, so their records are needed at the same time.
            var shapes = Enumerable.Range(0, 300).Select(i => _Torus(0.26f + i * 1e-4f)).ToArray();
            _Update(false, shapes);
            foreach (var t in shapes)
                t.Dispose();
        }
        var arena = ClusterRecordArena.For(64 * Unsafe.SizeOf<VertexData>());
        LoadAndUnload();
        // The first round may add pages. The second has the same demand, so it must fit into the
        // records the first gave back.
        var pages = arena.pageCount;
        LoadAndUnload();
        Assert.Equal(pages, arena.pageCount);
    }
}
