namespace Tovrel.Rendering;

/// <summary>Bits of a renderer's rendering-layer mask that route it to the renderer's own passes; bit 1 is the default layer.</summary>
public static class RenderingLayerManager
{
    public const uint Default = 1;
    public const uint Outline = 1024;
    public const uint OIT = 2048;
    public const uint AfterAO = 4096;
    public const uint Collider = 8192;

    public static bool HasAll(uint cur, uint layers) => (layers & ~cur) == 0;

    public static bool HasAny(uint cur, uint layers) => (cur & layers) != 0;

    public static uint Add(uint cur, uint layers) => cur | layers;

    public static uint Remove(uint cur, uint layers) => cur & ~layers;
}
