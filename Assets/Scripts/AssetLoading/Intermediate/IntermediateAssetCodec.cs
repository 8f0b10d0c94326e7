using System.Buffers.Binary;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>
/// Reader and writer of the intermediate asset container ("kpz0"): a flat sequence of typed chunks whose records link
/// to each other only through connection chunks. Holds no state; any number of calls may run at once.
/// </summary>
public static partial class IntermediateAssetCodec
{
    /// <summary>"kpz0" read as one little-endian unsigned 32-bit value.</summary>
    public static readonly uint HEADER = BinaryPrimitives.ReadUInt32LittleEndian("kpz0"u8);

    public const ushort Version = 1;

    /// <summary>Magic and version.</summary>
    public const int HeaderSize = 6;

    public static Chunk GetChunk(uint identity) => (Chunk)(identity & 0xFF);

    public static uint GenerateID(uint baseNumber, Chunk chunk) => baseNumber << 8 | (byte)chunk;

    /// <summary>Bytes per component of a vertex format; 0 for values outside the table.</summary>
    public static int CalcVertexFormatByteSize(VertexFormat format) => format switch
    {
        VertexFormat.Float32 or VertexFormat.Int32 or VertexFormat.UInt32 => 4,
        VertexFormat.Int8 or VertexFormat.UInt8 or VertexFormat.UNorm8 => 1,
        VertexFormat.Int16 or VertexFormat.UInt16 => 2,
        _ => 0,
    };

    /// <summary>Bytes per index of a fixed-width index format; 0 for <see cref="IndexFormat.Dynamic"/> and undefined ones.</summary>
    public static int CalcIndexFormatByteSize(IndexFormat format) => format switch
    {
        IndexFormat.UInt16 => 2,
        IndexFormat.UInt32 => 4,
        _ => 0,
    };
}
