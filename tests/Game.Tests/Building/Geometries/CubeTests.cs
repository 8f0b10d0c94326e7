/*
 * Checks the cube's fixed geometry and what cubes share. Attached cubes use one cluster group,
 * while colliders are pooled by offset and counted by use, so each UseColliderMesh needs a
 * matching UnuseColliderMesh. The remaining tests cover the pivot offset, the size of a face by
 * direction and the scale written to the face records.
 */
using System.Numerics;
using Engine.Math;
using Quimbel.ShareLib;
using Tovrel.Building.Geometries;

namespace Tovrel.Tests.Building.Geometries;

[Collection(MainThreadCollection.Name)]
public class CubeTests
{
    /// <summary>
    /// Leaves the first update to the caller, since one test looks at the state straight after
    /// attaching.
    /// </summary>
    private static Cube _Attached()
    {
        var c = new Cube();
        c.InitGPUDriven();
        c.AttachRender();
        return c;
    }

    [Fact]
    public void FacesPointOutwardAndNotWhenMirrored()
    {
        var verts = Cube._CreateVerts();
        ShapeChecks.AssertMeshSound(MeshData.FromTriangles(verts, AbstractGeometry.CUBE_INDICES_CW));
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), verts[0].pos);
        Assert.Equal(new Vector3(-0.5f, -0.5f, 0.5f), verts[23].pos);
        // The reversed winding has to fail the same check, which proves that the check notices
        // faces turned inward.
        Assert.Throws<Xunit.Sdk.TrueException>(() => ShapeChecks.AssertMeshSound(MeshData.FromTriangles(verts, AbstractGeometry.CUBE_INDICES_CCW)));
    }

    [Fact]
    public void EveryCubeSharesOneGroup()
    {
        var a = _Attached();
        a.UpdateGPUDriven();
        var group = a.renderableObject!.clusterGroup;
        Assert.NotNull(group);
        Assert.Single(group.clusters);
        Assert.Equal(12, group.originTriangleCount);

        var b = _Attached();
        // b receives the existing group on attach, before any update, so its own update has no
        // Mesh change to report.
        Assert.Same(group, b.renderableObject!.clusterGroup);
        Assert.Equal(12, b.originTriangleCount);
        Assert.Equal(DirtyFlag.None, b.UpdateGPUDriven() & DirtyFlag.Mesh);
        Assert.Equal(12, b.CalcTriangleCount());
        Assert.Equal(new Bounds { Center = Vector3.Zero, Extents = new Vector3(0.5f) }, b.bounds);
        a.Dispose();
        b.Dispose();
    }

    /// <summary>
    /// Each axis gives -0.5 times the pivot, so -1 becomes 0.5.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, -1, 0.5f, 0.5f, 0.5f)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(1, 0, -1, -0.5f, 0, 0.5f)]
    public void PivotOffset(sbyte x, sbyte y, sbyte z, float ex, float ey, float ez) =>
        Assert.Equal(new Vector3(ex, ey, ez), new Cube().GetPivotOffset(new Pivot3((Pivot)x, (Pivot)y, (Pivot)z)));

    /// <summary>
    /// For scale (2, 3, 4), Front is x by y, Left is z by y and Top is x by z. The value 6 is
    /// outside the enum and falls back to (1, 1).
    /// </summary>
    [Theory]
    [InlineData(Cube.Direction.Front, 2, 3)]
    [InlineData(Cube.Direction.Left, 4, 3)]
    [InlineData(Cube.Direction.Top, 2, 4)]
    [InlineData((Cube.Direction)6, 1, 1)]
    public void FaceSize(Cube.Direction dir, float w, float h) =>
        Assert.Equal(new Vector2(w, h), Cube.GetFaceSize(dir, new Vector3(2, 3, 4)));

    [Fact]
    public void FacesWithoutInfluenceTakeTheDefaultScale()
    {
        var c = _Attached();
        c.scale = new Vector3(2, 3, 4);
        c.SetFaceDefaultScale(new Vector3(5, 6, 7));
        c.UpdateGPUDriven();
        // The default (5, 6, 7) is used instead of the scale (2, 3, 4): x and y for face 0, x and
        // z for face 4.
        Assert.Equal(new Vector2(5, 6), c.faceProps[0].scale);
        Assert.Equal(new Vector2(5, 7), c.faceProps[4].scale);
        c.Dispose();
    }

    [Fact]
    public void CollidersAreSharedPerHalfFloatOffset()
    {
        var a = Cube.UseColliderMesh(Vector3.Zero, out var ka);
        var b = Cube.UseColliderMesh(new Vector3(0, 0, 0.0001f), out var kb);
        var c = Cube.UseColliderMesh(new Vector3(0, 0, 1f), out var kc);
        // Half floats just above 1 are about 0.00098 apart, so 1.0002 rounds to 1 and shares c's
        // mesh. Near zero they are much finer, so 0.0001 above keeps its own key.
        var d = Cube.UseColliderMesh(new Vector3(0, 0, 1.0002f), out var kd);
        Assert.NotEqual(ka, kb);
        // One type byte and three half floats of two bytes.
        Assert.Equal(7, ka.length);
        Assert.Equal(2, ShapeChecks.KeyBytes(ka)[0]);
        Assert.Equal(kc, kd);
        Assert.Same(c, d);
        Assert.Equal(8, a!.positions.Length);
        Assert.Equal(12, b!.triangleCount);
        foreach (var k in new[] { ka, kb, kc, kd })
        {
            // A foreach variable cannot be passed by ref, hence the copy.
            var key = k;
            AbstractGeometry.UnuseColliderMesh(ref key);
        }
        // An absolute zero, so this also fails if an earlier test kept a collider.
        Assert.Equal(0, AbstractGeometry.colliderMeshPoolCount);
    }
}
