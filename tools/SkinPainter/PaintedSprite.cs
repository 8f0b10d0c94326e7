namespace Tovrel.SkinPainter;

/// <summary>A painted sprite: RGBA rows from the top, its size, and the nine-slice border (the same on every side) in texture pixels.</summary>
public sealed record PaintedSprite(byte[] Rgba, int Width, int Height, int Border);
