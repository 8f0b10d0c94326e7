namespace Engine.Rendering;

/// <summary>Attribute locations every engine shader declares: layout(location = N) in the vertex stage.</summary>
internal static class VertexLayout
{
    public const uint Position = 0;
    public const uint Normal = 1;
    public const uint Uv0 = 2;
    public const uint Color = 3;
}
