namespace Engine.Rendering;

public enum SortingCriteria
{
    /// <summary>Enable order.</summary>
    None,

    /// <summary>By queue, then nearest first: early depth rejects hidden pixels.</summary>
    CommonOpaque,

    /// <summary>By queue, then farthest first, so blending sees what lies behind.</summary>
    CommonTransparent,
}
