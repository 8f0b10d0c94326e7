using System.Numerics;

namespace Engine.Input;

/// <summary>
/// One input happening in engine terms (pixels, origin bottom-left, y up). Window events and injected test
/// input both arrive as these, so both take the same path into <see cref="InputState"/>.
/// </summary>
public readonly record struct InputEvent
{
    public InputEventKind Kind { get; init; }
    public KeyCode Key { get; init; }

    /// <summary>Pressed for keys and buttons; for fingers, the phase says it.</summary>
    public bool Down { get; init; }

    /// <summary>A key down the platform repeats while the key is held.</summary>
    public bool Repeat { get; init; }

    /// <summary>Mouse button 0 left, 1 right, 2 middle.</summary>
    public int Button { get; init; }
    public int Clicks { get; init; }

    /// <summary>Pointer or finger position; for wheel events, the scroll amount.</summary>
    public Vector2 Position { get; init; }

    /// <summary>The platform's own finger id (any 64-bit value); <see cref="InputState"/> maps it to a small one.</summary>
    public long Finger { get; init; }
    public TouchPhase Phase { get; init; }

    /// <summary>Text typed or composed; for a key down, what it types when the platform sent no text for it.</summary>
    public string? Text { get; init; }

    /// <summary>Caret position inside the composition text.</summary>
    public int Cursor { get; init; }

    public static InputEvent KeyEvent(KeyCode key, bool down, bool repeat = false, string? typed = null) =>
        new() { Kind = InputEventKind.Key, Key = key, Down = down, Repeat = repeat && down, Text = down ? typed : null };

    public static InputEvent PointerMove(Vector2 position) => new() { Kind = InputEventKind.PointerMove, Position = position };

    public static InputEvent MouseButton(int button, bool down, Vector2 position, int clicks = 1) =>
        new() { Kind = InputEventKind.MouseButton, Button = button, Down = down, Position = position, Clicks = clicks };

    public static InputEvent Wheel(Vector2 amount) => new() { Kind = InputEventKind.Wheel, Position = amount };

    public static InputEvent FingerEvent(long finger, TouchPhase phase, Vector2 position) =>
        new() { Kind = InputEventKind.Finger, Finger = finger, Phase = phase, Position = position };

    public static InputEvent TextEvent(string text) => new() { Kind = InputEventKind.Text, Text = text };

    public static InputEvent CompositionEvent(string text, int cursor) =>
        new() { Kind = InputEventKind.Composition, Text = text, Cursor = cursor };
}
