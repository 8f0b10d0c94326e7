/*
 * Times two ways to the same mesh, a flat square grid facing up. Setup builds the grid once and
 * keeps it twice, as plain arrays and as the encoded container made from those arrays, so neither
 * benchmark pays for generating or encoding. Both benchmarks only read these fields, which keeps
 * their invocations independent of each other.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Rendering;
using Tovrel.AssetLoading.Intermediate;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Bench.AssetLoading;

/// <summary>
/// A model container from the resource server, decoded, checked, linked and turned into an engine mesh (positions,
/// normals, uv, one triangle list), against handing the same arrays to the engine mesh directly.
/// </summary>
[MemoryDiagnoser]
public class ContainerBenchmarks
{
    private byte[] _container = [];
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private int[] _indices = [];

    [Params(1_000, 10_000, 100_000)]
    public int Vertices { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The side is rounded down, so the grid can hold fewer vertices than the parameter says:
        // 1,000 gives a side of 31 and 961 vertices, 100,000 gives 316 and 99,856.
        var side = (int)Math.Sqrt(Vertices);
        var n = side * side;
        (_positions, _normals, _uv) = (new Vector3[n], new Vector3[n], new Vector2[n]);
        for (var i = 0; i < n; i++)
        {
            (_positions[i], _normals[i], _uv[i]) = (new Vector3(i % side, 0, i / side), Vector3.UnitY, new Vector2(i % side, i / side) / side);
        }
        var indices = new List<int>();
        for (var y = 0; y + 1 < side; y++)
        {
            for (var x = 0; x + 1 < side; x++)
            {
                var i = y * side + x;
                // Two triangles a cell, sharing the edge from i + 1 to i + side and wound alike;
                // with side 31 the first cell gives 0, 31, 1 and 1, 31, 32. Both loops stop one
                // short of the side, so i + side + 1 stays inside the arrays.
                indices.AddRange([i, i + side, i + 1, i + 1, i + side, i + side + 1]);
            }
        }
        _indices = [.. indices];
        var asset = new MeshAsset { vertexCount = n };
        asset.SetVertexData(VertexAttribute.Position, _positions);
        asset.SetVertexData(VertexAttribute.Normal, _normals);
        asset.SetVertexData(VertexAttribute.TexCoord0, _uv);
        asset.SetSubMesh(0, new SubMesh(IndexTopology.Triangles, _indices));
        VertexEncoder[] encoders = [new PositionVertexEncoder(3), new NormalVertexEncoder(3), new TexCoordVertexEncoder(0, 2)];
        _container = IntermediateAssetCodec.Encode(IntermediateGenericAsset.CreateInput(new InputMeshAsset(asset, encoders), null)).bytes;
    }

    [Benchmark]
    public Mesh DecodeAndMesh()
    {
        IntermediateAsset.TryLoad(_container, out var asset, out _);
        return asset!.link.CreateEngineMesh(asset.decoded, 0);
    }

    [Benchmark(Baseline = true)]
    public Mesh ArraysToMesh()
    {
        var mesh = new Mesh();
        mesh.SetVertices(_positions);
        mesh.SetNormals(_normals);
        mesh.SetUVs(0, _uv);
        // Sixteen-bit indices reach no further than 65,535, so of the three sizes only the largest
        // switches to 32 bits.
        if (_positions.Length > ushort.MaxValue)
            mesh.IndexFormat = global::Engine.Rendering.IndexFormat.UInt32;
        mesh.SetTriangles(_indices, 0);
        return mesh;
    }
}
