using System.Numerics;
using Engine.Math;
using Engine.Rendering;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>
/// The handle meshes, built in code once per handle: positions, normals, one colour per vertex and one index list.
/// Each is uploaded and let go on the CPU side; only the shared unit box keeps its copy, because it outlives any one
/// graphics device of the run.
/// </summary>
public static class MeshBuilder
{
    private const float MinBoxSize = 1e-4f;

    // Corner signs (x, y, z) of the six faces, four corners each, and the faces' normals.
    private static readonly sbyte[] _boxCorners =
    [
        -1, -1, -1, -1, 1, -1, 1, 1, -1, 1, -1, -1,
        1, -1, 1, 1, 1, 1, -1, 1, 1, -1, -1, 1,
        -1, 1, -1, -1, 1, 1, 1, 1, 1, 1, 1, -1,
        1, -1, -1, 1, -1, 1, -1, -1, 1, -1, -1, -1,
        -1, -1, 1, -1, 1, 1, -1, 1, -1, -1, -1, -1,
        1, -1, -1, 1, 1, -1, 1, 1, 1, 1, -1, 1,
    ];

    private static readonly Vector3[] _boxNormals = [-Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitX, Vector3.UnitX];

    /// <summary>The 1 m white box every box shape draws, scaled by its transform; built once and never freed.</summary>
    public static Mesh UnitBox { get; } = _Box(1f, 1f, 1f, Vector3.Zero, Color.White)!;

    public static Mesh? CreateBox(float width, float height, float depth, Color color) => CreateBox(width, height, depth, Vector3.Zero, color);

    /// <summary>None for a side below 1e-4.</summary>
    public static Mesh? CreateBox(float width, float height, float depth, Vector3 offset, Color color) =>
        _Box(width, height, depth, offset, color) is { } mesh ? _Release(mesh) : null;

