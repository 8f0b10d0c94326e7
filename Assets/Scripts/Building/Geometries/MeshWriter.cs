using System.Numerics;

namespace Tovrel.Building.Geometries;

/// <summary>Vertex and index lists that shapes with many optional blocks append to in block order.</summary>
public sealed class MeshWriter
{
    public readonly List<VertexData> vertices = [];
    public readonly List<int> indices = [];

    public int vertexCount => vertices.Count;

    public int Add(Vector3 pos, Vector3 nrm, Vector2 uv, int face)
    {
        vertices.Add(new VertexData(pos, nrm, uv, face));
        return vertices.Count - 1;
    }

    public void Tri(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Swaps the second and third index of every triangle written since <paramref name="from"/>.</summary>
    public void FlipFrom(int from)
    {
        for (var i = from; i + 2 < indices.Count; i += 3)
            (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
    }

    public MeshData ToMesh() => MeshData.FromTriangles([.. vertices], [.. indices]);

    public ColliderMesh ToCollider(in Vector3 offset)
    {
        var pos = new Vector3[vertices.Count];
        for (var i = 0; i < pos.Length; i++)
            pos[i] = vertices[i].pos + offset;
        return new ColliderMesh(pos, [.. indices]);
    }
}
