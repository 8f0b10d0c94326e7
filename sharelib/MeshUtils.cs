using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Math;
using Engine.Rendering;

namespace Quimbel.ShareLib;

/// <summary>
/// Builds and edits engine meshes: shared unit quad and triangle, discs (the 16-segment one cached),
/// grid indices and normals, colour fills, clones, and clipping to chosen sub-meshes. Main thread only,
/// except the two grid functions, which are pure.
/// </summary>
public static class MeshUtils
{
    private const int CachedCircleSegments = 16;
    private const int UvChannels = 8;
    private static readonly Vector3 _back = new(0f, 0f, -1f);
    // The filters' own copies of their meshes, made on first colour change so shared meshes stay untouched.
    private static readonly ConditionalWeakTable<MeshFilter, Mesh> _instances = new();
    private static Mesh? _fullQuad;
    private static Mesh? _isoscelesTriangle;
    private static Mesh? _circle16;

    /// <summary>The unit quad centred at the origin in the x-y plane, facing -z.</summary>
    public static Mesh fullQuad => _fullQuad ??= _Build(
        "FullQuad",
        [new(-0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f)],
        [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)],
        [0, 1, 2, 2, 3, 0]);

    /// <summary>A triangle with its apex just below y = 0.5 (0.49999997, the float below it) and its base on y = 0.</summary>
    public static Mesh isoscelesTriangle => _isoscelesTriangle ??= _Build(
        "IsoscelesTriangle",
        [new(0f, 0.49999997f, 0f), new(-0.5f, 0f, 0f), new(0.5f, 0f, 0f)],
        [new(0.5f, 1f), new(0f, 0f), new(1f, 0f)],
        [0, 1, 2]);

    /// <summary>A disc of radius 0.5 facing -z, its rim counter-clockwise from +x seen from +z. The 16-segment disc is shared.</summary>
    public static Mesh CreateCircle(int segments)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(segments);
        if (segments == CachedCircleSegments && _circle16 is not null)
        {
            return _circle16;
        }
        var positions = new Vector3[segments + 1];
        var uv = new Vector2[segments + 1];
        var indices = new int[segments * 3];
        uv[0] = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < segments; i++)
        {
            (float sin, float cos) = MathF.SinCos(6.2831855f / segments * i);
            positions[i + 1] = new Vector3(0.5f * cos, 0.5f * sin, 0f);
            uv[i + 1] = new Vector2(positions[i + 1].X + 0.5f, positions[i + 1].Y + 0.5f);
            indices[(i * 3) + 1] = i + 1;
            indices[(i * 3) + 2] = i + 2 > segments ? 1 : i + 2;
        }
        Mesh circle = _Build("Circle" + segments, positions, uv, indices);
        if (segments == CachedCircleSegments)
        {
            _circle16 = circle;
        }
        return circle;
    }

    /// <summary>Sets every vertex colour, on the filter's own copy of its mesh (made on first use), never on a shared mesh.</summary>
    public static void ApplyColor(MeshFilter meshFilter, Color32 cl)
    {
        if (_InstanceMesh(meshFilter) is not { } mesh)
        {
            return;
        }
        var colors = new Color32[mesh.VertexCount];
        Array.Fill(colors, cl);
        mesh.SetColors(colors);
    }

    /// <summary>A copy of sub-mesh 0 of origin (or of the filter's mesh) with all its vertices, set as the filter's mesh; null without a mesh.</summary>
    public static MeshFilter? CloneMesh(MeshFilter mf, Mesh? origin)
    {
        origin ??= mf.SharedMesh;
        if (origin is null)
        {
            return null;
        }
        mf.SharedMesh = _Copy(origin, firstSubMeshOnly: true);
        return mf;
    }

    /// <summary>
    /// Triangle indices for a grid of blockRows × blockColums blocks over (rows + 1) × (columns + 1)
    /// vertices in row order; two triangles per block, winding reversed on request.
    /// </summary>
    public static int[] GenerateIndicesByGridBlocks(int blockRows, int blockColums, bool reverseClockwise)
    {
        var indices = new int[blockRows * blockColums * 6];
        int a = blockColums + 1;
        for (int r = 0, k = 0; r < blockRows; r++)
        {
            for (int c = 0; c < blockColums; c++, k += 6)
            {
                int d = (r * a) + c;
                ReadOnlySpan<int> block = reverseClockwise
                    ? [d + a + 1, d + a, d, d + 1, d + a + 1, d]
                    : [d, d + a, d + a + 1, d, d + a + 1, d + 1];
                block.CopyTo(indices.AsSpan(k));
            }
        }
        return indices;
    }

    /// <summary>Smooth vertex normals of such a grid: the unweighted sum of the face normals of the triangles around each vertex.</summary>
    public static Vector3[] GenerateNormalsByGridBlocks(int blockRows, int blockColums, Vector3[] vertices, int[] indices)
    {
        var faces = new Vector3[blockRows * blockColums * 2];
        for (int t = 0; t < faces.Length; t++)
        {
            Vector3 v0 = vertices[indices[3 * t]];
            faces[t] = VectorMath.Normalize(Vector3.Cross(vertices[indices[(3 * t) + 1]] - v0, vertices[indices[(3 * t) + 2]] - v0));
        }
        var normals = new Vector3[vertices.Length];
        int rowLength = blockColums + 1;
        for (int j = 0; j < normals.Length; j++)
        {
            int k = j / rowLength, b = j % rowLength;
            Vector3 sum = Vector3.Zero;
            // Triangle 2(r·columns + c) is the first of block (r, c), the next one its second.
            int Tri(int row, int col, int second) => (2 * ((row * blockColums) + col)) + second;
            if (k >= 1 && b >= 1)
            {
                sum += faces[Tri(k - 1, b - 1, 0)] + faces[Tri(k - 1, b - 1, 1)];
            }
            if (k >= 1 && b < blockColums)
            {
                sum += faces[Tri(k - 1, b, 0)];
            }
            if (k < blockRows && b >= 1)
            {
                sum += faces[Tri(k, b - 1, 1)];
            }
            if (k < blockRows && b < blockColums)
            {
                sum += faces[Tri(k, b, 0)] + faces[Tri(k, b, 1)];
            }
            normals[j] = VectorMath.Normalize(sum);
        }
        return normals;
    }

    /// <summary>
    /// A new mesh of the listed sub-meshes (in list order) and only the vertices they use, renumbered in
    /// source order; 32-bit indices past 65,535 vertices. Uv channels of one component are dropped; bind
    /// poses and blend shapes are not carried. The source is not changed.
    /// </summary>
    public static Mesh Clip(Mesh mesh, int[] subMeshIndices)
    {
        var used = new bool[mesh.VertexCount];
        foreach (int sub in subMeshIndices)
        {
            foreach (int i in mesh.GetIndexSpan(sub))
            {
                used[i] = true;
            }
        }
        var renumber = new int[used.Length];
        int n = 0;
        for (int i = 0; i < used.Length; i++)
        {
            renumber[i] = used[i] ? n++ : -1;
        }
        var clipped = new Mesh(mesh.Name);
        if (n > ushort.MaxValue)
        {
            clipped.IndexFormat = IndexFormat.UInt32;
        }
        clipped.SetVertices(_Clip(mesh.VertexSpan, n, used) ?? []);
        clipped.SetNormals(_Clip(mesh.NormalSpan, n, used));
        clipped.SetTangents(_Clip(mesh.TangentSpan, n, used));
        clipped.SetUVs(_Clip(mesh.UvSpan, n, used));
        for (int channel = 1; channel < UvChannels; channel++)
        {
            if (mesh.GetUVSize(channel) is int size and >= 2)
            {
                clipped.SetUVs(channel, _Clip(mesh.GetUVSpan(channel), n, used), size);
            }
        }
        clipped.SetColors(_Clip(mesh.ColorSpan, n, used));
        clipped.BoneWeights = _Clip(mesh.BoneWeightSpan, n, used) ?? [];
        clipped.SubMeshCount = System.Math.Max(1, subMeshIndices.Length);
        for (int k = 0; k < subMeshIndices.Length; k++)
        {
            ReadOnlySpan<int> source = mesh.GetIndexSpan(subMeshIndices[k]);
            var indices = new int[source.Length];
            for (int i = 0; i < source.Length; i++)
            {
                indices[i] = renumber[source[i]];
            }
            clipped.SetIndices(indices, mesh.GetTopology(subMeshIndices[k]), k);
        }
        return clipped;
    }

    /// <summary>The elements of src whose vertex is used, in order; null for an absent or empty array.</summary>
    internal static T[]? _Clip<T>(ReadOnlySpan<T> src, int count, bool[] used)
    {
        if (src.IsEmpty)
        {
            return null;
        }
        var kept = new T[count];
        for (int i = 0, k = 0; i < src.Length; i++)
        {
            if (used[i])
            {
                kept[k++] = src[i];
            }
        }
        return kept;
    }

    private static Mesh? _InstanceMesh(MeshFilter filter)
    {
        if (_instances.TryGetValue(filter, out Mesh? own) && ReferenceEquals(filter.SharedMesh, own))
        {
            return own;
        }
        if (filter.SharedMesh is not { } shared)
        {
            return null;
        }
        own = _Copy(shared, firstSubMeshOnly: false);
        _instances.AddOrUpdate(filter, own);
        filter.SharedMesh = own;
        return own;
    }

    private static Mesh _Copy(Mesh source, bool firstSubMeshOnly)
    {
        var copy = new Mesh(source.Name) { IndexFormat = source.IndexFormat };
        copy.SetVertices(source.VertexSpan);
        copy.SetNormals(source.NormalSpan);
        copy.SetTangents(source.TangentSpan);
        copy.SetUVs(source.UvSpan);
        for (int channel = 1; channel < UvChannels; channel++)
        {
            if (source.GetUVSize(channel) is int size and > 0)
            {
                copy.SetUVs(channel, source.GetUVSpan(channel), size);
            }
        }
        copy.SetColors(source.ColorSpan);
        copy.BoneWeights = source.BoneWeights;
        copy.BindPoses = source.BindPoses;
        int subMeshes = firstSubMeshOnly ? 1 : source.SubMeshCount;
        copy.SubMeshCount = subMeshes;
        for (int k = 0; k < subMeshes; k++)
        {
            copy.SetIndices(source.GetIndexSpan(k), source.GetTopology(k), k);
        }
        return copy;
    }

    private static Mesh _Build(string name, Vector3[] positions, Vector2[] uv, int[] indices)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(positions);
        mesh.SetUVs(uv);
        mesh.SetNormals(Vector3Ex.FillArray(_back, positions.Length));
        mesh.SetTriangles(indices, 0);
        // Shared and never edited again: the CPU copy is let go once uploaded.
        mesh.UploadMeshData(markNoLongerReadable: true);
        return mesh;
    }
}
