using StbImageWriteSharp;
using Tovrel.StandIn.Data;

namespace Tovrel.Fuzz.Targets;

// Pictures: two packaged icons, JPEGs from an encoder (the game writes none), full-quality 4:4:4 and subsampled,
// and tiled textures.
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
        // Tiled textures as the resource server writes them: 2 × 2 tiles of all six mips, and one tile of one mip.
        yield return ("Ttif", "quad.b", LandTextures.Container(LandTextures.Quad, 2, 2, 6, 128, astc: false));
        yield return ("Ttif", "quad.a", LandTextures.Container(LandTextures.Quad, 2, 2, 6, 128, astc: true));
        yield return ("Ttif", "single.b", LandTextures.Container(LandTextures.FirstSingle, 1, 1, 1, 128, astc: false));
    }

    private static byte[] _Jpeg(int width, int height, byte[] rgb, int quality)
    {
        var output = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, width, height, ColorComponents.RedGreenBlue, output, quality);
        return output.ToArray();
    }
}
