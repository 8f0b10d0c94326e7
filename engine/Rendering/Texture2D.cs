using StbImageSharp;

namespace Engine.Rendering;

/// <summary>An RGBA32 image kept on the CPU, top row first, uploaded when first drawn after a change.</summary>
public sealed class Texture2D : IDisposable
{
    private byte[] _pixels;
    private int _version;
    private (GraphicsDevice Device, GpuObject Texture, int Version)? _gpu;

    public Texture2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    public string Name { get; set; } = "";
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Mip levels are built on upload when set.</summary>
    public bool MipMaps { get; set; } = true;

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>Decodes PNG or JPEG data, replacing size and pixels.</summary>
    public void LoadImage(byte[] data)
    {
        var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        Width = image.Width;
        Height = image.Height;
        _pixels = image.Data;
        _version++;
    }

    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != _pixels.Length)
            throw new ArgumentException($"{rgba.Length} bytes for a {Width}x{Height} RGBA texture.");
        rgba.CopyTo(_pixels);
        _version++;
    }

    public void Dispose()
    {
        if (_gpu is { } gpu)
            gpu.Device.Release(gpu.Texture);
        _gpu = null;
    }

    // Pixels, mip and filter choices all live in the uploaded copy; any change means a new one.
    private int _Settings() => HashCode.Combine(_version, MipMaps, FilterMode);

    internal static Texture2D LoadFile(string path)
    {
        var texture = new Texture2D(1, 1) { Name = Path.GetFileNameWithoutExtension(path) };
        texture.LoadImage(File.ReadAllBytes(path));
        return texture;
    }

    internal GpuObject Upload(GraphicsDevice device)
    {
        if (_gpu is { } gpu && gpu.Device == device && gpu.Version == _Settings())
            return gpu.Texture;
        Dispose();
        // GL's first row is the bottom one; uv (0, 0) is then the image's bottom-left corner.
        var texture = device.CreateTexture2D(Width, Height, PixelRows.Flip(_pixels, Width, Height), MipMaps, FilterMode == FilterMode.Point);
        _gpu = (device, texture, _Settings());
        return texture;
    }
}
