namespace Tovrel.Rendering;

/// <summary>Bits of a renderer's rendering-layer mask that route it to the renderer's own passes.</summary>
public static class RenderingLayerManager
{
    public const uint Outline = 1024;
    public const uint OIT = 2048;
    public const uint AfterAO = 4096;
    public const uint Collider = 8192;
}
