/*
 * Follows a pooled geometry through its life: set a property, update it synchronously or through a
 * worker, share the cluster group with equal shapes, and dispose it. Circles from _Circle serve as
 * samples, with the detail deciding which of them are equal. The pool is static, so each test uses
 * details of its own. Async callbacks get true when the geometry changed and false when the
 * request was dropped, and the tests check the order and moment of these answers.
 */
using System.Numerics;
using Tovrel.Building.Geometries;

namespace Tovrel.Tests.Building.Geometries;

[Collection(MainThreadCollection.Name)]
public class PooledGeometryTests
{
    private static CirclePlane _Circle(int detail)
    {
        TestMainThread.Init();
        var g = new CirclePlane { meshProperty = new CirclePlane.MeshProperty { angle = 360, detail = detail } };
        g.InitGPUDriven();
        g.AttachRender();
        return g;
    }

    private static CirclePlane.MeshProperty _Detail(int detail) => new() { angle = 360, detail = detail };

    [Fact]
    public void PropertyIsLegalizedAndEqualValuesCostNothing()
    {
        var g = _Circle(1);
        g.UpdateGPUDriven();
        // The angle of 400 is limited to 360 before the comparison, so the value equals the stored
        // one and nothing becomes dirty.
        g.meshProperty = new CirclePlane.MeshProperty { angle = 400, detail = 1 };
        Assert.Equal(360, g.meshProperty.angle);
        Assert.Equal(DirtyFlag.None, g.dirty);
        g.meshProperty = _Detail(2);
        Assert.Equal(DirtyFlag.MeshAndFaceArgs, g.dirty);
        g.Dispose();
    }

    [Fact]
    public void EqualShapesShareOneGroupUntilTheLastLeaves()
    {
        var a = _Circle(40);
        var b = _Circle(40);
        a.UpdateGPUDriven();
        b.UpdateGPUDriven();
        var group = a.renderableObject!.clusterGroup!;
        Assert.Same(group, b.renderableObject!.clusterGroup);
        // The group is already in place, so a repeated update has nothing to report.
        Assert.Equal(DirtyFlag.None, b.UpdateGPUDriven());
        a.Dispose();
        // A cluster id of 0 or more means that the group still has its records; -1 means that they
        // are gone.
        Assert.True(group.clusters[0].id >= 0);
        b.Dispose();
        Assert.All(group.clusters, c => Assert.Equal(-1, c.id));
    }

    [Fact]
    public void NewerRequestWinsOverAnOlderOneStillBuilding()
    {
        var g = _Circle(41);
        var results = new List<bool>();
        g.AsyncUpdateGPUDriven((_, c) => results.Add(c), null);
        g.meshProperty = _Detail(42);
        g.AsyncUpdateGPUDriven((_, c) => results.Add(c), null);
        // The first request's use went back with the second request, so its entry is gone: it answers at once.
        Assert.Equal([false], results);
        // Two results arrive, since the worker for the dropped request still finishes; only the
        // second may reach g.
        TestMainThread.WaitAndDrain(2);
        Assert.Equal([false, true], results);
        Assert.Equal(CirclePlane.CreateMesh(_Detail(42)).triangleCount, g.originTriangleCount);
        g.Dispose();
    }

    [Fact]
    public void DisposeWhileBuildingDropsTheResult()
    {
        // Read before the circle exists, as the pool may already hold entries of other geometries.
        var before = AbstractGeometry.clusterMeshPoolCount;
        var g = _Circle(43);
        var results = new List<bool>();
        g.AsyncUpdateGPUDriven((_, c) => results.Add(c), null);
        g.Dispose();
        Assert.Equal([false], results);
        Assert.Equal(before, AbstractGeometry.clusterMeshPoolCount);
        // The late result must not bring back the entry that the disposal removed.
        TestMainThread.WaitAndDrain(1);
        Assert.Equal(before, AbstractGeometry.clusterMeshPoolCount);
    }

    [Fact]
    public void DisposedWaiterIsToldNothingChangedWhileTheOtherGetsTheGroup()
    {
        var a = _Circle(44);
        var b = _Circle(44);
        var ra = new List<bool>();
        var rb = new List<bool>();
        a.AsyncUpdateGPUDriven((_, c) => ra.Add(c), null);
        b.AsyncUpdateGPUDriven((_, c) => rb.Add(c), null);
        a.Dispose();
        // The other circle keeps the entry alive, so nobody is answered until the build ends. In
        // the test above the disposed circle was the last user and was told at once.
        Assert.Empty(ra);
        TestMainThread.WaitAndDrain(1);
        Assert.Equal([false], ra);
        Assert.Equal([true], rb);
        Assert.NotNull(b.renderableObject!.clusterGroup);
        b.Dispose();
    }

    [Fact]
    public void SynchronousUpdateCompletesARunningBuild()
    {
        var a = _Circle(45);
        var b = _Circle(45);
        var ra = new List<bool>();
        a.AsyncUpdateGPUDriven((_, c) => ra.Add(c), null);
        // The second circle builds the mesh itself and completes the shared entry, which answers
        // the first circle's request inside this call.
        Assert.True((b.UpdateGPUDriven() & DirtyFlag.Mesh) != 0);
        Assert.Equal([true], ra);
        Assert.Same(b.renderableObject!.clusterGroup, a.renderableObject!.clusterGroup);
        // The worker's own result comes too late: it may neither replace the shared group nor call
        // back again.
        TestMainThread.WaitAndDrain(1);
        Assert.Same(b.renderableObject.clusterGroup, a.renderableObject.clusterGroup);
        Assert.Equal([true], ra);
        a.Dispose();
        b.Dispose();
    }

    [Fact]
    public void UpdateForTheCurrentKeyChangesNothing()
    {
        var g = _Circle(46);
        g.UpdateGPUDriven();
        // Without scaleInfluenceMesh the scale is no input to the mesh, so nothing becomes dirty.
        g.scale = new Vector3(3, 3, 3);
        Assert.Equal(DirtyFlag.None, g.dirty);
        g.scaleInfluenceMesh = true;
        // Only the Mesh bit is checked: the key is the one already shown, so the mesh must not
        // count as changed, whatever other flags are returned.
        Assert.Equal(DirtyFlag.None, g.UpdateGPUDriven() & DirtyFlag.Mesh);
        g.Dispose();
    }
}
