/*
 * Compares two ways of handing the same vertex data to a mesh. Setup fills separate arrays and an
 * interleaved copy with equal values, and declares the interleaved layout on its own mesh. Each
 * benchmark then rewrites its mesh in full with unchanged contents and makes no draw or upload
 * call itself.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Engine.Rendering;

namespace Bench.Engine;

/// <summary>
/// Rewriting 10,000 vertices (position, normal, uv) of a mesh each frame, CPU side: one interleaved stream of a
/// custom layout (target: no allocation) against the per-attribute arrays, which copy each array in.
/// </summary>
[MemoryDiagnoser]
public class RenderMeshStreamsBench
{
    private const int Vertices = 10_000;

    private readonly Vertex[] _interleaved = new Vertex[Vertices];
    private readonly Vector3[] _positions = new Vector3[Vertices];
    private readonly Vector3[] _normals = new Vector3[Vertices];
    private readonly Vector2[] _uvs = new Vector2[Vertices];
    private readonly Mesh _streamed = new("streamed");
    private readonly Mesh _arrays = new("arrays");

    /// <summary>
    /// Field order and sizes must match the attributes declared in setup: 12 + 12 + 8 = 32 bytes a
    /// vertex. Sequential layout keeps the fields in this order.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public Vector3 Position;
        public Vector3 Normal;
        public Vector2 Uv;
    }

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < Vertices; i++)
        {
            _positions[i] = new Vector3(i % 100, i / 100, 0);
            _normals[i] = -Vector3.UnitZ;
            // The row is an integer division before the float one: vertex 250 is column 50, row 2,
            // with uv (0.5, 0.02).
            _uvs[i] = new Vector2(i % 100 / 100f, i / 100 / 100f);
            _interleaved[i] = new Vertex { Position = _positions[i], Normal = _normals[i], Uv = _uvs[i] };
        }
        // The layout is declared once, outside the measurement, so the benchmark pays only for
        // writing data into it.
        _streamed.SetVertexBufferParams(Vertices,
            new VertexAttributeDescriptor(VertexAttribute.Position),
            new VertexAttributeDescriptor(VertexAttribute.Normal),
            new VertexAttributeDescriptor(VertexAttribute.TexCoord0, Dimension: 2));
        _arrays.SetVertices(_positions);
    }

    [Benchmark(Baseline = true)]
    public void Arrays()
    {
        _arrays.SetVertices(_positions);
        _arrays.SetNormals(_normals);
        _arrays.SetUVs(_uvs);
    }

    [Benchmark]
    public void InterleavedStream() => _streamed.SetVertexBufferData<Vertex>(_interleaved, 0, 0, Vertices);
}
