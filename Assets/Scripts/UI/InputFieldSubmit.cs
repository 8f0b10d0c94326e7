using Engine.UI;

namespace Tovrel.UI;

/// <summary>Turns a one-line field into a small form: the return key or the send button hands over the text, which stays.</summary>
public sealed class InputFieldSubmit : InputSubmitBase
{
    public readonly UIEvent onSelect = new();

    protected override void Submitted(string text) => onSubmit.Invoke(text);

    protected override void Awake()
    {
        base.Awake();
        inputField!.OnSelectEvent.AddListener(__Selected);
    }

    private void __Selected(string text) => onSelect.Invoke();
}
