using Engine;
using Engine.Input;
using Engine.UI;

namespace Tovrel.UI.Designer;

/// <summary>
/// The designer's keys: Ctrl+Z undoes, Ctrl+Y or Ctrl+Shift+Z redoes, unless a text field has the keys. Each press
/// of the frame counts, with the modifiers held when it went down.
/// </summary>
public sealed class UndoRedoKeys : Behaviour
{
    public Action? onUndo;
    public Action? onRedo;

    protected override void Update()
    {
        if (EventSystem.Current?.CurrentSelected?.GetComponent<InputField>() is { IsFocused: true })
            return;
        var state = Input.State;
        foreach (var stroke in state.Strokes[state.StrokesTaken..])
        {
            if (stroke.Repeat || !stroke.Shortcut)
                continue;
            if (stroke.Key == KeyCode.Z)
                (stroke.Shift ? onRedo : onUndo)?.Invoke();
            else if (stroke.Key == KeyCode.Y)
                onRedo?.Invoke();
        }
    }
}
