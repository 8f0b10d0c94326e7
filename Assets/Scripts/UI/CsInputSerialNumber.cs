using System.Globalization;
using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI;

/// <summary>Asks for a whole number (a land's or a player's number): text that is no number keeps the box open behind a message.</summary>
public sealed class CsInputSerialNumber : UIBehaviour
{
    public const string Template = "UI/Page/CsInputSerialNumber";

    public TextLabel? titleText;
    public InputField? inputField;
    public Button? okButton;
    public Button? cancelButton;

    private Action<long>? _okHandler;
    private Action? _cancelHandler;

    public static CsInputSerialNumber Show(string title, Action<long> okHandler, Action? cancelHandler = null)
    {
        var box = Reflection.Reflect<CsInputSerialNumber>(Template)!;
        Engine.SceneObject.DontDestroyOnLoad(box.SceneObject);
        box.titleText!.Text = title;
        box._okHandler = okHandler;
        box._cancelHandler = cancelHandler;
        return box;
    }

    /// <summary>A signed 64-bit decimal number, blanks around it and a sign allowed.</summary>
    public static bool TryParse(string text, out long number) =>
        long.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number);

    protected override void Start()
    {
        okButton!.OnClick.AddListener(__Ok);
        cancelButton!.OnClick.AddListener(__Cancel);
        inputField!.ActivateInputField();
    }

    private void __Ok()
    {
        if (!TryParse(inputField!.Text, out var number))
        {
            CsMessageBox.Show(LocalizationUtils.Common("pleaseInputNumbers"));
            return;
        }
        Destroy(SceneObject);
        _okHandler!(number);
    }

    private void __Cancel()
    {
        Destroy(SceneObject);
        _cancelHandler?.Invoke();
    }
}
