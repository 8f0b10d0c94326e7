using Engine;
using Engine.UI;
using Tovrel.Data;

namespace Tovrel.UI.Designer;

/// <summary>
/// The name, description and icon of the item on show, shared by the icon and edition panes. An edit ends in the
/// item's record and marks its info for the next publish; without an item (an edition) it stays in the fields.
/// </summary>
public sealed class InfoPane : UIBehaviour
{
    public FashionDesignerPro? designer;
    public RectTransform? pane;
    public RawImage? iconImage;
    public InputField? nameText;
    public InputField? descText;
    public Button? shootButton;
    public Button? autoRectButton;
    public Button? popupButton;
    public float noListY;
    public float hasListY;

    private ItemData? _item;

    public ItemData? item => _item;

    public string nameValue => nameText?.Text ?? "";

    public string descValue => descText?.Text ?? "";

    protected override void Awake()
    {
        nameText?.OnEndEdit.AddListener(__EditName);
        descText?.OnEndEdit.AddListener(__EditDesc);
        popupButton?.OnClick.AddListener(__Popup);
    }

    /// <summary>The preview's settings, over the preview beside the pane.</summary>
    public void __Popup() => designer?.previewPane?.ShowSetDialog();

    public void SetData(ItemData? it)
    {
        _item = it;
        nameText?.SetTextWithoutNotify(it?.name ?? "");
        descText?.SetTextWithoutNotify(it?.desc ?? "");
    }

    /// <summary>Both fields empty; the item stays.</summary>
    public void Clear()
    {
        nameText?.SetTextWithoutNotify("");
        descText?.SetTextWithoutNotify("");
    }

    public void SetVisible(bool b) => SceneObject.SetActive(b);

    public void SetHasList(bool b)
    {
        if (pane != null)
            pane.AnchoredPosition = new System.Numerics.Vector2(pane.AnchoredPosition.X, b ? hasListY : noListY);
    }

    public void SetEditable(bool b)
    {
        if (nameText != null)
            nameText.ReadOnly = !b;
        if (descText != null)
            descText.ReadOnly = !b;
    }

    public void __EditName(string text)
    {
        if (_item == null)
            return;
        _item.name = text;
        _item.workspace.infoModified = true;
    }

    public void __EditDesc(string text)
    {
        if (_item == null)
            return;
        _item.desc = text;
        _item.workspace.infoModified = true;
    }
}
