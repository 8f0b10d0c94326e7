using StbImageSharp;

namespace Engine.Rendering;

/// <summary>
/// An image kept on the CPU and uploaded when first drawn after a change (or at once by <see cref="Apply"/>).
/// RGBA8 images (linear or sRGB; made by size, decoded from PNG/JPEG) keep their pixels top row first and build
/// their mips on upload; textures of other formats take raw level data (<see cref="LoadRawTextureData"/>) as GL
/// stores it, bottom row first, compressed blocks as they are. A texture made no longer readable keeps only its
/// GPU copy.
/// </summary>
public sealed class Texture2D : Texture
{
    private bool _raw;
    // Whether the texture was made to have mips: a raw texture that decodes an image keeps that wish.
    private readonly bool _mipChain;
    private byte[] _pixels;
    private int _version;
    // False for the one upload that Apply(updateMipmaps: false) asks for: the levels below 0 stay as they were.
    private bool _updateMips = true;
    private (GraphicsDevice Device, GpuObject Texture, int Version, (int, int, TextureFormat, int) Shape)? _gpu;

    /// <summary>A linear RGBA8 image with a mip chain.</summary>
    public Texture2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>Raw data of <paramref name="format"/> in <paramref name="mipCount"/> levels.</summary>
    public Texture2D(int width, int height, TextureFormat format, int mipCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (mipCount < 1 || mipCount > TextureFormatInfo.FullMipCount(width, height))
            throw new ArgumentOutOfRangeException(nameof(mipCount), $"{mipCount} levels for {width}x{height}.");
        (Width, Height, Format, MipCount, MipMaps, _raw, _mipChain) = (width, height, format, mipCount, false, true, mipCount > 1);
        _pixels = new byte[_ChainSize()];
    }

    /// <summary>
    /// RGBA8 formats make an image; others raw data, with every level down to 1x1 when
    /// <paramref name="mipChain"/>. <paramref name="linear"/> false samples as sRGB where the format has an sRGB
    /// form (RGBA8, BC7); the format's own sRGB form asks for that too.
    /// </summary>
    public Texture2D(int width, int height, TextureFormat format, bool mipChain, bool linear)
        : this(width, height, _ColorSpace(format, linear), _IsImage(format) || !mipChain ? 1 : TextureFormatInfo.FullMipCount(width, height))
    {
        _mipChain = mipChain;
        if (_IsImage(format))
            (_raw, MipMaps, _pixels) = (false, mipChain, new byte[width * height * 4]);
    }

    /// <summary>Mip levels are built on upload when set (RGBA images only).</summary>
    public bool MipMaps { get; set; } = true;

    /// <summary>False once the CPU copy was let go (<see cref="Apply"/>, <see cref="LoadImage"/>); it then cannot change.</summary>
    public bool IsReadable { get; private set; } = true;

    /// <summary>RGBA bytes row by row from the top, or the raw level chain; empty once no longer readable.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    internal override bool HasGeneratedMips => !_raw && MipMaps;

    /// <summary>
    /// Decodes PNG or JPEG data, replacing size and pixels. A texture of another format becomes an RGBA8 image in its
    /// colour space, with a mip chain when it had one. <paramref name="markNonReadable"/> uploads at once and lets the
    /// CPU copy go (headless there is nowhere to upload to, so it stays). Data that is neither, breaks off, or claims
    /// more than <see cref="ImageHeader"/>'s caps throws <see cref="InvalidDataException"/> saying why, and the
    /// texture stays as it was; the header is checked before decoding, so that takes no more than the bytes' length.
    /// </summary>
    public void LoadImage(byte[] data, bool markNonReadable = false)
    {
        ArgumentNullException.ThrowIfNull(data);
        _CheckReadable();
        var image = _Decode(data);
        if (_raw)
            (_raw, MipMaps, MipCount, Format) = (false, _mipChain, 1, _ColorSpace(TextureFormat.Rgba8, !TextureFormatInfo.IsSrgb(Format)));
        Width = image.Width;
        Height = image.Height;
        _pixels = image.Data;
        _version++;
        if (markNonReadable)
            Apply(updateMipmaps: true, makeNoLongerReadable: true);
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
        _CheckReadable();
        if (!_raw)
            throw new InvalidOperationException($"'{Name}' is an RGBA image; raw data needs a texture made with a format and mip count.");
        if (data.Length != _pixels.Length)
            throw new ArgumentException($"{data.Length} bytes for '{Name}': {MipCount} levels of {Format} at {Width}x{Height} take {_pixels.Length}.");
        data.CopyTo(_pixels);
        _version++;
    }

