namespace Tovrel.Rendering;

/// <summary>How transparent geometry is drawn: 0 alpha blending, 1 per-pixel linked lists (order-independent).</summary>
public sealed class TransparentConfig
{
    public int renderMethod { get; set; }
}
