using Engine;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.UI.Inventory;

namespace Tovrel.UI.Tips;

/// <summary>
/// The item's details: icon, name, description, brief tags, property rows, a dress preview and the toolbar of
/// actions, with a greeting-card face for gift boxes. At most one controller runs on it; a new one replaces it.
/// </summary>
public sealed class TipsPane : UIBehaviour
{
    private static TipsPane? _ins;

    public SceneObject? dialog;
    public SceneObject? tipsObj;
    public SceneObject? cardObj;
    public OnceClickHidePanel? popupList;

    public TipsButton? trimButton;
    public TipsButton? crushRightButton;
    public TipsButton? reportButton;
    public TipsButton? btnDelete;
    public TipsButton? btnRecycle;

    public IconLoaderSynRawImage? icon;
    public TextLabel? nameText;
    public BriefTag[] briefTags = [];
    public TextLabel? introText;
    public SceneObject? propertiesPane;

    public PropertyLinkItem? itemDesigner;
    public PropertyTextItem? itemLimit;
    public PropertyTextItem? itemPermissionEdit;
    public PropertyTextItem? itemPermissionDistribute;
    public PropertyTextItem? itemComment;
    public PropertyTextItem? itemExtraTip;
    public PropertyTextItem? itemSpec;
    public PropertyTextItem? itemStatus;
    public PropertyTextItem? itemExpiry;
    public PropertyTextItem? itemMaterialFee;
    public PropertyTextItem? itemLimitTotal;
    public PropertyTextItem? itemBillGenerated;
    public SceneObject? extraPropertySpace;
    public PriceItem? itemPrice;
    public PriceItem? itemSalePrice;

    public TipsButton? editButton;
    public TipsButton? moreButton;

    public TipsButton? btnDressOn;
    public TipsButton? btnDressOff;
    public TipsButton? btnContainerOpen;
    public TipsButton? btnContainerClose;
    public TipsButton? btnPutIn;
    public TipsButton? btnGetOut;
    public TipsButton? btnWithdraw;
    public TipsButton? btnShopPutOn;
    public TipsButton? btnShopTakeOff;
    public TipsButton? btnCard;
    public TipsButton? btnDuplicate;
    public TipsButton? btnRenew;
    public TipsButton? btnDressDiy;
    public TipsButton? btnSplit;
    public TipsButton? btnProduce;
    public TipsButton? btnImport;
    public TipsButton? btnAdd;
    public TipsButton? btnRemove;
    public TipsButton? btnBuy;
    public TipsButton? btnDressPreview;
    public TipsButton? btnDressUnPreview;
    public TipsButton? btnAddCart;
    public TipsButton? btnEquipVisible;
    public TipsButton? btnEquipInvisible;
    public TipsButton? btnSalePriceEdit;
    public TipsButton? btnPinch;
    public TipsButton? btnRedeem;
    public TipsButton? btnLandActive;
    public TipsButton? btnLandBind;
    public TipsButton? btnLandUnbind;
    public TipsButton? btnLandRenew;
    public TipsButton? btnLandTransfer;
    public TipsButton? btnPluginInstall;
    public TipsButton? btnPluginRenew;
    public TipsStepper? btnCountStepper;

    public RectTransform? toolbarPane;
    public RectTransform? propertyPane;
    public RectTransform? previewPane;
    public RawImage? previewImage;
    public SceneObject? loading;
    public TipsToggle? previewToggle;
    public ToggleButton? previewNudeToggle;

    public Image? cardInputBg;
    public Button? toButton;
    public Button? fromButton;
    public TextLabel? toLabel;
    public TextLabel? toText;
    public TextLabel? fromLabel;
    public TextLabel? fromText;
    public InputField? cardInput;
    public Button? cardConfirmButton;
    public Button? cardBackButton;
    public TipsButton? cardOpenContainerButton;
    public Button? cardExtractButton;
    public ScrollRect? cardTextScrollRect;
    public TextLabel? cardTExt;

    /// <summary>Whether the pane's height follows its tips face (the tips page) or stays as its host lays it out.</summary>
    public bool fitHeight;

    /// <summary>The least height of a fitted pane, so a bare item's tips still read as a dialog.</summary>
    public float minHeight = 360f;

    // Between the header, the property rows and the toolbar.
    private const float Gap = 16f;

    private TipsButton[] _toolbarButtons = [];
    private PropertyItem[] _propertyItems = [];
    private ItemCell? _item;
    private Controller? _controller;
    private bool _created;
    private float _fullHeight;

    public TipsCard? card { get; private set; }

    public TipsDressPreview? dressPreview { get; private set; }

    public Controller? controller => _controller;

    /// <summary>The cell whose tips highlight is on.</summary>
    public ItemCell? highlighted => _item;

    public IReadOnlyList<TipsButton> toolbarButtons => _toolbarButtons;

    public void Show(ItemCell cell)
    {
        popupList?.Hide(true);
        DisposeTipHighlight();
        _item = cell;
        cell.tipsHighlight?.SetActive(true);
        if (cell.data is { } it && it.MarkRead())
            cell.Repaint();
    }

