using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>The reader's view of one chunk: its kind, its declared body size and where the body begins.</summary>
internal readonly struct ChunkHeader
{
    public readonly Chunk chunk;
    public readonly uint dataSize;
    public readonly uint begin;

    /// <summary>Reads the kind byte (0 at the end of the data) and the size varint at the reader's position.</summary>
    public ChunkHeader(ref ContainerReader reader)
    {
        chunk = (Chunk)reader.ReadByte();
        dataSize = reader.ReadVarint();
        begin = (uint)reader.position;
    }

    public long endPosition => (long)begin + dataSize;

    public bool IsEnd(in ContainerReader reader) => reader.position >= endPosition;

    /// <summary>The end of the body, clamped to the end of the data.</summary>
    public int ClampedEnd(int length) => (int)Math.Min(endPosition, length);

    public void SeekEnd(ref ContainerReader reader) => reader.position = ClampedEnd(reader.length);
}
