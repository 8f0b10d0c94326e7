namespace Engine.Rendering;

/// <summary>
/// A texture cameras and passes draw into. A depth format as the colour format makes a depth-only texture
/// (sampled as depth, or compared for shadows). With more than one sample the drawing happens multisampled
/// and is resolved into a single-sampled copy before anything samples or reads it. Headless it has no pixels.
/// </summary>
public sealed class RenderTexture : Texture
{
    private (GraphicsDevice Device, RenderTarget Target, RenderTarget? Resolved)? _gpu;
    private bool _resolved = true;

    public RenderTexture(int width, int height, TextureFormat colorFormat = TextureFormat.Rgba8,
        TextureFormat? depthFormat = TextureFormat.Depth24Stencil8, int samples = 1, int mipCount = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (samples is not (1 or 2 or 4 or 8))
            throw new ArgumentOutOfRangeException(nameof(samples), samples, "Samples are 1, 2, 4 or 8.");
        if (TextureFormatInfo.IsCompressed(colorFormat) || depthFormat is { } d && !TextureFormatInfo.IsDepth(d))
            throw new ArgumentException($"{colorFormat} with {depthFormat} cannot be drawn into.");
        if (mipCount < 1 || mipCount > TextureFormatInfo.FullMipCount(width, height) || (mipCount > 1 && samples > 1))
            throw new ArgumentOutOfRangeException(nameof(mipCount), $"{mipCount} levels for a {width}x{height} target with {samples} samples.");
        (Width, Height, Format, DepthFormat, Samples, MipCount) = (width, height, colorFormat, TextureFormatInfo.IsDepth(colorFormat) ? null : depthFormat, samples, mipCount);
        WrapMode = TextureWrapMode.Clamp;
    }

    public TextureFormat? DepthFormat { get; }
    public int Samples { get; }
    public bool IsDepthOnly => TextureFormatInfo.IsDepth(Format);
    public bool IsCreated => _gpu is not null;

    /// <summary>Its pixels as RGBA8, top row first (resolved first when multisampled).</summary>
    public byte[] ReadPixels()
    {
        var device = _RequireDevice();
        return device.ReadPixels(_Readable(device));
    }

    /// <summary>Rebuilds levels 1 and up from level 0 (drawing goes to level 0; compute may write any level as an image).</summary>
    public void GenerateMips()
    {
        if (GraphicsDevice.Current is { } device && MipCount > 1)
            device.Gl.GenerateTextureMipmap(_Readable(device).Color.Id);
    }

    public void SaveToPng(string path) => PngFile.Write(path, ReadPixels(), Width, Height);

    public override void Dispose()
    {
        if (_gpu is { } gpu)
        {
            gpu.Device.ReleaseRenderTarget(gpu.Target);
            if (gpu.Resolved is not null)
                gpu.Device.ReleaseRenderTarget(gpu.Resolved);
        }
        _gpu = null;
    }

    internal RenderTarget Target(GraphicsDevice device)
    {
        if (_gpu is { } gpu && gpu.Device == device)
        {
            _resolved = false;
            return gpu.Target;
        }
        Dispose();
        var target = device.CreateRenderTarget(Width, Height, Format, DepthFormat, Samples, MipCount);
        var resolved = Samples > 1 ? device.CreateRenderTarget(Width, Height, Format, DepthFormat, 1) : null;
        _gpu = (device, target, resolved);
        _resolved = false;
        return target;
    }

    /// <summary>The single-sampled target holding the latest drawing.</summary>
    internal RenderTarget Readable(GraphicsDevice device) => _Readable(device);

    internal override GpuObject Upload(GraphicsDevice device) => _Readable(device).Color;

    private RenderTarget _Readable(GraphicsDevice device)
    {
        var target = _gpu is { } g && g.Device == device ? g.Target : Target(device);
        var resolved = _gpu!.Value.Resolved;
        if (resolved is null)
            return target;
        if (!_resolved)
        {
            device.Resolve(target, resolved);
            _resolved = true;
        }
        return resolved;
    }

    private GraphicsDevice _RequireDevice() =>
        GraphicsDevice.Current ?? throw new InvalidOperationException($"Render texture '{Name}' has no pixels without a graphics device.");
}
