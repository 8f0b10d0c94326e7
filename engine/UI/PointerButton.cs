/*
 * Lists three pointer buttons; Left is zero, so an unset value reads as Left.
 */
namespace Engine.UI;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}
