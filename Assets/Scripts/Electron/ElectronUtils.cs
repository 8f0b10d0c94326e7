using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Tovrel.AssetLoading;

namespace Tovrel.Electron;

/// <summary>
/// The toolbox of board graphics: value colours, the rope palette, the one material of flat board shapes, and
/// the flat meshes of a board (rectangles, rounded rectangles, wire ribbons along cubic Bézier curves), all in
/// the board's x-y plane. Main thread only; the caches are shared by every board.
/// </summary>
public static partial class ElectronUtils
{
    public const int CORNER_DETAIL = 6;

    public static readonly Color[] RopeColors =
    [
        new(0.988235f, 0.2f, 1f, 1f),
        new(0.921569f, 0.2f, 0.278431f, 1f),
        new(1f, 0.521569f, 0.2f, 1f),
        new(1f, 0.929412f, 0.254902f, 1f),
        new(0.2f, 0.988235f, 1f, 1f),
        new(0.286275f, 0.423529f, 1f, 1f),
        new(0.2f, 1f, 0.294118f, 1f),
        new(0.733333f, 0.733333f, 0.733333f, 1f),
    ];

    private static readonly VertexAttributeDescriptor[] _flatLayout = [new(VertexAttribute.Position, VertexAttributeFormat.Float32, 2)];

    // The process's: a material holds no GL object; its programs are made per device when a host first draws it.
    private static Material? _alphaBlendShadowMaterial;

    /// <summary>Shared by every board shape and link; colours and textures go through property blocks.</summary>
    public static Material alphaBlendShadowMaterial => _alphaBlendShadowMaterial ??= NewAlphaBlendMaterial();

    /// <summary>A material of the shared board shader; ropes keep their own, with the rope texture on it.</summary>
    public static Material NewAlphaBlendMaterial()
    {
        var material = new Material(Res.Ins.alphaBlendShadowShader ?? throw new InvalidOperationException("The board shader alphaBlendShadowShader is not in the resource registry"));
        material.SetVector(Graphics.MeshDisplayObject.MainTexSt, new System.Numerics.Vector4(1, 1, 0, 0));
        return material;
    }

    /// <summary>
    /// The colour a jack shows for its value: −1 red through 0 (black) to +1 green, brightness |v| up to 1;
    /// beyond ±1 the hue runs on toward blue (positive) or violet (negative), saturating at ±100.
    /// </summary>
    public static Color ValueColor(float v, float s = 1, float brightnessScale = 1)
    {
        float h;
        if (MathF.Abs(v) <= 1)
            h = (v * 0.33333f * 0.5f) + 0.166665f;
        else
        {
            var d = v / 100f;
            if (d < -1)
                h = 0.75f;
            else if (d > 1)
                h = 0.25f + 0.33333f;
            else
            {
                var e = d * 90f / 360f;
                h = d < 0 ? 1 + e : 0.33333f + e;
            }
        }
        return Color.HsvToRgb(h, s, MathF.Min(MathF.Abs(v), 1) * brightnessScale);
    }

    /// <summary>A unit square centred on <paramref name="offset"/>; its bounds stay at the origin whatever the offset.</summary>
    public static Mesh CreateRectMesh(Vector2 offset = default)
    {
        ReadOnlySpan<Vector2> positions =
        [
            new(offset.X - 0.5f, offset.Y + 0.5f), new(offset.X + 0.5f, offset.Y + 0.5f),
            new(offset.X - 0.5f, offset.Y - 0.5f), new(offset.X + 0.5f, offset.Y - 0.5f),
        ];
        return _SetMesh(new Mesh("Rect"), positions, [0, 1, 2, 1, 3, 2], new Bounds(Vector3.Zero, new Vector3(1, 1, 0)));
    }

