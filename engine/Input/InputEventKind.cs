/*
 * Decides which handling InputState.Apply gives an InputEvent, and so which of its fields are
 * read.
 */
namespace Engine.Input;

public enum InputEventKind
{
    Key,
    PointerMove,
    MouseButton,
    Wheel,
    Finger,
    Text,
    Composition,
}
