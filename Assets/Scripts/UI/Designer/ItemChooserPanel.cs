using Engine;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.UI.Inventory;

namespace Tovrel.UI.Designer;

/// <summary>
/// The items of the design, at most eight: the list, the add slots that pick a further item from the bag, the remove
/// button and the current item's triangle count, material fee and opaque or transparent material.
/// </summary>
public sealed class ItemChooserPanel : UIBehaviour
{
    public const int SlotCount = 8;

    public DIYItemCell? itemTemplate;
    public Transform? itemParent;
    public DIYItemCell[] emptyCells = [];
    public Button? removeItemButton;
    public Button? closeButton;
    public TextLabel? facesText;
    public PriceText? priceText;
    public DropdownDetails? dropdownDetails;
    public Dropdown? materialDropdown;

    private FashionDesignerPro? _designer;
    private FastListView<ItemData, DIYItemCell>? _itemListView;

    public ItemData? currentItem { get; private set; }

    public bool isInited => _designer != null;

    public void Init(FashionDesignerPro page)
    {
        _designer = page;
        _itemListView = new FastListView<ItemData, DIYItemCell>(itemTemplate!, itemParent!, selectable: true);
        _itemListView.onSelectionChanged.AddListener(__ItemSelected);
        _itemListView.SetModel(page.items, false);
        SetCurrentItem(_itemListView.Selection);
        removeItemButton?.OnClick.AddListener(__RemoveItem);
        closeButton?.OnClick.AddListener(Hide);
        if (materialDropdown != null)
        {
            materialDropdown.Options = [new(FashionDesignerPro.Lc("opaqueMaterial")), new(FashionDesignerPro.Lc("transparentMaterial"))];
            materialDropdown.OnValueChanged.AddListener(__MaterialChanged);
        }
        page.items.onAdd += __Added;
        page.items.onRemove += __Removed;
        foreach (var cell in emptyCells)
            cell.button?.OnClick.AddListener(__ClickAdd);
        SynAddButtons();
    }

    public void Show()
    {
        SceneObject.SetActive(true);
        UpdateProperties();
    }

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Selects the item and tells the pane, as a tap on it does.</summary>
    public void SetSelection(ItemData item) => _itemListView?.SetSelection(item, true, false);

    public void SetCurrentItem(ItemData? item)
    {
        currentItem = item;
        _designer?.texPane?.SetCurrentItem(item);
        if (removeItemButton != null)
            removeItemButton.Interactable = item != null;
    }

    /// <summary>Only a dress may turn transparent; a skin part keeps its material.</summary>
    public void UpdateProperties()
    {
        if (currentItem is not { workspace: { } ws } item)
            return;
        _designer?.texPane?.GetCanvas(item)?.CheckCountMaterialPrice();
        materialDropdown?.SetValueWithoutNotify(ws.editedMat.type == DressMaterialProperties.Transparent ? 1 : 0);
        dropdownDetails?.SetEditable(!item.isSkin);
        if (facesText != null)
            facesText.Text = ws.triangleCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        priceText?.SetPrice(ws.materialPrice, PriceType.Gold);
    }

    /// <summary>Placeholder i is empty under a listed item and an add slot past them, so eight items fill the page.</summary>
    public void SynAddButtons()
    {
        var count = _designer?.items.Count ?? 0;
        for (var i = 0; i < emptyCells.Length; i++)
        {
            if (i < count)
                emptyCells[i].SetEmpty();
            else
                emptyCells[i].SetAdd();
        }
    }

    public void __MaterialChanged(int index)
    {
        _designer?.texPane?.SetDressTransparent(index > 0);
        UpdateProperties();
    }

    public void __ClickAdd() => AddItem();

    /// <summary>Opens the bag to pick a further item that fits the design.</summary>
    public void AddItem() =>
        CsItemChooser.Show(true, __Filter, AddItem).Title(FashionDesignerPro.Lc("chooseItemToAdd"));

    /// <summary>A designable dress not on the page yet, a skin part only for a professional, sharing a gender with the design.</summary>
    public bool __Filter(ItemCell cell) => cell.data is { } it && IsAddable(it);

    public bool IsAddable(ItemData it) =>
        it.isDress && it.isDiyAble && _designer != null && !_designer.TryGetItemData(it.id, out _)
        && (!it.isSkin || FashionDesignerPro.IsProfessional)
        && (it.genderMask & (_designer.texPane?.genderMask ?? 0)) != 0;

    public void AddItem(ItemData? item)
    {
        if (item == null || _designer?.texPane is not { } pane)
            return;
        var pro = FashionDesignerPro.IsProfessional;
        if (item.IsDressBasicSaved && pro)
            CsMessageBox.ShowYesNo(FashionDesignerPro.Lc("askProEditBasicSaved"), () => pane.AddItem(item));
        else if (!item.isSkin || pro)
            pane.AddItem(item);
        else
            CsMessageBox.Show(FashionDesignerPro.Lc("skinOnlyPro"));
    }

    /// <summary>A painted item asks whether to save it first.</summary>
    public void __RemoveItem()
    {
        if (currentItem is not { } item)
            return;
        if (!item.workspace.textureModified)
        {
            DoRemoveItem();
            return;
        }
        CsMessageBox.ShowYesNo(FashionDesignerPro.Lc("askSaveBeforeRemove"), __SaveAndRemoveItem, __JustRemoveItem);
    }

    public void DoRemoveItem()
    {
        if (_itemListView?.Selection is { } item)
            _designer?.texPane?.RemoveItem(item);
    }

    public void __JustRemoveItem() => DoRemoveItem();

    public void __SaveAndRemoveItem()
    {
        if (currentItem is not { } item || _designer == null)
            return;
        var tip = CsWait.Show(this);
        _designer.SaveItemWorkspace(tip, [item], code =>
        {
            tip.Dispose();
            if (code == 0)
                DoRemoveItem();
            else
                CsMessageBox.Show(FashionDesignerPro.Lc("removeSaveError", Net.ResultCodeText.Of(code)));
        }, false);
    }

    public void __ItemSelected(ItemData? item, bool userOperate)
    {
        SetCurrentItem(item);
        UpdateProperties();
    }

    public void __Added(ItemData item, int index) => SynAddButtons();

    public void __Removed(ItemData item, int index) => SynAddButtons();

    protected override void OnDestroy()
    {
        if (_designer == null)
            return;
        _designer.items.onAdd -= __Added;
        _designer.items.onRemove -= __Removed;
    }
}
