namespace Engine.Rendering;

/// <summary>Draw order bands: below <see cref="GeometryLast"/> is opaque and drawn front to back, above it transparent and back to front.</summary>
public static class RenderQueue
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int AlphaTest = 2450;
    public const int GeometryLast = 2500;
    public const int Transparent = 3000;
    public const int Overlay = 4000;
}
