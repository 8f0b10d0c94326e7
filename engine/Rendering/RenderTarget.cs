namespace Engine.Rendering;

/// <summary>
/// One framebuffer with its attachments. Single-sampled attachments are textures (so passes can sample colour
/// and depth); multisampled ones are renderbuffers, resolved into a single-sampled target before sampling.
/// A target with a depth format as its colour format is depth only (shadow maps, depth copies).
/// </summary>
internal sealed class RenderTarget
{
    public RenderTarget(GpuObject framebuffer, GpuObject color, GpuObject depth, int width, int height, TextureFormat colorFormat, TextureFormat? depthFormat, int samples)
    {
        Framebuffer = framebuffer;
        Color = color;
        Depth = depth;
        Width = width;
        Height = height;
        ColorFormat = colorFormat;
        DepthFormat = depthFormat;
        Samples = samples;
    }

    public GpuObject Framebuffer { get; }

    /// <summary>The colour attachment, or the depth texture of a depth-only target.</summary>
    public GpuObject Color { get; }

    /// <summary>Id 0 when the target has no separate depth attachment.</summary>
    public GpuObject Depth { get; }

    public int Width { get; }
    public int Height { get; }
    public TextureFormat ColorFormat { get; }
    public TextureFormat? DepthFormat { get; }
    public int Samples { get; }

    public bool IsDepthOnly => TextureFormatInfo.IsDepth(ColorFormat);
}
