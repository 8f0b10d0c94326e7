using System.Numerics;
using System.Runtime.InteropServices;
using Tovrel.Building.Geometries;
using Tovrel.Rendering;

namespace Tovrel.Tests.Building.Geometries;

/// <summary>Checks every shape must pass whatever its parameters.</summary>
internal static class ShapeChecks
{
    /// <summary>
    /// Indices in range, and every triangle with area winds so that it faces along its vertices' normals; triangles
    /// of an <paramref name="exemptFace"/> and those whose normals cancel out (a face collapsed to nothing) are not judged.
    /// </summary>
    public static void AssertMeshSound(in MeshData md, Func<int, bool>? exemptFace = null)
    {
        var v = md.vertices!;
        var indices = md.indices!;
        Assert.Equal(0, indices.Length % 3);
        Assert.All(indices, i => Assert.InRange(i, 0, v.Length - 1));
        Assert.All(v, x => Assert.True(float.IsFinite(x.pos.X + x.pos.Y + x.pos.Z + x.nrm.X + x.nrm.Y + x.nrm.Z + x.uv.X + x.uv.Y)));
        for (var t = 0; t < indices.Length; t += 3)
        {
            VertexData a = v[indices[t]], b = v[indices[t + 1]], c = v[indices[t + 2]];
            var n = Vector3.Cross(b.pos - a.pos, c.pos - a.pos);
            if (n.Length() < 1e-6f)
                continue;
            var declared = a.nrm + b.nrm + c.nrm;
            if (exemptFace?.Invoke(a.face) == true || declared.Length() < 1e-6f)
                continue;
            Assert.True(Vector3.Dot(n, declared) > 0, $"triangle {t / 3} ({indices[t]}, {indices[t + 1]}, {indices[t + 2]}) faces inward");
        }
    }

    /// <summary>
    /// <paramref name="shape"/> drawn GPU-driven, the faces of <paramref name="following"/>'s bits following its scale
    /// and those of <paramref name="textured"/>'s sampling an atlas tile.
    /// </summary>
    public static T Shown<T>(T shape, uint following, uint textured) where T : AbstractGeometry
    {
        shape.InitGPUDriven();
        shape.AttachRender();
        for (var f = 0; f < shape.numFaces; f++)
        {
            var prop = shape.GetMaterialProperty(f).prop;
            prop.texRange = (textured & (1u << f)) != 0 ? 0x2020000u : 0;
            shape.SetMaterialProperty(f, prop, new MaterialPropertyExt((following & (1u << f)) != 0));
        }
        shape.UpdateGPUDriven();
        return shape;
    }

    public static void AssertClustersCover(MeshData md)
    {
        Assert.NotNull(md.clusters);
        Assert.All(md.clusters!, c => Assert.Equal(64, c.Length));
        Assert.All(md.clusters!.SelectMany(c => c), i => Assert.InRange(i, 0, md.vertices!.Length - 1));
    }

    /// <summary>The vertex records a group's slots hold, as bytes.</summary>
    public static byte[] ClusterBytes(GPUDrivenCore.ClusterGrpup? group)
    {
        if (group == null)
            return [];
        var bytes = new List<byte>();
        foreach (var c in group.clusters)
        {
            var slot = GeometryRecords.Slot(c.id);
            Assert.Equal(ClusterBuild.VerticesPerCluster, slot.Length);
            bytes.AddRange(MemoryMarshal.AsBytes(slot).ToArray());
        }
        return [.. bytes];
    }

    /// <summary>
    /// Builds the property at once and on a worker through the geometry's own update routines and compares
    /// the vertex records byte for byte; also checks the predicted triangle count and the winding.
    /// </summary>
    public static void AssertShape<G, T>(Func<G> make, T property, Func<T, int>? colliderTriangles = null)
        where G : AbstractResPoolGeometry<T>
        where T : struct, IMeshProperty<T>
    {
        TestMainThread.Init();
        var poolBefore = AbstractGeometry.clusterMeshPoolCount;
        var g = _Make(make, property);
        _AssertCollider(g, colliderTriangles == null ? null : colliderTriangles(property));
        var md = g.BuildMesh(true);
        Assert.True(md.hasMesh);
        AssertMeshSound(md);
        Assert.Equal(md.indices!.Length / 3, md.triangleCount);
        Assert.Equal(md.triangleCount, g.CalcTriangleCount());
        var split = g.BuildMesh(false);
        Assert.Equal(md.triangleCount, split.triangleCount);
        if (split.clusters != null)
            AssertClustersCover(split);
        Assert.Equal(MemoryMarshal.AsBytes(md.vertices.AsSpan()).ToArray(), MemoryMarshal.AsBytes(split.vertices.AsSpan()).ToArray());

        var called = 0;
        g.AsyncUpdateGPUDriven((_, changed) =>
        {
            called++;
            Assert.True(changed);
        }, null);
        TestMainThread.WaitAndDrain(1);
        Assert.Equal(1, called);
        Assert.Equal(md.triangleCount, g.originTriangleCount);
        var asyncBytes = ClusterBytes(g.renderableObject!.clusterGroup);
        g.Dispose();
        Assert.Equal(poolBefore, AbstractGeometry.clusterMeshPoolCount);

        var s = _Make(make, property);
        Assert.Equal(DirtyFlag.All, s.UpdateGPUDriven());
        Assert.Equal(asyncBytes, ClusterBytes(s.renderableObject!.clusterGroup));
        s.Dispose();
        Assert.Equal(poolBefore, AbstractGeometry.clusterMeshPoolCount);
    }

    /// <summary>Indices in range, the predicted triangle count, and the pool back where it was once the use is returned.</summary>
    private static void _AssertCollider(AbstractGeometry g, int? triangles)
    {
        var before = AbstractGeometry.colliderMeshPoolCount;
        var collider = g.UseColliderMesh(out var key);
        if (collider != null)
        {
            Assert.Equal(0, collider.indices.Length % 3);
            Assert.All(collider.indices, i => Assert.InRange(i, 0, collider.positions.Length - 1));
            if (triangles != null)
                Assert.Equal(triangles, collider.triangleCount);
        }
        AbstractGeometry.UnuseColliderMesh(ref key);
        Assert.Equal(before, AbstractGeometry.colliderMeshPoolCount);
    }

    private static G _Make<G, T>(Func<G> make, T property)
        where G : AbstractResPoolGeometry<T>
        where T : struct, IMeshProperty<T>
    {
        var g = make();
        g.meshProperty = property;
        g.InitGPUDriven();
        g.AttachRender();
        return g;
    }

    public static byte[] KeyBytes(in MeshKey key) => key.usedBytes.ToArray();
}
