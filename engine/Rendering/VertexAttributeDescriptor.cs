namespace Engine.Rendering;

/// <summary>
/// One attribute of a mesh's vertex layout: <paramref name="Dimension"/> components (1 to 4) of
/// <paramref name="Format"/> in vertex stream <paramref name="Stream"/> (0 to 3).
/// </summary>
public readonly record struct VertexAttributeDescriptor(
    VertexAttribute Attribute,
    VertexAttributeFormat Format = VertexAttributeFormat.Float32,
    int Dimension = 3,
    int Stream = 0)
{
    /// <summary>Bytes the attribute takes in each vertex.</summary>
    public int Size => Dimension * ComponentSize(Format);

    public static int ComponentSize(VertexAttributeFormat format) => format switch
    {
        VertexAttributeFormat.Float32 or VertexAttributeFormat.UInt32 or VertexAttributeFormat.SInt32 => 4,
        VertexAttributeFormat.Float16 or VertexAttributeFormat.UNorm16 or VertexAttributeFormat.SNorm16
            or VertexAttributeFormat.UInt16 or VertexAttributeFormat.SInt16 => 2,
        _ => 1,
    };
}
