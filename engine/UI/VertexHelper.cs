using System.Numerics;
using Engine.Math;

namespace Engine.UI;

/// <summary>The mesh a graphic fills in its own rect's space; kept by the graphic and reused, so a rebuild allocates nothing once grown.</summary>
public sealed class VertexHelper
{
    private UIVertex[] _vertices = new UIVertex[16];
    private int[] _indices = new int[24];

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    internal ReadOnlySpan<UIVertex> Vertices => _vertices.AsSpan(0, VertexCount);
    internal ReadOnlyMemory<int> IndicesMemory => _indices.AsMemory(0, IndexCount);

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    public void AddVert(Vector2 position, Color32 color, Vector2 uv)
    {
        if (VertexCount == _vertices.Length)
            Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[VertexCount++] = new UIVertex(new Vector3(position, 0f), color, uv);
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (IndexCount + 3 > _indices.Length)
            Array.Resize(ref _indices, _indices.Length * 2);
        _indices[IndexCount++] = a;
        _indices[IndexCount++] = b;
        _indices[IndexCount++] = c;
    }

    /// <summary>An axis-aligned quad and its texture rectangle (uv min and max).</summary>
    public void AddQuad(Rect rect, Rect uv, Color32 color)
    {
        var first = VertexCount;
        AddVert(rect.Min, color, uv.Min);
        AddVert(new Vector2(rect.XMin, rect.YMax), color, new Vector2(uv.XMin, uv.YMax));
        AddVert(rect.Max, color, uv.Max);
        AddVert(new Vector2(rect.XMax, rect.YMin), color, new Vector2(uv.XMax, uv.YMin));
        AddTriangle(first, first + 1, first + 2);
        AddTriangle(first + 2, first + 3, first);
    }
}
