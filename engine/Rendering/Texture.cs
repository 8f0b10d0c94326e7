namespace Engine.Rendering;

/// <summary>Any texture a material or pass can sample. CPU data (where a kind has any) stays usable headless.</summary>
public abstract class Texture : IDisposable
{
    private static int _lastInstanceId;
    private (FilterMode Filter, TextureWrapMode Wrap, uint Id) _appliedSampler;

    protected Texture()
    {
        InstanceId = Interlocked.Increment(ref _lastInstanceId);
    }

    /// <summary>Unique among the run's textures and never 0, so records can name a texture by a plain int.</summary>
    public int InstanceId { get; }

    public string Name { get; set; } = "";
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public TextureFormat Format { get; protected set; } = TextureFormat.Rgba8;
    public int MipCount { get; protected set; } = 1;
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Frees the GPU copy through the device's disposal queue.</summary>
    public abstract void Dispose();

    /// <summary>The GPU texture, created or refreshed as needed, with the current sampling settings.</summary>
    internal GpuObject Bind(GraphicsDevice device)
    {
        var texture = Upload(device);
        var wanted = (FilterMode, WrapMode, texture.Id);
        if (_appliedSampler != wanted)
        {
            device.SetSampling(texture, FilterMode, WrapMode, MipCount > 1 || HasGeneratedMips);
            _appliedSampler = wanted;
        }
        return texture;
    }

    internal virtual bool HasGeneratedMips => false;

    internal virtual TextureKind Kind => TextureKind.Plain2D;

    internal abstract GpuObject Upload(GraphicsDevice device);

    /// <summary>One image of a level as GL stores it (bottom row first); empty when the texture keeps no CPU copy.</summary>
    internal virtual ReadOnlySpan<byte> LevelData(int element, int mip) => [];
}
