/*
 * Names the stage a touch is in; a default Touch reads as Began, the zero value.
 */
namespace Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
