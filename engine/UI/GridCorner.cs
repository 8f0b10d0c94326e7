/*
 * Picks the corner GridLayoutGroup fills first; its numeric order is decoded there arithmetically.
 */
namespace Engine.UI;

public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}
