using StbImageSharp;

namespace Engine.Rendering;

/// <summary>
/// An image kept on the CPU and uploaded when first drawn after a change. RGBA8 images made by size or
/// decoded from PNG/JPEG keep their pixels top row first; textures made with a format and mip count take raw
/// level data (<see cref="LoadRawTextureData"/>) as GL stores it, bottom row first, compressed blocks as they are.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly bool _raw;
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

    public Texture2D(int width, int height, TextureFormat format, int mipCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (mipCount < 1 || mipCount > TextureFormatInfo.FullMipCount(width, height))
            throw new ArgumentOutOfRangeException(nameof(mipCount), $"{mipCount} levels for {width}x{height}.");
        (Width, Height, Format, MipCount, MipMaps, _raw) = (width, height, format, mipCount, false, true);
        _pixels = new byte[_ChainSize()];
    }

    /// <summary>Mip levels are built on upload when set (RGBA images only).</summary>
    public bool MipMaps { get; set; } = true;

    /// <summary>RGBA bytes row by row from the top, or the raw level chain.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    internal override bool HasGeneratedMips => !_raw && MipMaps;

    /// <summary>Decodes PNG or JPEG data, replacing size and pixels.</summary>
    public void LoadImage(byte[] data)
    {
        _RequireImage();
        var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        Width = image.Width;
        Height = image.Height;
        _pixels = image.Data;
        _version++;
    }

    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        _RequireImage();
        if (rgba.Length != _pixels.Length)
            throw new ArgumentException($"{rgba.Length} bytes for a {Width}x{Height} RGBA texture.");
        rgba.CopyTo(_pixels);
        _version++;
    }

    /// <summary>Every level from the largest down, each as GL stores it; the length must match exactly.</summary>
    public void LoadRawTextureData(ReadOnlySpan<byte> data)
    {
        if (!_raw)
            throw new InvalidOperationException($"'{Name}' is an RGBA image; raw data needs a texture made with a format and mip count.");
        if (data.Length != _pixels.Length)
            throw new ArgumentException($"{data.Length} bytes for '{Name}': {MipCount} levels of {Format} at {Width}x{Height} take {_pixels.Length}.");
        data.CopyTo(_pixels);
        _version++;
    }

    public override void Dispose()
    {
        if (_gpu is { } gpu)
            gpu.Device.Release(gpu.Texture);
        _gpu = null;
    }

    internal static Texture2D LoadFile(string path)
    {
        var texture = new Texture2D(1, 1) { Name = Path.GetFileNameWithoutExtension(path) };
        texture.LoadImage(File.ReadAllBytes(path));
        return texture;
    }

    internal override ReadOnlySpan<byte> LevelData(int element, int mip)
    {
        if (!_raw)
            return mip == 0 ? PixelRows.Flip(_pixels, Width, Height) : [];
        var start = 0;
        for (var m = 0; m < mip; m++)
            start += TextureFormatInfo.LevelSize(Format, Width, Height, m);
        return _pixels.AsSpan(start, TextureFormatInfo.LevelSize(Format, Width, Height, mip));
    }

    internal override GpuObject Upload(GraphicsDevice device)
    {
        if (_gpu is { } gpu && gpu.Device == device && gpu.Version == _Settings())
            return gpu.Texture;
        Dispose();
        var texture = _raw ? _UploadRaw(device) :
            // GL's first row is the bottom one; uv (0, 0) is then the image's bottom-left corner.
            device.CreateTexture2D(Width, Height, PixelRows.Flip(_pixels, Width, Height), MipMaps, FilterMode == FilterMode.Point);
        _gpu = (device, texture, _Settings());
        return texture;
    }

    private GpuObject _UploadRaw(GraphicsDevice device)
    {
        var texture = device.CreateTexture(TextureKind.Plain2D, Format, Width, Height, 1, MipCount);
        for (var mip = 0; mip < MipCount; mip++)
            device.WriteTextureLevel(texture, TextureKind.Plain2D, Format, Width, Height, 0, mip, LevelData(0, mip));
        return texture;
    }

    // Pixels and generated mips live in the uploaded copy; any change means a new one.
    private int _Settings() => HashCode.Combine(_version, MipMaps);

    private int _ChainSize()
    {
        var size = 0;
        for (var mip = 0; mip < MipCount; mip++)
            size += TextureFormatInfo.LevelSize(Format, Width, Height, mip);
        return size;
    }

    private void _RequireImage()
    {
        if (_raw)
            throw new InvalidOperationException($"'{Name}' holds raw {Format} data; use LoadRawTextureData.");
    }
}
