/*
 * Writes engine meshes to containers and checks that they come back the same. There are two ways
 * out: CreateMeshAsset followed by CreateMesh goes through a mesh record, while CreateEngineMesh
 * builds straight from the decoded streams. Both results go through _AssertSameGeometry, so the
 * two ways are held to one standard. Loading always passes through _Load, which stops the test
 * with the loader's own message if the container is refused.
 */
using System.Numerics;
using Engine.Rendering;
using Tovrel.AssetLoading.Intermediate;

namespace Tovrel.Tests.AssetLoading.Intermediate;

/// <summary>A mesh written to a container, read back and built again, by both roads out of the container.</summary>
public sealed class MeshRoundTripTests
{
    /// <summary>
    /// A distance. The comparisons use squared distances, so it is squared there too, giving 1e-10.
    /// </summary>
    private const float Tolerance = 1e-5f;

    [Fact]
    public void AMeshWithSubMeshesABlendShapeAndBoneWeightsComesBackThroughAMeshRecord()
    {
        var source = SampleMeshes.Skinned();
        var asset = _Load(SampleMeshes.Container(source, SampleMeshes.AllEncoders));
        var mesh = asset.link.CreateMeshAsset(asset.decoded, 0).CreateMesh();
        _AssertSameGeometry(source, mesh);
        // Blend shapes are compared here and not in _AssertSameGeometry, so the direct way is not
        // checked for them.
        Assert.Equal(1, mesh.BlendShapeCount);
        Assert.Equal("Smile", mesh.GetBlendShapeName(0));
        Assert.Equal(2, mesh.GetBlendShapeFrameCount(0));
        for (var f = 0; f < 2; f++)
        {
            Assert.Equal(source.GetBlendShapeFrameWeight(0, f), mesh.GetBlendShapeFrameWeight(0, f));
            // The sample mesh has eight vertices, and a frame holds one offset per vertex.
            var (expected, actual) = (new Vector3[8], new Vector3[8]);
            var (expectedNormals, actualNormals) = (new Vector3[8], new Vector3[8]);
            source.GetBlendShapeFrameVertices(0, f, expected, expectedNormals);
            mesh.GetBlendShapeFrameVertices(0, f, actual, actualNormals);
            _AssertClose(expected, actual);
            _AssertClose(expectedNormals, actualNormals);
        }
    }

    [Fact]
    public void TheDefaultMeshCreatorBuildsTheSameEngineMeshStraightFromTheStreams()
    {
        var source = SampleMeshes.Skinned();
        var asset = _Load(SampleMeshes.Container(source, SampleMeshes.AllEncoders));
        _AssertSameGeometry(source, asset.link.CreateEngineMesh(asset.decoded, 0));
        // The set limits which attributes are read; normals and bone weights are in the container
        // but must stay empty in the mesh.
        var positionsOnly = asset.link.CreateEngineMesh(asset.decoded, 0, new HashSet<VertexAttribute> { VertexAttribute.Position });
        _AssertClose(source.VertexSpan, positionsOnly.VertexSpan);
        Assert.Empty(positionsOnly.NormalSpan.ToArray());
        Assert.Empty(positionsOnly.BoneWeightSpan.ToArray());
        VertexEncoder[] byteColors = [new PositionVertexEncoder(3), new ColorVertexEncoder(4)];
        var fromBytes = _Load(SampleMeshes.Container(source, byteColors));
        var colors = fromBytes.link.CreateEngineMesh(fromBytes.decoded, 0).ColorSpan.ToArray();
        // Writing truncates, so the source side truncates too: 0.5 becomes 127. The value read
        // back is about 127 / 255, and multiplying it by 255 may land just below 127, so that side
        // is rounded.
        Assert.Equal(source.ColorSpan.ToArray().Select(c => (int)(c.G * 255)), colors.Select(c => (int)Math.Round(c.G * 255)));
    }

    /// <summary>
    /// 65535 vertices have 65534 as their highest index, which fits 16 bits; 70000 vertices reach
    /// 69999, which does not.
    /// </summary>
    [Theory]
    [InlineData(65535, IndexFormat.UInt16)]
    [InlineData(70000, IndexFormat.UInt32)]
    public void AMeshOfMoreThan65535VerticesGets32BitIndices(int vertexCount, IndexFormat expected)
    {
        var source = new Mesh();
        source.SetVertices(Enumerable.Range(0, vertexCount).Select(i => new Vector3(i, 0, 0)).ToArray());
        // Set before the triangles, because the last index may need the 32-bit format.
        source.IndexFormat = expected;
        source.SetTriangles([0, 1, vertexCount - 1], 0);
        var asset = _Load(SampleMeshes.Container(source, [new PositionVertexEncoder(3)]));
        var mesh = asset.link.CreateEngineMesh(asset.decoded, 0);
        Assert.Equal(expected, mesh.IndexFormat);
        Assert.Equal([0, 1, vertexCount - 1], mesh.GetTriangles(0));
    }

    internal static IntermediateAsset _Load(byte[] bytes)
    {
        // Passing the error as the assertion's message shows the reason for a refusal. Past this
        // line the asset is not null.
        Assert.True(IntermediateAsset.TryLoad(bytes, out var asset, out var error), error);
        return asset!;
    }

    private static void _AssertSameGeometry(Mesh source, Mesh mesh)
    {
        // Lengths are compared before elements throughout, so a mesh that lost an attribute fails
        // with a clear count and not with an index error.
        _AssertClose(source.VertexSpan, mesh.VertexSpan);
        _AssertClose(source.NormalSpan, mesh.NormalSpan);
        Assert.Equal(source.TangentSpan.Length, mesh.TangentSpan.Length);
        for (var i = 0; i < source.TangentSpan.Length; i++)
            Assert.True(Vector4.DistanceSquared(source.TangentSpan[i], mesh.TangentSpan[i]) < Tolerance * Tolerance);
        // The coordinates get a zero z only so that _AssertClose can compare them.
        _AssertClose(source.UvSpan.ToArray().Select(u => new Vector3(u, 0)).ToArray(), mesh.UvSpan.ToArray().Select(u => new Vector3(u, 0)).ToArray());
        Assert.Equal(source.ColorSpan.Length, mesh.ColorSpan.Length);
        // Colours may be stored as bytes, so a difference of one step, 1/255 or about 0.0039, is
        // allowed.
        for (var i = 0; i < source.ColorSpan.Length; i++)
            Assert.InRange(Math.Abs(source.ColorSpan[i].R - mesh.ColorSpan[i].R), 0, 1 / 255f + Tolerance);
        // Bone weights, indices and topologies are compared exactly, with no tolerance.
        Assert.Equal(source.BoneWeightSpan.ToArray(), mesh.BoneWeightSpan.ToArray());
        Assert.Equal(source.SubMeshCount, mesh.SubMeshCount);
        for (var s = 0; s < source.SubMeshCount; s++)
        {
            Assert.Equal(source.GetTriangles(s), mesh.GetTriangles(s));
            Assert.Equal(source.GetTopology(s), mesh.GetTopology(s));
        }
    }

    /// <summary>
    /// A NaN coordinate fails as well, since no comparison with NaN is true.
    /// </summary>
    private static void _AssertClose(ReadOnlySpan<Vector3> expected, ReadOnlySpan<Vector3> actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
            Assert.True(Vector3.DistanceSquared(expected[i], actual[i]) < Tolerance * Tolerance, $"vertex {i}: {expected[i]} against {actual[i]}");
    }
}
