using System.Numerics;
using Engine.Math;
using Engine.Rendering;

namespace Tovrel.UI.Designer.Paint;

public static partial class PainterUtils
{
    /// <summary>
    /// Three dashed circles of <paramref name="radius"/> (in the XZ, XY and YZ planes): line pairs of (x, y, z, w)
    /// vertices whose w alternates 0, 1 from segment to segment, so the shader can hide every other one.
    /// </summary>
    public static Mesh GenerateGizmoSphereMesh(float radius, int segments)
    {
        var n = EvenSegments(segments);
        var vertices = new Vector4[6 * n];
        var step = 2f * MathF.PI / n;
        var at = 0;
        for (var circle = 0; circle < 3; circle++)
        {
            for (var s = 0; s < n; s++)
            {
                vertices[at++] = _OnCircle(circle, radius, s * step, s % 2);
                vertices[at++] = _OnCircle(circle, radius, (s + 1) * step, s % 2);
            }
        }
        return _LineMesh("gizmo sphere", vertices, new Bounds(Vector3.Zero, new Vector3(2f * radius)));
    }

    /// <summary>
    /// The 12 edges of a box of <paramref name="size"/> around the origin, each cut into an odd number of dashes
    /// (along X, then Y, then Z), so every edge starts and ends with a w = 0 dash.
    /// </summary>
    public static Mesh GenerateGizmoBoxMesh(Vector3 size, (int X, int Y, int Z) segments)
    {
        int sx = _Odd(segments.X), sy = _Odd(segments.Y), sz = _Odd(segments.Z);
        var h = size / 2f;
        var vertices = new Vector4[8 * (sx + sy + sz)];
        var at = 0;
        (float, float)[] corners = [(-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f)];
        foreach (var (a, b) in corners)
            _Edge(vertices, ref at, new Vector3(-h.X, a * h.Y, b * h.Z), new Vector3(size.X, 0f, 0f), sx);
        foreach (var (a, b) in corners)
            _Edge(vertices, ref at, new Vector3(a * h.X, -h.Y, b * h.Z), new Vector3(0f, size.Y, 0f), sy);
        foreach (var (a, b) in corners)
            _Edge(vertices, ref at, new Vector3(a * h.X, b * h.Y, -h.Z), new Vector3(0f, 0f, size.Z), sz);
        return _LineMesh("gizmo box", vertices, new Bounds(Vector3.Zero, size));
    }

    private static Vector4 _OnCircle(int circle, float r, float angle, int w)
    {
        float c = r * MathF.Cos(angle), s = r * MathF.Sin(angle);
        return circle switch
        {
            0 => new Vector4(c, 0f, s, w),
            1 => new Vector4(c, s, 0f, w),
            _ => new Vector4(0f, c, s, w),
        };
    }

    private static int _Odd(int count)
    {
        var n = Math.Max(1, count);
        return n % 2 == 0 ? n + 1 : n;
    }

    private static void _Edge(Vector4[] into, ref int at, Vector3 start, Vector3 length, int dashes)
    {
        for (var k = 0; k < dashes; k++)
        {
            into[at++] = new Vector4(start + (length * k / dashes), k % 2);
            into[at++] = new Vector4(start + (length * (k + 1) / dashes), k % 2);
        }
    }

    private static Mesh _LineMesh(string name, Vector4[] vertices, Bounds bounds)
    {
        var mesh = new Mesh(name);
        mesh.SetVertexBufferParams(vertices.Length, new VertexAttributeDescriptor(VertexAttribute.Position, VertexAttributeFormat.Float32, 4));
        mesh.SetVertexBufferData<Vector4>(vertices, 0, 0, vertices.Length);
        if (vertices.Length > ushort.MaxValue + 1)
            mesh.IndexFormat = IndexFormat.UInt32;
        var indices = new int[vertices.Length];
        for (var i = 0; i < indices.Length; i++)
            indices[i] = i;
        mesh.SetIndices(indices, MeshTopology.Lines, 0);
        mesh.Bounds = bounds;
        mesh.UploadMeshData(markNoLongerReadable: true);
        return mesh;
    }
}
