using System.Numerics;

namespace Engine.UI;

/// <summary>A rectangle of the glyph atlas (pixels, rows from the top) and the glyph box's offset from the pen, y down.</summary>
internal readonly record struct AtlasEntry(int X, int Y, int Width, int Height, Vector2 Offset, bool IsSprite);
