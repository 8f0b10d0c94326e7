/*
 * Drives Torus and Cube through the engine mesh path, where a geometry bound to a MeshFilter has
 * its SharedMesh filled by UpdateBuiltin or AsyncUpdateBuiltin. The order is InitEngineMesh,
 * AttachRender, update, then Dispose. The results are compared with BuildMesh, with a second
 * geometry of equal shape, or with values read back from a material. Pooled meshes are static
 * state, so the tests that count them take engineMeshPoolCount first and check only the change.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Tovrel.Building;
using Tovrel.Building.Geometries;

namespace Tovrel.Tests.Building.Geometries;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which the static pool
/// counts read below depend on.
/// </summary>
[Collection(MainThreadCollection.Name)]
public class BuiltinPathTests
{
    private static readonly Material _material = new(new Shader("geometry", "void main() {}"));

    /// <summary>
    /// Callers each pass a different tubeDetail, 31 to 36, so a pooled mesh of one test is not
    /// picked up by another.
    /// </summary>
    private static Torus _Torus(int tubeDetail)
    {
        TestMainThread.Init();
        var t = new Torus { meshProperty = new Torus.MeshProperty { tubeAngle = 360, tubeDetail = tubeDetail, radialAngle = 360, radialDetail = 6, radialOuterDiameter = 0.5f, radialInnerDiameter = 0.2f } };
        t.InitEngineMesh(new SceneObject().AddComponent<MeshFilter>());
        t.AttachRender();
        return t;
    }

    [Fact]
    public void MeshCarriesEveryVertexFieldWithTheFaceIndexExact()
    {
        var t = _Torus(31);
        Assert.True((t.UpdateBuiltin(_material) & DirtyFlag.Mesh) != 0);
        var md = t.BuildMesh(true);
        var mesh = t.meshFilter!.SharedMesh!;
        Assert.Equal(md.vertices!.Select(v => v.pos), mesh.VertexSpan.ToArray());
        Assert.Equal(md.vertices!.Select(v => v.nrm), mesh.NormalSpan.ToArray());
        Assert.Equal(md.vertices!.Select(v => v.uv), mesh.UvSpan.ToArray());
        Assert.Equal(1, mesh.GetUVSize(1));
        // The face index travels as a float in X of UV channel 1. The cast truncates, so a stored
        // 1.9999 would come back as 1 and fail.
        Assert.Equal(md.vertices!.Select(v => v.face), mesh.GetUVSpan(1).ToArray().Select(f => (int)f.X));
        Assert.Equal(md.indices!, mesh.GetIndexSpan(0).ToArray());
        Assert.Equal(IndexFormat.UInt16, mesh.IndexFormat);
        Assert.Equal(md.indices!.Length / 3, t.originTriangleCount);
        Assert.Equal(AbstractGeometry.CalcBounds(md.vertices), mesh.Bounds);
        t.Dispose();
    }

    [Fact]
    public void EqualShapesShareOneMeshThatLeavesWithTheLastUse()
    {
        var before = AbstractGeometry.engineMeshPoolCount;
        var (a, b) = (_Torus(32), _Torus(32));
        a.UpdateBuiltin(_material);
        b.UpdateBuiltin(_material);
        Assert.Same(a.meshFilter!.SharedMesh, b.meshFilter!.SharedMesh);
        Assert.Equal(before + 1, AbstractGeometry.engineMeshPoolCount);
        // Keeps hold of the filter so it can be inspected after Dispose, which must clear its
        // SharedMesh while b's stays.
        var holder = a.meshFilter;
        a.Dispose();
        Assert.Null(holder.SharedMesh);
        Assert.NotNull(b.meshFilter.SharedMesh);
        // b still uses the mesh, so the pool entry outlives a and goes only with b.
        Assert.Equal(before + 1, AbstractGeometry.engineMeshPoolCount);
        b.Dispose();
        Assert.Equal(before, AbstractGeometry.engineMeshPoolCount);
    }

    [Fact]
    public void WorkerBuildMakesTheSameMeshAsABuildAtOnce()
    {
        var now = _Torus(33);
        now.UpdateBuiltin(_material);
        var expected = now.meshFilter!.SharedMesh!;
        var later = _Torus(34);
        var changed = new List<bool>();
        // Replaces detail 34 before the first update, so both geometries describe the same shape.
        later.meshProperty = now.meshProperty;
        // Frees the pooled mesh first, so that later has to build its own; NotSame below confirms
        // it did.
        now.Dispose();
        later.AsyncUpdateBuiltin(_material, (_, c) => changed.Add(c), null);
        // The callback must not run inside the call; it arrives during the drain.
        Assert.Empty(changed);
        TestMainThread.WaitAndDrain(1);
        Assert.Equal([true], changed);
        var mesh = later.meshFilter!.SharedMesh!;
        Assert.NotSame(expected, mesh);
        Assert.Equal(expected.VertexSpan.ToArray(), mesh.VertexSpan.ToArray());
        Assert.Equal(expected.GetUVSpan(1).ToArray(), mesh.GetUVSpan(1).ToArray());
        Assert.Equal(expected.GetIndexSpan(0).ToArray(), mesh.GetIndexSpan(0).ToArray());
        Assert.Equal(expected.Bounds, mesh.Bounds);
        Assert.Equal(expected.GetIndexCount(0) / 3, later.originTriangleCount);
        later.Dispose();
    }

    [Fact]
    public void DisposeWhileBuildingDropsTheResult()
    {
        var before = AbstractGeometry.engineMeshPoolCount;
        var t = _Torus(35);
        var changed = new List<bool>();
        t.AsyncUpdateBuiltin(_material, (_, c) => changed.Add(c), null);
        t.Dispose();
        // Dispose itself answers the waiting callback with false, before the worker's result is
        // drained.
        Assert.Equal([false], changed);
        // Lets the finished build arrive; the unchanged pool count shows that it was dropped.
        TestMainThread.WaitAndDrain(1);
        Assert.Equal(before, AbstractGeometry.engineMeshPoolCount);
    }

    [Fact]
    public void ObjectValuesGoToTheMaterial()
    {
        var t = _Torus(36);
        t.outlineColor = 0xFF00FF80;
        t.depthOffset = DepthOffset.Far;
        Assert.True(t.SetOffset(new Vector3(1, 2, 3)));
        // A material of its own keeps these values out of the static one the other tests use.
        var m = new Material(_material);
        Assert.Equal(DirtyFlag.All, t.UpdateBuiltin(m));
        Assert.Equal(t.objectData.facePropIndex, m.GetInt(AbstractGeometry.FacePropIndexId));
        Assert.Equal(-1f, m.GetFloat(AbstractGeometry.DepthOffsetId));
        Assert.Equal(new Vector4(1, 2, 3, 0), m.GetVector(AbstractGeometry.PivotOffsetId));
        // The colour is above int.MaxValue, so the same 32 bits read as int give -16711808; the
        // constant cast compiles only when unchecked.
        Assert.Equal(unchecked((int)0xFF00FF80), m.GetInt(AbstractGeometry.OutlineColorId));
        // The offset moves the geometry's bounds but not those of the mesh, which other geometries
        // may share.
        Assert.Equal(new Vector3(1, 2, 3), t.bounds.Center - t.meshFilter!.SharedMesh!.Bounds.Center);
        t.Dispose();
    }

    [Fact]
    public void CubesShareOneEngineMesh()
    {
        var (a, b) = (new Cube(), new Cube());
        foreach (var c in new[] { a, b })
        {
            c.InitEngineMesh(new SceneObject().AddComponent<MeshFilter>());
            c.AttachRender();
            // The second cube also reports Mesh, although it takes the mesh the first one made.
            Assert.True((c.UpdateBuiltin(_material) & DirtyFlag.Mesh) != 0);
        }
        Assert.Same(a.meshFilter!.SharedMesh, b.meshFilter!.SharedMesh);
        Assert.Equal(12, a.originTriangleCount);
        Assert.Equal(36, a.meshFilter.SharedMesh!.GetIndexCount(0));
        a.Dispose();
        b.Dispose();
    }
}
