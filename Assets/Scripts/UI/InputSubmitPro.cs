namespace Tovrel.UI;

/// <summary>
/// A chat line: the return key hands over the text, empties the field and keeps typing in it; the send button
/// hands over the text and leaves it.
/// </summary>
public sealed class InputSubmitPro : InputSubmitBase
{
    // The field lets go of its focus after the return key's event; it takes it back on the next frame.
    private bool _refocus;

    protected override void Submitted(string text)
    {
        onSubmit.Invoke(text);
        inputField!.Text = "";
        _refocus = true;
    }

    protected override void Update()
    {
        if (!_refocus)
            return;
        _refocus = false;
        inputField!.Select();
        inputField.ActivateInputField();
    }
}
