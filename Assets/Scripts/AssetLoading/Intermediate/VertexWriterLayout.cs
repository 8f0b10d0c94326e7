/*
 * Carries the settings VertexEncoder.Encode reads through its writer to map source components to
 * destination bytes; nothing is checked here.
 */
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>The nine configuration values every vertex writer carries.</summary>
public struct VertexWriterLayout(VertexFormat format, int stride, int dimension, int count, int offsetSrcDimension = 0, int offsetSrcCount = 0,
    int offsetDestBeforeBytesPerComponent = 0, int skipDestAfterBytesPerComponent = 0, int offsetDestCount = 0)
{
    public VertexFormat format = format;
    /// <summary>
    /// Negative means packed: component size times dimension, so 12 for three floats.
    /// </summary>
    public int stride = stride;
    public int dimension = dimension;
    /// <summary>
    /// Negative means the source's own vertex count.
    /// </summary>
    public int count = count;
    public int offsetSrcDimension = offsetSrcDimension;
    public int offsetSrcCount = offsetSrcCount;
    public int offsetDestBeforeBytesPerComponent = offsetDestBeforeBytesPerComponent;
    public int skipDestAfterBytesPerComponent = skipDestAfterBytesPerComponent;
    public int offsetDestCount = offsetDestCount;
}
