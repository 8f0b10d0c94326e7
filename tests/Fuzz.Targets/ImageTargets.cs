using Engine.Rendering;

namespace Tovrel.Fuzz.Targets;

/// <summary>
/// Downloaded, cached and packaged pictures. Every image path (the download queue and the disk cache, the texture
/// helper, HTTP images, packaged sprites) decodes through this one call: the header check, then the decoder library.
/// </summary>
public static class ImageTargets
{
    /// <summary>Allowed: InvalidDataException (refused by the header check, or by the decoder after it).</summary>
    public static void Image(byte[] data) => new Texture2D(1, 1).LoadImage(data);
}
