using Engine.UI;

namespace Tovrel.UI;

/// <summary>Turns a one-line field into a small form: the return key or the send button hands over the text, which stays.</summary>
public sealed class InputFieldSubmit : UIBehaviour
{
    public readonly StringEvent onSubmit = new();
    public readonly UIEvent onSelect = new();
    public Button? submitButton;

    public InputField? inputField { get; set; }

    public void Clear() => inputField!.Text = "";

    protected override void Awake()
    {
        inputField ??= GetComponent<InputField>()!;
        inputField.LineType = LineType.SingleLine;
        submitButton?.OnClick.AddListener(__Button);
        inputField.OnSubmitEvent.AddListener(__Submit);
        inputField.OnSelectEvent.AddListener(__Selected);
    }

    private void __Submit(string text) => onSubmit.Invoke(text);

    private void __Button() => onSubmit.Invoke(inputField!.Text);

    private void __Selected(string text) => onSelect.Invoke();
}
