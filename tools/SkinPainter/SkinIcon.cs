namespace Tovrel.SkinPainter;

/// <summary>An icon font glyph painted as a sprite, for images that swap sprites: its code point, size in canvas units and palette colour.</summary>
public sealed record SkinIcon(string Name, int Codepoint, float Size, float[] Rgba);
