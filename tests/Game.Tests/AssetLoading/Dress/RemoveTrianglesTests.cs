/*
 * Tests DressAsset.RemoveTriangles on a small record built by _Loose, whose positions and deltas
 * hold the vertex numbers so that survivors can be told apart. The call shortens the index list
 * and, when that frees vertices, drops the unused ones and the bones no remaining vertex names,
 * renumbering what refers to them. Each test builds fresh records, because the call changes them
 * in place.
 */
using System.Numerics;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.AssetLoading.Dress;
using Tovrel.AssetLoading.Intermediate;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.Tests.AssetLoading.Dress;

/// <summary>Hidden triangles stripped from a dress record with the vertices, bones and deltas only they used.</summary>
public sealed class RemoveTrianglesTests
{
    // Ten triangles of their own three vertices each; triangle t sits on bone t % 5, with bone (t + 1) % 5 at weight 0.
    private static DressAsset _Loose()
    {
        var n = 30;
        var mesh = new MeshAsset { vertexCount = n };
        mesh.SetVertexData(VertexAttribute.Position, [.. Enumerable.Range(0, n).Select(i => new Vector3(i, 0, 0))]);
        mesh.SetVertexData(VertexAttribute.Normal, [.. Enumerable.Range(0, n).Select(i => new Vector3(0, i, 1))]);
        mesh.SetVertexData(VertexAttribute.TexCoord0, [.. Enumerable.Range(0, n).Select(i => new Vector2(i, -i))]);
        mesh.SetVertexData(VertexAttribute.BlendWeight, [.. Enumerable.Repeat(new Vector4(1, 0, 0, 0), n)]);
        // Vertex 21, for example, belongs to triangle 7 and so names bone 2 at weight 1 and bone 3
        // at weight 0.
        mesh.SetVertexData(VertexAttribute.BlendIndices, [.. Enumerable.Range(0, n).Select(i => new Vector4Int(i / 3 % 5, (i / 3 + 1) % 5, 0, 0))]);
        mesh.SetSubMesh(0, new SubMesh(IndexTopology.Triangles, [.. Enumerable.Range(0, n)]));
        mesh.SetBlendShape(0, new BlendShapeAsset
        {
            name = "Puff",
            frames = [new BlendShapeFrameAsset { weight = 100, vertices = [.. Enumerable.Range(0, n).Select(i => new Vector3(0, 0, i))], normals = new Vector3[n] }],
        });
        var bones = Enumerable.Range(0, 5).Select(b => new NodeAsset { name = "B" + b }).ToArray();
        // Pose b sits at x = b, which lets a test see that poses move along with their bones.
        var skin = new SkinAsset { bones = bones, poses = [.. bones.Select((_, b) => new TransformAsset(new Vector3(b, 0, 0), Quaternion.Identity, Vector3.One))] };
        return new DressAsset { mesh = mesh, skin = skin };
    }

    /// <summary>
    /// A negative number opens a range that the next number closes, both ends included. Ranges are
    /// cut at the last triangle, 9. A range starting past it, a negative with no number after it
    /// and a single triangle out of range remove nothing; a repeated triangle counts once.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, -7, 9 }, new[] { 5, 7, 8, 9 })]
    [InlineData(new[] { -7, 20 }, new[] { 7, 8, 9 })]
    [InlineData(new[] { -12, 20 }, new int[0])]
    [InlineData(new[] { 3, -5 }, new[] { 3 })]
    [InlineData(new[] { 0, 0, 30, 2 }, new[] { 0, 2 })]
    public void TheListNamesTrianglesOneByOneOrByRanges(int[] list, int[] removed)
    {
        var dress = _Loose();
        dress.RemoveTriangles(list);
        var kept = Enumerable.Range(0, 10).Except(removed).ToArray();
        var positions = (Vector3[])dress.mesh!.GetVertexData(VertexAttribute.Position).data!;
        Assert.Equal(3 * kept.Length, dress.mesh.vertexCount);
        // Looking the new indices up in the new positions gives the old vertex numbers, so this
        // holds only if indices are renumbered and triangles keep their order.
        Assert.Equal(kept.SelectMany(t => new[] { 3f * t, 3f * t + 1, 3f * t + 2 }), dress.mesh.GetSubMesh(0).indices!.Select(i => positions[i].X));
        Assert.Equal(positions.Select(p => p.X), dress.mesh.GetBlendShape(0)!.frames[0].vertices!.Select(d => d.Z));
    }

