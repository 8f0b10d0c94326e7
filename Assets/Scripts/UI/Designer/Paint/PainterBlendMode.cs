namespace Tovrel.UI.Designer.Paint;

/// <summary>How a stroke's coverage meets the picture.</summary>
public enum PainterBlendMode
{
    /// <summary>The colour over the picture, weighted by the coverage.</summary>
    Normal = 0,

    /// <summary>Alpha raised by the coverage, colour kept (un-erase).</summary>
    AddAlpha = 1,

    /// <summary>Alpha lowered by the coverage, colour kept (erase).</summary>
    SubAlpha = 2,
}
