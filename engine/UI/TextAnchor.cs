namespace Engine.UI;

/// <summary>Rows from the top, columns from the left: index % 3 is the column, index / 3 the row.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
