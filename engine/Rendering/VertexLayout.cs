namespace Engine.Rendering;

/// <summary>Attribute locations every engine shader declares: layout(location = N) in the vertex stage.</summary>
internal static class VertexLayout
{
    public const uint Position = 0;
    public const uint Normal = 1;
    public const uint Uv0 = 2;
    public const uint Color = 3;
    public const uint BoneIndices = 4;
    public const uint BoneWeights = 5;
    public const uint Tangent = 6;

    /// <summary>uv1 is here, uv2 the next location, up to uv7 at 13.</summary>
    public const uint Uv1 = 7;

    /// <summary>
    /// A per-instance uint: the instance's index plus the draw's base instance, so instanced and multi-draw
    /// shaders find their records without gl_DrawID (which needs GLSL 4.6 here).
    /// </summary>
    public const uint InstanceSlot = 15;
}
