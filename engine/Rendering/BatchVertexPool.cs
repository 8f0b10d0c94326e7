using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// The vertices of a <see cref="RendererBatch"/>'s distinct meshes, one after another in a uniform block that the
/// batched vertex stage reads by index (position, normal, uv0, colour, uv1: five vec4 a vertex), and each mesh's
/// indices moved to its place there. Built again whole when a member's mesh is not in it as it is now. Meshes past
/// the block's room are left out (their renderers draw on their own).
/// </summary>
internal sealed class BatchVertexPool
{
    private const int VectorsPerVertex = 5;

    /// <summary>The vertices the block holds (its vec4 array is <see cref="RendererBatch.BlockVectors"/> long).</summary>
    public const int MaxVertices = RendererBatch.BlockVectors / VectorsPerVertex;

    private readonly Dictionary<Mesh, Entry> _entries = [];
    private GraphicsBuffer? _vertices;
    private bool _stale = true;

    /// <summary>Bits of a packed index that name the pooled vertex; the record slot sits above them.</summary>
    public int VertexBits { get; private set; } = 1;

    public GraphicsBuffer? Vertices => _vertices;

    /// <summary>Members came or went: the next draw lays the pool out again from the meshes they draw now.</summary>
    public void Invalidate() => _stale = true;

    /// <summary>The mesh's pooled indices (already moved to its place), laying the pool out again first when needed.</summary>
    public int[]? Indices(Mesh mesh, List<Renderer> members)
    {
        if (!_stale && _entries.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
            return entry.Indices;
        if (!Pluggable(mesh))
            return null;
        _Build(members);
        return _entries.TryGetValue(mesh, out entry) ? entry.Indices : null;
    }

    /// <summary>
    /// One triangle list of the attributes the pool carries (no bones, tangents, custom layout, uv channels past 1,
    /// nor three-component uv0): what a batched draw can read the same as the mesh's own.
    /// </summary>
    public static bool Pluggable(Mesh mesh)
    {
        if (!mesh.IsReadable || mesh.Streams is not null || mesh.SubMeshCount != 1 || mesh.GetTopology(0) != MeshTopology.Triangles
            || mesh.GetIndexCount(0) == 0 || mesh.VertexCount == 0 || !mesh.BoneWeightSpan.IsEmpty || !mesh.TangentSpan.IsEmpty
            || mesh.GetUVSize(0) > 2 || mesh.BlendShapeCount > 0)
            return false;
        for (var c = 2; c < 8; c++)
        {
            if (mesh.GetUVSize(c) > 0)
                return false;
        }
        return true;
    }

    private void _Build(List<Renderer> members)
    {
        _stale = false;
        _entries.Clear();
        var total = 0;
        foreach (var member in members)
        {
            if (member.IsDestroyed || member.DrawnMesh is not { } mesh || _entries.ContainsKey(mesh) || !Pluggable(mesh)
                || total + mesh.VertexCount > MaxVertices)
                continue;
            _entries.Add(mesh, new Entry(mesh.Version, total, _Moved(mesh.GetIndexSpan(0), total)));
            total += mesh.VertexCount;
        }
        VertexBits = System.Math.Max(1, 32 - System.Numerics.BitOperations.LeadingZeroCount((uint)System.Math.Max(total - 1, 1)));
        // The whole block is bound, whatever the pool holds.
        _vertices ??= new GraphicsBuffer(GraphicsBufferTarget.Constant, RendererBatch.BlockVectors, 16) { Name = "RendererBatch vertices" };
        var into = MemoryMarshal.Cast<byte, Vector4>(_vertices.CpuData);
        foreach (var (mesh, entry) in _entries)
            _Write(mesh, into[(entry.Base * VectorsPerVertex)..]);
        _vertices.SetDirty(0, total * VectorsPerVertex);
    }

    private static int[] _Moved(ReadOnlySpan<int> indices, int by)
    {
        var moved = new int[indices.Length];
        for (var i = 0; i < indices.Length; i++)
            moved[i] = indices[i] + by;
        return moved;
    }

    // Missing attributes read as a disabled vertex array reads them: (0, 0, 0, 1).
    private static void _Write(Mesh mesh, Span<Vector4> into)
    {
        var positions = mesh.VertexSpan;
        var normals = mesh.NormalSpan;
        var uv0 = mesh.UvSpan;
        var colors = mesh.ColorSpan;
        var uv1 = mesh.GetUVSpan(1);
        var uv1Size = mesh.GetUVSize(1);
        for (var v = 0; v < positions.Length; v++)
        {
            var at = into.Slice(v * VectorsPerVertex, VectorsPerVertex);
            at[0] = new Vector4(positions[v], 1f);
            at[1] = normals.IsEmpty ? Vector4.UnitW : new Vector4(normals[v], 1f);
            at[2] = uv0.IsEmpty ? Vector4.UnitW : new Vector4(uv0[v], 0f, 1f);
            at[3] = colors.IsEmpty ? Vector4.UnitW : new Vector4(colors[v].R, colors[v].G, colors[v].B, colors[v].A);
            at[4] = uv1.IsEmpty ? Vector4.UnitW : _Padded(uv1[v], uv1Size);
        }
    }

    private static Vector4 _Padded(Vector4 value, int size) => size switch
    {
        1 => new Vector4(value.X, 0f, 0f, 1f),
        2 => new Vector4(value.X, value.Y, 0f, 1f),
        3 => new Vector4(value.X, value.Y, value.Z, 1f),
        _ => value,
    };

    private readonly record struct Entry(int Version, int Base, int[] Indices);
}
