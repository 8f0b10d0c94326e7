using StbImageWriteSharp;

namespace Engine.Rendering;

/// <summary>PNG and JPEG files of readable RGBA images, top row first as the texture keeps them.</summary>
public static class ImageEncoding
{
    /// <summary>The image as a PNG, alpha kept.</summary>
    public static byte[] EncodeToPng(this Texture2D texture)
    {
        var rgba = _Rgba(texture);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgba, texture.Width, texture.Height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>The image as a baseline JPEG at <paramref name="quality"/> 1..100; JPEG has no alpha, so it is dropped.</summary>
    public static byte[] EncodeToJpg(this Texture2D texture, int quality = 75)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(quality, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(quality, 100);
        var rgba = _Rgba(texture);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(rgba, texture.Width, texture.Height, ColorComponents.RedGreenBlueAlpha, stream, quality);
        return stream.ToArray();
    }

    private static byte[] _Rgba(Texture2D texture)
    {
        if (!texture.IsReadable || texture.Pixels.Length != texture.Width * texture.Height * 4)
            throw new InvalidOperationException($"'{texture.Name}' has no readable RGBA pixels to encode.");
        return texture.Pixels.ToArray();
    }
}
