using Engine.UI;
using Quimbel.ShareLib.UI;

namespace Tovrel.UI;

/// <summary>A toggle that shows or masks a password field's characters; the field starts masked.</summary>
public sealed class PasswordInputShowHide : UIBehaviour
{
    public InputField? input;
    public ToggleButton? showToggle;

    protected override void Start()
    {
        showToggle!.SetSelected(false);
        showToggle.onValueChanged.AddListener(__ShowHide);
        input!.InputType = InputType.Password;
        __ShowHide(false);
    }

    private void __ShowHide(bool show)
    {
        input!.ContentType = show ? ContentType.Standard : ContentType.Password;
        input.ForceLabelUpdate();
    }
}
