using System.Numerics;
using Tovrel.Building.Geometries;

namespace Tovrel.Tests.Building.Geometries;

[Collection(MainThreadCollection.Name)]
public class SquareFrustumTests
{
    private static SquareFrustum.MeshProperty _P(float f, float k, float l, float r, bool ignore = false) =>
        new() { ignoreTopAndBottomSide = ignore, frontIncline = f, backIncline = k, leftIncline = l, rightIncline = r };

    public static TheoryData<SquareFrustum.MeshProperty> Shapes => new()
    {
        _P(0, 0, 0, 0), _P(0.5f, 0, 0, 0), _P(0.3f, 0.3f, 0.2f, 0.2f), _P(-0.4f, 0.2f, -0.1f, 0.6f), _P(0.5f, 0, 0.5f, 0.5f),
        _P(1, -1, 0, 0), _P(0.2f, 0.2f, 0, 0, true), _P(0.7f, 0.6f, -0.7f, -0.6f),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void BuildsWhatItPredicts(SquareFrustum.MeshProperty p) => ShapeChecks.AssertShape(() => new SquareFrustum(), p, q => q.ignoreTopAndBottomSide ? 16 : 12);

    [Fact]
    public void LeaningFrontHasASlantedNormalAndHeight()
    {
        var md = SquareFrustum.CreateMesh(_P(0.5f, 0, 0, 0), MeshBuildState.unit, true);
        Assert.Equal(0.4472136f, md.vertices![0].nrm.Y, 5);
        Assert.Equal(0.8944272f, md.vertices[0].nrm.Z, 5);
        Assert.Equal(1.118034f, md.vertices[0].uv.Y, 5);
        Assert.Equal(0f, md.vertices[0].pos.Z, 5);
    }

    [Theory]
    [InlineData(0.7f, 0.6f, 0.3f)]
    [InlineData(-0.7f, -0.6f, -0.3f)]
    [InlineData(1f, -1f, -0.99f)]
    [InlineData(-1f, 1f, 0.99f)]
    public void FormatKeepsOppositeFacesApart(float a, float b, float expected)
    {
        _P(a, b, a, b).Format(Vector3.One, out var f);
        Assert.Equal(expected, f.backIncline, 5);
        Assert.Equal(expected, f.rightIncline, 5);
        var legal = _P(0.7f, 0.6f, 0, 0);
        legal.Legalize();
        Assert.Equal(0.6f, legal.backIncline);
    }

    [Fact]
    public void OpenTubeHasTwoSidedCollider()
    {
        var p = _P(0.2f, 0, 0, 0, true);
        var g = new SquareFrustum { meshProperty = p };
        Assert.Equal(8, g.CalcTriangleCount());
        var collider = SquareFrustum.UseColliderMesh(ref p, Vector3.Zero, out var key);
        Assert.Equal(16, collider!.triangleCount);
        Assert.Equal(24, key.length);
        AbstractGeometry.UnuseColliderMesh(ref key);
    }

    [Fact]
    public void KeyGrowsWhenAFaceFollowsTheScale()
    {
        var g = new SquareFrustum { meshProperty = _P(0.5f, 0, 0, 0) };
        g.InitGPUDriven();
        g.AttachRender();
        g.UpdateGPUDriven();
        Assert.Equal(31, g.meshKey.length);
        var shared = g.renderableObject!.clusterGroup;

        g.scale = new Vector3(2, 3, 4);
        g.SetMaterialProperty(0, g.GetMaterialProperty(0).prop, new MaterialPropertyExt(true));
        Assert.True((g.UpdateGPUDriven() & DirtyFlag.Mesh) != 0);
        var key = ShapeChecks.KeyBytes(g.meshKey);
        Assert.Equal(43, key.Length);
        Assert.Equal(1, key[18]);
        Assert.Equal(BitConverter.GetBytes(4f), key[39..43]);
        Assert.NotSame(shared, g.renderableObject.clusterGroup);
        g.Dispose();
    }

    [Fact]
    public void WorkerBuildsTheKeyItWasGivenNotTheLiveScale()
    {
        TestMainThread.Init();
        var g = new SquareFrustum { meshProperty = _P(0.5f, 0, 0, 0) };
        g.InitGPUDriven();
        g.AttachRender();
        g.scale = new Vector3(2, 3, 4);
        g.SetMaterialProperty(0, g.GetMaterialProperty(0).prop, new MaterialPropertyExt(true));
        g.AsyncUpdateGPUDriven((_, _) => { }, null);
        // Changed before the worker's result is installed: the mesh must still be the one of the key.
        g.scale = new Vector3(5, 5, 5);
        TestMainThread.WaitAndDrain(1);
        var asyncBytes = ShapeChecks.ClusterBytes(g.renderableObject!.clusterGroup);
        g.Dispose();

        var s = new SquareFrustum { meshProperty = _P(0.5f, 0, 0, 0) };
        s.InitGPUDriven();
        s.AttachRender();
        s.scale = new Vector3(2, 3, 4);
        s.SetMaterialProperty(0, s.GetMaterialProperty(0).prop, new MaterialPropertyExt(true));
        s.UpdateGPUDriven();
        Assert.Equal(ShapeChecks.ClusterBytes(s.renderableObject!.clusterGroup), asyncBytes);
        s.Dispose();
    }

    [Theory]
    [InlineData(0.7853982f, 2, 1, 0.5f)]
    [InlineData(-2f, 2, 1, -1f)]
    public void InclineAngleToRatio(float angle, float x, float y, float expected) =>
        Assert.Equal(expected, SquareFrustum.CalcInclineAngleToRatioX(angle, x, y), 5);

    [Fact]
    public void FaceSizeOfAnUnknownFace() => Assert.Equal(Vector2.One, SquareFrustum.GetFaceSize((SquareFrustum.Direction)6, new Vector3[8]));
}
