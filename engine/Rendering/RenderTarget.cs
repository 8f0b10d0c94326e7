namespace Engine.Rendering;

/// <summary>An RGBA8 colour texture with a 24-bit depth, 8-bit stencil buffer, drawn into as one framebuffer.</summary>
internal sealed class RenderTarget
{
    public RenderTarget(GpuObject framebuffer, GpuObject color, GpuObject depth, int width, int height)
    {
        Framebuffer = framebuffer;
        Color = color;
        Depth = depth;
        Width = width;
        Height = height;
    }

    public GpuObject Framebuffer { get; }
    public GpuObject Color { get; }
    public GpuObject Depth { get; }
    public int Width { get; }
    public int Height { get; }
}
