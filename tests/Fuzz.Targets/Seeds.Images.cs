using StbImageWriteSharp;

namespace Tovrel.Fuzz.Targets;

// Pictures: two packaged icons, and JPEGs from an encoder (the game writes none), full-quality 4:4:4 and subsampled.
internal static partial class Seeds
{
    private static IEnumerable<(string target, string name, byte[] bytes)> _Images()
    {
        foreach (var icon in new[] { "Textures/Error.png", "InScene/HeadSymbols/Exchange1.png" })
            yield return ("Image", Path.GetFileName(icon), File.ReadAllBytes(Path.Combine(Engine.Assets.Root, "Resources", icon)));
        var random = new Random(3);
        var rgb = new byte[24 * 16 * 3];
        random.NextBytes(rgb);
        yield return ("Image", "grey.jpg", _Jpeg(8, 8, [.. Enumerable.Repeat((byte)90, 8 * 8 * 3)], 100));
        yield return ("Image", "photo.jpg", _Jpeg(24, 16, rgb, 75));
    }

    private static byte[] _Jpeg(int width, int height, byte[] rgb, int quality)
    {
        var output = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, width, height, ColorComponents.RedGreenBlue, output, quality);
        return output.ToArray();
    }
}
