using Engine.Rendering;
using Quimbel.ShareLib;

namespace Tovrel.UI.Designer;

/// <summary>A design's PNG or JPEG picture: its header is read and its size checked against the canvas limits before it is decoded.</summary>
public static class DesignPicture
{
    /// <summary>None for no bytes; a picture that is no PNG or JPEG or is too large is refused with the reason.</summary>
    public static Texture2D? Decode(byte[]? bytes)
    {
        if (bytes is null)
            return null;
        var header = Size(bytes);
        Painter.CheckCanvasSize(header.Width, header.Height);
        // Read as stored: the canvases and dress textures keep the picture's own bytes.
        var texture = new Texture2D(1, 1, TextureFormat.Rgba8, mipChain: false, linear: true);
        texture.LoadImage(bytes, markNonReadable: true);
        return texture;
    }

    public static ImageHeader Size(byte[] bytes) => ImageHeader.Read(bytes);
}
