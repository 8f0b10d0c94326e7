namespace Engine.Rendering;

/// <summary>
/// Where one attribute lies in a mesh's uploaded vertex buffers, for shaders that read those buffers as raw words:
/// the stream, the bytes from one vertex to the next and the attribute's byte offset inside a vertex.
/// </summary>
public readonly record struct MeshVertexLocation(int Stream, int Stride, int Offset, VertexAttributeFormat Format, int Dimension)
{
    public static readonly MeshVertexLocation None = new(-1, 0, 0, VertexAttributeFormat.Float32, 0);

    public bool Exists => Stream >= 0;
}
