using Engine.UI;

namespace Tovrel.UI;

/// <summary>
/// A chat line: the return key hands over the text, empties the field and keeps typing in it; the send button
/// hands over the text and leaves it.
/// </summary>
public sealed class InputSubmitPro : UIBehaviour
{
    public readonly StringEvent onSubmit = new();
    public Button? submitButton;

    // The field lets go of its focus after the return key's event; it takes it back on the next frame.
    private bool _refocus;

    public InputField? inputField { get; set; }

    public void Clear() => inputField!.Text = "";

    protected override void Awake()
    {
        inputField ??= GetComponent<InputField>()!;
        inputField.LineType = LineType.SingleLine;
        submitButton?.OnClick.AddListener(__Button);
        inputField.OnSubmitEvent.AddListener(__Submit);
    }

    protected override void Update()
    {
        if (!_refocus)
            return;
        _refocus = false;
        inputField!.Select();
        inputField.ActivateInputField();
    }

    private void __Submit(string text)
    {
        onSubmit.Invoke(text);
        inputField!.Text = "";
        _refocus = true;
    }

    private void __Button() => onSubmit.Invoke(inputField!.Text);
}
