namespace Tovrel.AssetLoading.Intermediate.Records;

/// <summary>The component format of a vertex stream (bits 0-4 of its layout byte).</summary>
public enum VertexFormat : byte
{
    Float32 = 0,
    Int8 = 1,
    UInt8 = 2,
    Int16 = 3,
    UInt16 = 4,
    Int32 = 5,
    UInt32 = 6,

    /// <summary>An unsigned byte that stands for byte ÷ 255.</summary>
    UNorm8 = 7,
}