    [Fact]
    public void TrianglesWhoseVerticesOthersStillUseOnlyShortenTheIndexList()
    {
        var dress = _Loose();
        var indices = dress.mesh!.GetSubMesh(0).indices!;
        // Triangles 8 and 9 reuse the vertices of triangles 0 and 1.
        for (var i = 24; i < 30; i++)
            indices[i] = i - 24;
        dress.RemoveTriangles([8, 9]);
        // Vertices 24 to 29 are now used by no triangle, yet they stay: the removal itself freed
        // none.
        Assert.Equal(30, dress.mesh.vertexCount);
        Assert.Equal(indices[..24], dress.mesh.GetSubMesh(0).indices);
        Assert.Equal(5, dress.skin!.bones.Length);
    }

    [Fact]
    public void BonesOnlyRemovedTrianglesNamedGoEvenAtWeightZeroTheyStay()
    {
        var dress = _Loose();
        // Bone 2 carries triangles 2 and 7 and sits at weight 0 on triangles 1 and 6.
        dress.RemoveTriangles([2, 7]);
        Assert.Equal(5, dress.skin!.bones.Length);
        // Numbers refer to the shortened list, where 1 and 5 are what began as triangles 1 and 6.
        // With them goes the last mention of bone 2, while bone 1 stays through weight 0 on the
        // first triangle.
        dress.RemoveTriangles([1, 5]);
        Assert.Equal(["B0", "B1", "B3", "B4"], dress.skin.bones.Select(b => b.name));
        Assert.Equal(4, dress.skin.poses.Length);
        Assert.Equal(new Vector3(3, 0, 0), dress.skin.poses[2].position);
        var indices = (Vector4Int[])dress.mesh!.GetVertexData(VertexAttribute.BlendIndices).data!;
        Assert.All(indices, i => Assert.InRange(i.x, 0, 3));
        Assert.Equal(18, dress.mesh.vertexCount);
    }

    [Fact]
    public void RemovingEveryTriangleLeavesNoVerticesAndNoBones()
    {
        var dress = _Loose();
        dress.RemoveTriangles([0, -1, 9]);
        Assert.Equal(0, dress.mesh!.vertexCount);
        Assert.Empty(dress.mesh.GetSubMesh(0).indices!);
        Assert.Empty(dress.skin!.bones);
    }

    [Fact]
    public void AVertexNoTriangleUsedIsNotCountedAfterTheRemoval()
    {
        var dress = _Loose();
        var indices = dress.mesh!.GetSubMesh(0).indices!;
        indices[29] = 27;
        dress.RemoveTriangles([0]);
        // Vertex 29 was already unused. Triangle 0 frees three vertices, and vertex 29 is dropped
        // along with them: 30 − 3 − 1 = 26.
        Assert.Equal(26, dress.mesh.vertexCount);
    }

    [Fact]
    public void ARemovalThatFailsLeavesTheRecordUnchanged()
    {
        var dress = _Loose();
        var frame = dress.mesh!.GetBlendShape(0)!.frames[0];
        // A frame without normals makes the removal throw. Equal encodings before and after show
        // that it had changed nothing by then.
        frame.normals = null;
        var before = IntermediateAssetCodec.Encode(IntermediateDressAsset.CreateInput(dress, null)).bytes;
        Assert.Throws<InvalidDataException>(() => dress.RemoveTriangles([3]));
        Assert.Equal(before, IntermediateAssetCodec.Encode(IntermediateDressAsset.CreateInput(dress, null)).bytes);
        Assert.Equal(5, dress.skin!.bones.Length);
        Assert.Throws<InvalidDataException>(() => new DressAsset { mesh = new MeshAsset() }.RemoveTriangles([0]));
    }
}
