using Engine.Input;
using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI.Building;

/// <summary>The name box of the selected units: the name to give them, and the first one's id with a button that copies it.</summary>
public sealed class CsInputUnitName : CsInputBase
{
    public const string Template = "UI/Building/CsInputUnitName";

    public TextLabel? idText;
    public Button? copyButton;

    public static CsInputUnitName Show(string titleText, Action<string?>? handler, string? defaultText) =>
        Create<CsInputUnitName>(Template, titleText, handler, defaultText);

    public CsInputUnitName SetId(long id)
    {
        idText!.Text = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return this;
    }

    public CsInputUnitName SetCharacterLimit(int limit)
    {
        input!.CharacterLimit = limit;
        return this;
    }

    protected override void AwakeExt()
    {
        input!.OnSubmitEvent.AddListener(Finish);
        copyButton?.OnClick.AddListener(__Copy);
    }

    private void __Copy()
    {
        Input.Clipboard = idText?.Text ?? "";
        FlyTip.Fly(LocalizationUtils.Player("copied"));
    }
}
