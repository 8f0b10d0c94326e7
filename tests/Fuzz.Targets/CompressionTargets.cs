using Quimbel.ShareLib;

namespace Tovrel.Fuzz.Targets;

/// <summary>Downloaded and cached files, inflated by their magic as the loading workers do.</summary>
public static class CompressionTargets
{
    /// <summary>Allowed: InvalidDataException (zlib), ZstdException (zstd).</summary>
    public static void Inflate(byte[] data) => FileUtils.TryDecompress(data, 0, -1);
}
