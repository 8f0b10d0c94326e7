namespace Engine.UI;

public enum TextOverflow
{
    /// <summary>Lines beyond the rect are drawn anyway.</summary>
    Overflow,

    /// <summary>Lines that do not fit the rect's height are dropped.</summary>
    Truncate,

    /// <summary>As truncate, with "…" at the end of the last line shown.</summary>
    Ellipsis,
}
