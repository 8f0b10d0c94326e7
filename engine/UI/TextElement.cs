using Engine.Math;

namespace Engine.UI;

/// <summary>One laid-out unit of parsed rich text with the style in force where it stood.</summary>
public struct TextElement
{
    public TextElementKind Kind;

    /// <summary>The character, or the sprite's index in the sprite sheet.</summary>
    public int Codepoint;

    /// <summary>Where the element starts in the source string (tags included), for carets and selections.</summary>
    public int SourceIndex;

    public float Value;
    public float Size;
    public Color32 Color;
    public bool Bold;
    public bool Italic;
    public bool Underline;
    public bool Strikethrough;
    public bool NoBreak;

    /// <summary>Index into the parse's links, or -1.</summary>
    public int Link;

    /// <summary>Raises the element above the baseline, in units.</summary>
    public float VerticalOffset;

    /// <summary>Extra space after each character, in units.</summary>
    public float CharacterSpacing;

    /// <summary>When positive, every character takes exactly this advance.</summary>
    public float Monospace;

    /// <summary>The line's horizontal alignment from an align tag (0 left, 0.5 centre, 1 right), or -1.</summary>
    public float Align;

    /// <summary>The wrap width from a width tag, in units, or -1.</summary>
    public float LineWidth;
}
