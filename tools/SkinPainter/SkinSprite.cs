namespace Tovrel.SkinPainter;

/// <summary>One rounded rectangle of the skin, in canvas units: corner radius, outline width and grey, and which side stays square.</summary>
public sealed record SkinSprite(string Name, float Radius, float Outline = 0f, float Shade = 1f, string? Square = null);
