/*
 * Turns a pixel rectangle into rows of blocks and copies them one by one between tightly packed
 * images.
 */
namespace Engine.Rendering;

/// <summary>Rectangle copies between CPU images of one format; compressed formats copy whole blocks.</summary>
internal static class TextureRegion
{
    public static void Copy(TextureFormat format, ReadOnlySpan<byte> source, int sourceWidth, int sx, int sy,
        Span<byte> target, int targetWidth, int dx, int dy, int width, int height)
    {
        var (edge, bytes) = TextureFormatInfo.Block(format);
        // Edge is 1 or 4, so OR-ing the offsets exposes any misaligned one in the low bits. A
        // partial block in width passes only at the target's right border.
        if (edge > 1 && ((sx | sy | dx | dy) % edge != 0 || (width % edge != 0 && dx + width != targetWidth)))
            throw new ArgumentException($"Copies of {format} start and end on {edge}-pixel block edges.");
        var rowBytes = (width + edge - 1) / edge * bytes;
        var sourceStride = (sourceWidth + edge - 1) / edge * bytes;
        var targetStride = (targetWidth + edge - 1) / edge * bytes;
        for (var row = 0; row < (height + edge - 1) / edge; row++)
        {
            // Pixel offsets become block offsets: with 4-pixel blocks of 16 bytes, sx = 8 starts
            // 32 bytes into the row.
            var from = (((sy / edge) + row) * sourceStride) + (sx / edge * bytes);
            var to = (((dy / edge) + row) * targetStride) + (dx / edge * bytes);
            source.Slice(from, rowBytes).CopyTo(target.Slice(to, rowBytes));
        }
    }
}
