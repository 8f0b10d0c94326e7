using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>Where the conversion core stores one attribute's components, and the layout it stores them in.</summary>
public interface IVertexWriter
{
    VertexFormat format { get; }

    /// <summary>Bytes from one destination vertex to the next; negative for byte size × dimension.</summary>
    int stride { get; }

    int dimension { get; }

    /// <summary>Destination vertices, skipped ones included; negative for the source's element count.</summary>
    int count { get; }

    int offsetSrcDimension { get; }
    int offsetSrcCount { get; }
    int offsetDestBeforeBytesPerComponent { get; }
    int skipDestAfterBytesPerComponent { get; }
    int offsetDestCount { get; }

    void BeginWrite(int size);

    /// <summary>Stores <paramref name="value"/> little-endian at byte <paramref name="pos"/>; <paramref name="index"/> is the component number.</summary>
    void Write<T>(int pos, int index, T value) where T : unmanaged;

    void WritePadding<T>(int pos, int index, T value) where T : unmanaged;

    void EndWrite();
}