    // Flat meshes: positions only, bounds given. They keep their CPU copy: shared for the program's life, they
    // must upload again to a graphics device made after them.
    private static Mesh _SetMesh(Mesh mesh, ReadOnlySpan<Vector2> positions, ReadOnlySpan<int> indices, Bounds bounds)
    {
        mesh.SetVertexBufferParams(positions.Length, _flatLayout);
        mesh.SetVertexBufferData(positions, 0, 0, positions.Length);
        mesh.IndexFormat = positions.Length > ushort.MaxValue ? IndexFormat.UInt32 : IndexFormat.UInt16;
        mesh.SetIndices(indices, MeshTopology.Triangles, 0);
        mesh.UploadMeshData(false);
        mesh.Bounds = bounds;
        return mesh;
    }

    /// <summary>
    /// A w × h rectangle; with <paramref name="r"/> &gt; 0 rounded corners and side bands of width r outside it
    /// (filled, or an outline band without <paramref name="fill"/>); with <paramref name="e"/> &gt; 0 and no fill,
    /// a frame of width e inside it.
    /// </summary>
    public static Mesh CreateRoundedRect(float w = 1, float h = 1, float r = 0.1f, float e = 0, bool fill = true)
    {
        var vertices = new List<Vector3> { new(-w / 2, h / 2, 0), new(w / 2, h / 2, 0), new(w / 2, -h / 2, 0), new(-w / 2, -h / 2, 0) };
        var triangles = new List<int>();
        if (fill)
            triangles.AddRange([0, 1, 3, 1, 2, 3]);
        if (r > 0)
            _AddCornersAndBands(vertices, triangles, r);
        if (e > 0 && !fill)
            _AddInnerFrame(vertices, triangles, w, h, e);
        var mesh = new Mesh("RoundedRect");
        mesh.SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices));
        mesh.SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles), 0);
        mesh.UploadMeshData(false);
        mesh.Bounds = new Bounds(Vector3.Zero, new Vector3(w + (2 * r), h + (2 * r), 0.01f));
        return mesh;
    }

    private static void _AddCornersAndBands(List<Vector3> vertices, List<int> triangles, float r)
    {
        Span<(int first, int last)> corners = stackalloc (int, int)[4];
        ReadOnlySpan<Vector3> starts = [new(-r, 0, 0), new(0, r, 0), new(r, 0, 0), new(0, -r, 0)];
        for (var c = 0; c < 4; c++)
            corners[c] = _RoundedCorner(vertices, triangles, c, starts[c], starts[(c + 1) % 4]);
        for (var side = 0; side < 4; side++)
        {
            var next = (side + 1) % 4;
            triangles.AddRange([side, corners[side].last, corners[next].first, side, corners[next].first, next]);
        }
    }

    // A quarter fan around inner vertex c from start to end (both of length r, 90° apart).
    private static (int first, int last) _RoundedCorner(List<Vector3> vertices, List<int> triangles, int c, Vector3 start, Vector3 end)
    {
        var centre = vertices[c];
        var first = vertices.Count;
        vertices.Add(centre + start);
        for (var i = 1; i <= CORNER_DETAIL; i++)
        {
            var angle = i * MathF.PI / 2 / CORNER_DETAIL;
            vertices.Add(i == CORNER_DETAIL ? centre + end : centre + (start * MathF.Cos(angle)) + (end * MathF.Sin(angle)));
            triangles.AddRange([vertices.Count - 2, vertices.Count - 1, c]);
        }
        return (first, vertices.Count - 1);
    }

    private static void _AddInnerFrame(List<Vector3> vertices, List<int> triangles, float w, float h, float e)
    {
        var a = vertices.Count;
        vertices.AddRange([new(-w / 2 + e, h / 2 - e, 0), new(w / 2 - e, h / 2 - e, 0), new(w / 2 - e, -h / 2 + e, 0), new(-w / 2 + e, -h / 2 + e, 0)]);
        int b = a + 1, c = a + 2, d = a + 3;
        triangles.AddRange([0, 1, a, a, 1, b, 1, 2, b, b, 2, c, 2, 3, c, c, 3, d, 3, 0, d, d, 0, a]);
    }
}
