using Quimbel.ShareLib;

namespace Tovrel.Fuzz.Targets;

/// <summary>Downloaded and cached files, and compressed frames.</summary>
public static class CompressionTargets
{
    /// <summary>
    /// By the magic, as the loading workers inflate, and as zlib whatever the first bytes, as the connection inflates
    /// a frame marked compressed. Allowed: InvalidDataException (zlib), ZstdException (zstd).
    /// </summary>
    public static void Inflate(byte[] data)
    {
        FileUtils.TryDecompress(data, 0, -1);
        using var _ = FileUtils.DecompressZlib(data);
    }
}
