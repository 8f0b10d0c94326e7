namespace Engine.Rendering;

/// <summary>GL keeps images bottom row first; the engine's CPU images are top row first.</summary>
internal static class PixelRows
{
    public static byte[] Flip(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var stride = width * 4;
        var flipped = new byte[rgba.Length];
        for (var y = 0; y < height; y++)
            rgba.Slice(y * stride, stride).CopyTo(flipped.AsSpan((height - 1 - y) * stride, stride));
        return flipped;
    }
}
