using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Building.Units;

namespace Tovrel.UI.Building;

/// <summary>
/// The row of one button item of the selected units: its icon and title, and a click that opens what the one
/// selected unit edits under the item's key (a logic box's parameters, channels or board).
/// </summary>
public sealed class ItemButtonBase : CustomAttributeItemBase
{
    public const string Template = "UI/Building/attribute/ButtonItem";

    public const string IconInfo = "\ue0f9";
    public const string IconParam = "\ue29a";
    public const string IconChannel = "\ue142";
    public const string IconEdit = "\ue403";

    public TextLabel? icon;
    public Button? button;
    public TextLabel? buttonText;

    private string _key = "";

    public string key => _key;

    public void SetKey(string itemKey, string title)
    {
        _key = itemKey;
        if (buttonText != null)
            buttonText.Text = title;
        if (icon != null)
        {
            icon.Text = itemKey switch
            {
                "info" => IconInfo,
                UElectronBox.KEY_PARAMS => IconParam,
                UElectronBox.KEY_CHANNELS => IconChannel,
                UElectronBox.KEY_BOARD => IconEdit,
                _ => icon.Text,
            };
        }
    }

    protected override void Awake()
    {
        label?.SceneObject.SetActive(false);
        button?.OnClick.AddListener(__Click);
    }

    private void __Click()
    {
        if (targets is not { Count: 1 })
        {
            CsMessageBox.Show(LocalizationUtils.Builder("selectOneBoxOnly"));
            return;
        }
        targets[0].OpenInternalEditor(_key);
    }
}
