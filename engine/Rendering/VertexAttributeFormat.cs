namespace Engine.Rendering;

/// <summary>
/// How one component of a vertex attribute is stored. Shaders read every format as floats: the normalised
/// ones as 0..1 (or -1..1), the integer ones as their value.
/// </summary>
public enum VertexAttributeFormat
{
    Float32,
    Float16,
    UNorm8,
    SNorm8,
    UNorm16,
    SNorm16,
    UInt8,
    SInt8,
    UInt16,
    SInt16,
    UInt32,
    SInt32,
}
