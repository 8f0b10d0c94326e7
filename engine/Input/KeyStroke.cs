namespace Engine.Input;

/// <summary>
/// One key press, key repeat or piece of committed text of a frame. A frame keeps them in the order they came,
/// so a text field applies five quick Backspaces as five, and text typed before Return before the submit.
/// </summary>
public readonly record struct KeyStroke
{
    /// <summary><see cref="KeyCode.None"/> for committed text.</summary>
    public KeyCode Key { get; init; }

    /// <summary>Held when the key went down, so a modifier released later in the same frame still counts.</summary>
    public KeyModifiers Modifiers { get; init; }

    /// <summary>The platform's repeat of a key held down.</summary>
    public bool Repeat { get; init; }

    /// <summary>The committed text; null for a key.</summary>
    public string? Text { get; init; }

    /// <summary>
    /// Mouse buttons and fingers that went down earlier in the frame: a click between strokes splits them between
    /// the field focused before it and the one it focuses.
    /// </summary>
    public int Presses { get; init; }

    public bool Shift => (Modifiers & KeyModifiers.Shift) != 0;

    /// <summary>Control without Alt: AltGr arrives as both on some systems, and its text is not a shortcut.</summary>
    public bool Shortcut => (Modifiers & (KeyModifiers.Control | KeyModifiers.Alt)) == KeyModifiers.Control;
}
