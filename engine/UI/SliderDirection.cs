/*
 * Which end of a horizontal or vertical track a value starts from.
 */
namespace Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
