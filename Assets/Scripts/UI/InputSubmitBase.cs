using Engine.UI;

namespace Tovrel.UI;

/// <summary>What the submit helpers share: a one-line field on the same object, the return key and an optional send button.</summary>
public abstract class InputSubmitBase : UIBehaviour
{
    public readonly StringEvent onSubmit = new();
    public Button? submitButton;

    public InputField? inputField { get; set; }

    public void Clear() => inputField!.Text = "";

    /// <summary>The return key was pressed with this text.</summary>
    protected abstract void Submitted(string text);

    protected override void Awake()
    {
        inputField ??= GetComponent<InputField>()!;
        inputField.LineType = LineType.SingleLine;
        submitButton?.OnClick.AddListener(__Button);
        inputField.OnSubmitEvent.AddListener(Submitted);
    }

    private void __Button() => onSubmit.Invoke(inputField!.Text);
}
