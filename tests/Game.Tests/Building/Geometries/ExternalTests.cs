/*
 * Follows the lifetime of meshes registered under an integer path key and shown by External
 * geometries. RegisterMesh decodes a source into a cluster group, and each registration and each
 * geometry that finds the group on its update holds one use. The group's slots are freed with the
 * last use, which the tests see as the first cluster's id returning to -1. Path keys differ
 * between tests because the registry is static.
 */
using System.Numerics;
using Tovrel.Building.Geometries;

namespace Tovrel.Tests.Building.Geometries;

[Collection(MainThreadCollection.Name)]
public class ExternalTests
{
    /// <summary>
    /// The counter sits in an array so that copies of this struct still count together.
    /// </summary>
    private struct CubeSource() : IExternalMeshSource
    {
        public readonly int[] decodes = [0];

        public readonly MeshData Decode()
        {
            decodes[0]++;
            return MeshData.FromTriangles(Cube._CreateVerts(), AbstractGeometry.CUBE_INDICES_CW);
        }
    }

    private static External _Show(int pathKey)
    {
        var g = new External { meshProperty = new External.MeshProperty(pathKey) };
        g.InitGPUDriven();
        g.AttachRender();
        g.UpdateGPUDriven();
        return g;
    }

    /// <summary>
    /// After the type byte 3 comes the path key, low byte first: 258 is 0x0102, so 2, 1, 0, 0.
    /// </summary>
    [Theory]
    [InlineData(258, new byte[] { 3, 2, 1, 0, 0 })]
    [InlineData(-1, new byte[] { 3, 255, 255, 255, 255 })]
    public void KeyIsTheTypeAndThePathKey(int pathKey, byte[] expected)
    {
        External._GenMeshKeyStatic(new External.MeshProperty(pathKey), out var key);
        Assert.Equal(expected, ShapeChecks.KeyBytes(key));
    }

    [Fact]
    public void LastUserFreesTheRegisteredGroup()
    {
        var source = new CubeSource();
        var group = External.RegisterMesh(9001, ref source);
        // The second registration returns the same group without decoding again, but adds a use
        // that needs its own UnregisterMesh.
        Assert.Same(group, External.RegisterMesh(9001, ref source));
        Assert.Equal(1, source.decodes[0]);
        External.UnregisterMesh(9001, group);

        var a = _Show(9001);
        var b = _Show(9001);
        Assert.Same(group, a.renderableObject!.clusterGroup);
        Assert.Equal(12, b.CalcTriangleCount());
        // Gives up the last registration; from here only a and b keep the group alive.
        External.UnregisterMesh(9001, group);
        a.Dispose();
        Assert.True(group.clusters[0].id >= 0);
        b.Dispose();
        Assert.Equal(-1, group.clusters[0].id);
    }

    [Fact]
    public void NewPathKeyAfterTheFirstUpdateChangesNothing()
    {
        var source = new CubeSource();
        var group = External.RegisterMesh(9002, ref source);
        var g = _Show(9002);
        // The key is read by the first update only, so neither the unregistered 9003 nor the new
        // scale marks anything dirty.
        g.meshProperty = new External.MeshProperty(9003);
        g.scale = new Vector3(3, 3, 3);
        Assert.Equal(DirtyFlag.None, g.dirty);
        Assert.Same(group, g.renderableObject!.clusterGroup);
        Assert.Null(g.UseColliderMesh(out var key));
        // With no collider the key is invalid, so there is nothing to hand back.
        Assert.False(key.isValid);
        g.Dispose();
        External.UnregisterMesh(9002, group);
        Assert.Equal(-1, group.clusters[0].id);
    }

    [Fact]
    public void UnregisteredKeyTakesNoUseAndGivesNoneBack()
    {
        var g = _Show(9004);
        // The update found no group under this key, so it took no use.
        Assert.Null(g.renderableObject!.clusterGroup);
        Assert.Equal(0, g.originTriangleCount);

        // Registered after the geometry looked: the geometry holds no use, so its dispose leaves the group alone.
        var source = new CubeSource();
        var group = External.RegisterMesh(9004, ref source);
        g.Dispose();
        Assert.True(group.clusters[0].id >= 0);
        External.UnregisterMesh(9004, group);
        Assert.Equal(-1, group.clusters[0].id);
    }

    [Fact]
    public void AsyncUpdateOfARegisteredKeyAnswersAtOnce()
    {
        var source = new CubeSource();
        var group = External.RegisterMesh(9005, ref source);
        var g = new External { meshProperty = new External.MeshProperty(9005) };
        g.InitGPUDriven();
        g.AttachRender();
        var changed = new List<bool>();
        g.AsyncUpdateGPUDriven((_, c) => changed.Add(c), null);
        // The group already exists, so the callback runs inside the call and no drain is needed.
        Assert.Equal([true], changed);
        Assert.Same(group, g.renderableObject!.clusterGroup);
        g.Dispose();
        External.UnregisterMesh(9005, group);
        Assert.Equal(-1, group.clusters[0].id);
    }
}
