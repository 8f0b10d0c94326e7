namespace Engine.UI;

public enum ScreenMatchMode
{
    /// <summary>Blends the width and height ratios logarithmically by the match value (0 width, 1 height).</summary>
    MatchWidthOrHeight,

    /// <summary>The smaller ratio: the whole reference area stays on screen.</summary>
    Expand,

    /// <summary>The larger ratio: the reference area covers the screen.</summary>
    Shrink,
}
