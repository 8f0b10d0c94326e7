using Engine;
using Engine.Input;
using Engine.UI;

namespace Tovrel.UI.Designer;

/// <summary>
/// The designer's keys: Ctrl+Z undoes, Ctrl+Y or Ctrl+Shift+Z redoes, unless a text field has the keys.
/// </summary>
public sealed class UndoRedoKeys : Behaviour
{
    public Action? onUndo;
    public Action? onRedo;

    protected override void Update()
    {
        if (!_Ctrl() || EventSystem.Current?.CurrentSelected?.GetComponent<InputField>() is { IsFocused: true })
            return;
        var shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (Input.GetKeyDown(KeyCode.Z))
            (shift ? onRedo : onUndo)?.Invoke();
        else if (Input.GetKeyDown(KeyCode.Y))
            onRedo?.Invoke();
    }

    private static bool _Ctrl() => Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
}
