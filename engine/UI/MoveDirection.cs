/*
 * Lists four directions and None; the zero default is Left, not None.
 */
namespace Engine.UI;

public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
    None,
}
