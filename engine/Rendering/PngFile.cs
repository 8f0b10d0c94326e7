using StbImageWriteSharp;

namespace Engine.Rendering;

public static class PngFile
{
    /// <summary>Writes RGBA pixels, top row first, as a PNG; the folder is made if missing.</summary>
    public static void Write(string path, byte[] rgba, int width, int height)
    {
        if (width < 1 || height < 1 || rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes are not a {width}x{height} RGBA image.");
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        using var stream = File.Create(path);
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, stream);
    }
}
