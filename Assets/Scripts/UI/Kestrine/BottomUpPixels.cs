using Engine.Math;

namespace Tovrel.UI.Kestrine;

/// <summary>Writes RGBA pixels counted from the bottom row into a texture's bytes, which store the top row first.</summary>
public static class BottomUpPixels
{
    public static void Put(byte[] pixels, int width, int height, int x, int y, Color32 c)
    {
        var at = (((height - 1 - y) * width) + x) * 4;
        (pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]) = (c.R, c.G, c.B, c.A);
    }
}