    /// <summary>
    /// Uploads the pixels now. Without <paramref name="updateMipmaps"/> an image's lower levels keep what they held
    /// (a new GPU texture still builds them). <paramref name="makeNoLongerReadable"/> then lets the CPU copy go;
    /// headless there is nowhere to upload to, so the data stays.
    /// </summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        _CheckReadable();
        if (GraphicsDevice.Current is not { } device)
            return;
        _updateMips = updateMipmaps;
        Bind(device);
        _updateMips = true;
        if (!makeNoLongerReadable)
            return;
        IsReadable = false;
        _pixels = [];
    }

    /// <summary>Dispose was called: the owner let it go (binding it again would upload a new GPU copy).</summary>
    public bool IsDisposed { get; private set; }

    public override void Dispose()
    {
        IsDisposed = true;
        _ReleaseGpu();
    }

    internal static Texture2D LoadFile(string path)
    {
        var texture = new Texture2D(1, 1) { Name = Path.GetFileNameWithoutExtension(path) };
        texture.LoadImage(File.ReadAllBytes(path));
        return texture;
    }

    private static ImageResult _Decode(byte[] data)
    {
        var header = ImageHeader.Read(data);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            // The decoder reports bad data with whatever its reader throws (InvalidOperationException, IOException,
            // IndexOutOfRangeException, OutOfMemoryException for a failed native allocation): callers get one type.
            throw new InvalidDataException($"The {header.Width} × {header.Height} image does not decode: {e.Message}", e);
        }
        return image.Width == header.Width && image.Height == header.Height ? image
            : throw new InvalidDataException($"The image claims {header.Width} × {header.Height} pixels but decodes to {image.Width} × {image.Height}.");
    }

    internal override ReadOnlySpan<byte> LevelData(int element, int mip)
    {
        if (!IsReadable)
            return [];
        if (!_raw)
            return mip == 0 ? PixelRows.Flip(_pixels, Width, Height) : [];
        var start = 0;
        for (var m = 0; m < mip; m++)
            start += TextureFormatInfo.LevelSize(Format, Width, Height, m);
        return _pixels.AsSpan(start, TextureFormatInfo.LevelSize(Format, Width, Height, mip));
    }

    internal override GpuObject Upload(GraphicsDevice device)
    {
        var shape = (Width, Height, Format, _LevelCount());
        if (_gpu is { } gpu && gpu.Device == device && gpu.Shape == shape)
        {
            if (gpu.Version != _version)
                _Write(device, gpu.Texture, _updateMips);
            _gpu = gpu with { Version = _version };
            return gpu.Texture;
        }
        if (!IsReadable)
            throw new InvalidOperationException($"'{Name}' let go of its pixels; it cannot be uploaded again.");
        // A new shape replaces the GPU copy; the texture itself lives on, so it is not disposed.
        _ReleaseGpu();
        var texture = device.CreateTexture(TextureKind.Plain2D, Format, Width, Height, 1, shape.Item4);
        // Drawers that take the texture without binding it (the UI batches) still sample it as it says.
        device.SetSampling(texture, FilterMode, WrapMode, shape.Item4 > 1);
        _Write(device, texture, mips: true);
        _gpu = (device, texture, _version, shape);
        return texture;
    }

    private void _ReleaseGpu()
    {
        if (_gpu is { } gpu)
            gpu.Device.Release(gpu.Texture);
        _gpu = null;
    }

    private void _Write(GraphicsDevice device, GpuObject texture, bool mips)
    {
        // GL's first row is the bottom one; uv (0, 0) is then the image's bottom-left corner.
        var levels = _raw ? MipCount : 1;
        for (var mip = 0; mip < levels; mip++)
            device.WriteTextureLevel(texture, TextureKind.Plain2D, Format, Width, Height, 0, mip, LevelData(0, mip));
        if (HasGeneratedMips && mips)
            device.Gl.GenerateTextureMipmap(texture.Id);
    }

    private int _LevelCount() => _raw ? MipCount : MipMaps ? TextureFormatInfo.FullMipCount(Width, Height) : 1;

    private static bool _IsImage(TextureFormat format) => format is TextureFormat.Rgba8 or TextureFormat.Rgba8Srgb;

    private static TextureFormat _ColorSpace(TextureFormat format, bool linear) => (format, linear) switch
    {
        (TextureFormat.Rgba8, false) => TextureFormat.Rgba8Srgb,
        (TextureFormat.Bc7, false) => TextureFormat.Bc7Srgb,
        _ => format,
    };

    private int _ChainSize()
    {
        var size = 0;
        for (var mip = 0; mip < MipCount; mip++)
            size += TextureFormatInfo.LevelSize(Format, Width, Height, mip);
        return size;
    }

    private void _CheckReadable()
    {
        if (!IsReadable)
            throw new InvalidOperationException($"'{Name}' let go of its pixels after upload; it cannot change.");
    }

    private void _RequireImage()
    {
        _CheckReadable();
        if (_raw)
            throw new InvalidOperationException($"'{Name}' holds raw {Format} data; use LoadRawTextureData.");
    }
}
