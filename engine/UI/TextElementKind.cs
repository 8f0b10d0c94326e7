namespace Engine.UI;

public enum TextElementKind
{
    Character,

    /// <summary>A sprite glyph: from a sprite tag or a private-use character the label's sprite sheet maps.</summary>
    Sprite,

    /// <summary>Horizontal space of <see cref="TextElement.Value"/> units.</summary>
    Space,

    /// <summary>Moves the pen to <see cref="TextElement.Value"/> units from the line's start.</summary>
    Position,

    LineBreak,
}