    /// <summary>Rows from the top pole (y = r) to the bottom one; the first and last slice coincide to close the seam.</summary>
    public static Mesh CreateSphere(float radius, int numSlices, int numStacks, Color color)
    {
        int s = numSlices, t = numStacks;
        var vertices = new Vector3[(t + 1) * (s + 1)];
        var normals = new Vector3[vertices.Length];
        for (var i = 0; i <= t; i++)
        {
            var theta = i * MathF.PI / t;
            for (var j = 0; j <= s; j++)
            {
                var phi = j * (360f / s) * Mathf.Deg2Rad;
                var p = radius * new Vector3(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi));
                vertices[(i * (s + 1)) + j] = p;
                normals[(i * (s + 1)) + j] = VectorMath.Normalize(p);
            }
        }
        var indices = new int[System.Math.Max(0, t) * System.Math.Max(0, s) * 6];
        var k = 0;
        for (var i = 0; i < t; i++)
        {
            for (var j = 0; j < s; j++)
            {
                var v = (i * (s + 1)) + j;
                (indices[k], indices[k + 1], indices[k + 2]) = (v, v + s + 1, v + s + 2);
                (indices[k + 3], indices[k + 4], indices[k + 5]) = (v + s + 2, v + 1, v);
                k += 6;
            }
        }
        return _Build("sphere", vertices, normals, color, indices, MeshTopology.Triangles);
    }

    /// <summary>Four side triangles with their own vertices and flat normals, then the base facing down.</summary>
    public static Mesh CreatePyramid(Vector3 baseCenter, float baseWidth, float baseDepth, float height, Color color)
    {
        float a = baseWidth / 2f, b = baseDepth / 2f;
        var apex = baseCenter + new Vector3(0f, height, 0f);
        Vector3 Corner(float x, float z) => baseCenter + new Vector3(x, 0f, z);
        Vector3[] vertices =
        [
            apex, Corner(a, -b), Corner(-a, -b),
            apex, Corner(a, b), Corner(a, -b),
            apex, Corner(-a, b), Corner(a, b),
            apex, Corner(-a, -b), Corner(-a, b),
            Corner(-a, -b), Corner(a, -b), Corner(a, b), Corner(-a, b),
        ];
        var normals = new Vector3[16];
        for (var f = 0; f < 4; f++)
        {
            Vector3 p = vertices[3 * f], q = vertices[(3 * f) + 1], r = vertices[(3 * f) + 2];
            normals[3 * f] = normals[(3 * f) + 1] = normals[(3 * f) + 2] = VectorMath.Normalize(Vector3.Cross(q - p, r - p));
        }
        for (var i = 12; i < 16; i++)
            normals[i] = -Vector3.UnitY;
        int[] indices = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 12, 14, 15];
        return _Build("pyramid", vertices, normals, color, indices, MeshTopology.Triangles);
    }

    /// <summary>
    /// A flat disc of radius inRadius in cIn inside a band out to inRadius + tubeRadius in cOut, in the XY plane
    /// facing +Z. Fewer than 5 slices become 4.
    /// </summary>
    public static Mesh CreateFilledTorus2D(Vector3 center, float inRadius, float tubeRadius, int numSlices, Color cIn, Color cOut)
    {
        var n = numSlices < 5 ? 4 : numSlices;
        var vertices = new Vector3[(3 * n) + 1];
        var colors = new Color[vertices.Length];
        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, Vector3.UnitZ);
        (vertices[0], colors[0]) = (center, cIn);
        for (var k = 0; k < n; k++)
        {
            var (sin, cos) = MathF.SinCos(k * 2f * MathF.PI / n);
            var u = new Vector3(cos, sin, 0f);
            (vertices[1 + (3 * k)], colors[1 + (3 * k)]) = (center + (inRadius * u), cIn);
            (vertices[2 + (3 * k)], colors[2 + (3 * k)]) = (center + (inRadius * u), cOut);
            (vertices[3 + (3 * k)], colors[3 + (3 * k)]) = (center + ((inRadius + tubeRadius) * u), cOut);
        }
        var indices = new int[9 * n];
        for (var k = 0; k < n; k++)
        {
            var h = k < n - 1 ? 1 + (3 * (k + 1)) : 1;
            var i = 9 * k;
            (indices[i], indices[i + 1], indices[i + 2]) = (0, 1 + (3 * k), h);
            (indices[i + 3], indices[i + 4], indices[i + 5]) = (2 + (3 * k), 3 + (3 * k), h + 2);
            (indices[i + 6], indices[i + 7], indices[i + 8]) = (2 + (3 * k), h + 2, h + 1);
        }
        return Build("filledTorus2D", vertices, normals, colors, indices, MeshTopology.Triangles);
    }

    /// <summary>
    /// A ring around +Y in the XZ plane. The steps divide by one less than the segment count, so the last segment
    /// of each direction overlaps the first (37 by 7: 10° ring steps, 60° tube steps). Normals point away from the
    /// centre, not out of the tube.
    /// </summary>
    public static Mesh CreateTorus(Vector3 center, float coreRadius, float tubeRadius, int numTubeSlices, int numSlices, Color color)
    {
        int n = numTubeSlices, m = numSlices;
        float alpha = 360f / (n - 1) * Mathf.Deg2Rad, beta = 360f / (m - 1) * Mathf.Deg2Rad;
        var vertices = new Vector3[(m + 1) * (n + 1)];
        var normals = new Vector3[vertices.Length];
        for (var i = 0; i <= n; i++)
        {
            for (var j = 0; j <= m; j++)
            {
                var ring = coreRadius + (tubeRadius * MathF.Sin(j * beta));
                var offset = new Vector3(MathF.Sin(i * alpha) * ring, tubeRadius * MathF.Cos(j * beta), MathF.Cos(i * alpha) * ring);
                vertices[(i * (m + 1)) + j] = center + offset;
                normals[(i * (m + 1)) + j] = VectorMath.Normalize(offset);
            }
        }
        var indices = new int[n * m * 6];
        var k = 0;
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < m; j++)
            {
                var b = (i * (m + 1)) + j;
                (indices[k], indices[k + 1], indices[k + 2]) = (b, b + 1, b + m + 1);
                (indices[k + 3], indices[k + 4], indices[k + 5]) = (b + 1, b + m + 2, b + m + 1);
                k += 6;
            }
        }
        return _Build("torus", vertices, normals, color, indices, MeshTopology.Triangles);
    }

    /// <summary>Two vertices, the origin and direction × width, drawn as one line.</summary>
    public static Mesh CreateLineMesh(Vector3 direction, float width, Color color) =>
        _Build("line", [Vector3.Zero, direction * width], new Vector3[2], color, [0, 1], MeshTopology.Lines);

    /// <summary>A mesh of the given vertices, one colour each, and one index list; uploaded and released.</summary>
    internal static Mesh Build(string name, Vector3[] vertices, Vector3[] normals, Color[] colors, int[] indices, MeshTopology topology) =>
        _Release(_Mesh(name, vertices, normals, colors, indices, topology));

    private static Mesh _Build(string name, Vector3[] vertices, Vector3[] normals, Color color, int[] indices, MeshTopology topology) =>
        Build(name, vertices, normals, ColorEx.GetFilledColorArray(vertices.Length, color), indices, topology);

    private static Mesh? _Box(float w, float h, float d, Vector3 offset, Color color)
    {
        if (w < MinBoxSize || h < MinBoxSize || d < MinBoxSize)
            return null;
        var half = new Vector3(w, h, d) / 2f;
        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var indices = new int[36];
        for (var v = 0; v < 24; v++)
        {
            vertices[v] = (half * new Vector3(_boxCorners[3 * v], _boxCorners[(3 * v) + 1], _boxCorners[(3 * v) + 2])) + offset;
            normals[v] = _boxNormals[v / 4];
        }
        for (var f = 0; f < 6; f++)
        {
            var i = 6 * f;
            (indices[i], indices[i + 1], indices[i + 2]) = (4 * f, (4 * f) + 1, (4 * f) + 2);
            (indices[i + 3], indices[i + 4], indices[i + 5]) = ((4 * f) + 2, (4 * f) + 3, 4 * f);
        }
        return _Mesh("box", vertices, normals, ColorEx.GetFilledColorArray(24, color), indices, MeshTopology.Triangles);
    }

    private static Mesh _Mesh(string name, Vector3[] vertices, Vector3[] normals, Color[] colors, int[] indices, MeshTopology topology)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetColors(colors);
        mesh.SetIndices(indices, topology, 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Mesh _Release(Mesh mesh)
    {
        mesh.UploadMeshData(markNoLongerReadable: true);
        return mesh;
    }
}
