namespace Engine.Rendering;

/// <summary>Which renderers a list takes: queue range, object layers (bit n for layer n) and rendering layers.</summary>
public record struct FilteringSettings(RenderQueueRange RenderQueueRange, int LayerMask = -1, uint RenderingLayerMask = uint.MaxValue)
{
    public readonly bool Accepts(Renderer renderer) =>
        (LayerMask & (1 << renderer.Layer)) != 0 && (RenderingLayerMask & renderer.RenderingLayerMask) != 0;
}