    public void Clear()
    {
        dressPreview?.Hide();
        card?.Hide();
        StopController();
    }

    public void Dispose()
    {
        Clear();
        dialog?.SetActive(false);
        // The tips page's backdrop would otherwise stay and take the next tap, meant for the page below.
        if (CsTips.ins is { pane: var hosted } page && ReferenceEquals(hosted, this))
            page.SceneObject.SetActive(false);
    }

    /// <summary>Runs <paramref name="c"/> on this pane; a controller still running here is stopped first.</summary>
    public void StartController(Controller c)
    {
        StopController();
        _controller = c;
        c.Start();
    }

    public void StopController()
    {
        var running = _controller;
        _controller = null;
        running?.Stop();
    }

    public void DisposeTipHighlight()
    {
        if (_item != null && _item.isLive)
            _item.tipsHighlight?.SetActive(false);
        _item = null;
    }

    public void HideToolbarButtons()
    {
        foreach (var b in _toolbarButtons)
            b.SetVisible(false);
        btnCountStepper?.SetVisible(false);
        foreach (var b in (TipsButton?[])[editButton, moreButton, trimButton, crushRightButton, reportButton, btnDelete, btnRecycle])
            b?.SetVisible(false);
    }

    public void HidePropertyItems()
    {
        foreach (var p in _propertyItems)
            p.SetVisible(false);
    }

    public void TogglePreview(bool b)
    {
        previewPane?.SceneObject.SetActive(b);
        propertyPane?.SceneObject.SetActive(!b);
        toolbarPane?.SceneObject.SetActive(!b);
        FitContent();
    }

    /// <summary>
    /// Puts the property rows under the header, as long as the description runs, and with <see cref="fitHeight"/>
    /// makes the pane as tall as the header, the rows and the toolbar, the toolbar right under them. The dress
    /// preview and the greeting card keep the pane's full height.
    /// </summary>
    public void FitContent()
    {
        if (propertyPane == null || toolbarPane == null)
            return;
        var top = _HeaderBottom() + Gap;
        propertyPane.AnchoredPosition = new System.Numerics.Vector2(propertyPane.AnchoredPosition.X, -top);
        LayoutRebuilder.ForceRebuildLayoutImmediate(propertyPane);
        LayoutRebuilder.ForceRebuildLayoutImmediate(toolbarPane);
        if (!fitHeight)
            return;
        var rect = RectTransform;
        if (_fullHeight == 0)
            _fullHeight = rect.rect.Height;
        var height = _fullHeight;
        if (previewPane is not { SceneObject.ActiveSelf: true } && cardObj is not { ActiveSelf: true })
        {
            var buttons = MathF.Max(0, toolbarPane.rect.Height);
            height = MathF.Max(minHeight, top + propertyPane.rect.Height + Gap + buttons + toolbarPane.AnchoredPosition.Y);
        }
        if (rect.Parent is RectTransform { rect.Height: > 0 } host)
            height = MathF.Min(height, host.rect.Height);
        rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);
    }

    /// <summary>Distance from the pane's top to the lower of the icon's frame and the description.</summary>
    private float _HeaderBottom()
    {
        var bottom = 0f;
        if (icon?.Transform.Parent is RectTransform frame)
            bottom = _BottomOf(frame);
        if (introText != null)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(introText.RectTransform);
            bottom = MathF.Max(bottom, _BottomOf(introText.RectTransform));
        }
        return bottom;
    }

    // The header's widgets hang from the pane's top edge by their own top.
    private static float _BottomOf(RectTransform r) => -r.AnchoredPosition.Y + r.rect.Height;

    public void ShowMorePopupList()
    {
        if (popupList == null)
            return;
        AutoPopupListSeparator();
        popupList.TryShow(true);
    }

    public static void StaticShowMorePopupList() => _ins?.ShowMorePopupList();

    public void AutoPopupListSeparator()
    {
        if (popupList != null)
            SeparatorAutoVisible.AutoPopupListSeparator(popupList.SceneObject);
    }

    protected override void Awake() => _Create();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_ins, this))
            _ins = null;
        dressPreview?.Dispose();
    }

    private void _Create()
    {
        if (_created)
            return;
        _created = true;
        _ins = this;
        if (toolbarPane != null)
            _toolbarButtons = toolbarPane.SceneObject.GetComponentsInChildren<TipsButton>(includeInactive: true);
        if (propertyPane != null)
            _propertyItems = propertyPane.SceneObject.GetComponentsInChildren<PropertyItem>(includeInactive: true);
        if (previewImage != null)
        {
            dressPreview = new TipsDressPreview(previewImage, previewNudeToggle, TipsDressPreview.TipsLayer, 1, 0.8f);
            dressPreview.SetFixedNudeDistance(3.4f, new System.Numerics.Vector3(0, 0.85f, 0));
            dressPreview.Hide();
            dressPreview.SetLoading(loading);
        }
        card = new TipsCard(this);
        card.Hide();
    }
}
