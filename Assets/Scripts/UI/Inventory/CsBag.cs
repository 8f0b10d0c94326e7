using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Scene;

namespace Tovrel.UI.Inventory;

/// <summary>
/// The bag window: the bag on the right and, chosen by two tabs, the worn outfit around the hero's picture or the
/// storages on the left; boxes open in the side panes over either side. Made at each login and kept for it; it
/// is the bag's own holder, and windows that borrow the bag give it back by plugging it in here again.
/// </summary>
public sealed class CsBag : UIBehaviour, IFullScreenWindow, IBagMonopoly
{
    public const string Template = "UI/Page/CsBag";
    public const int EquipTab = 0;
    public const int StorageTab = 1;
    private const float TabAnimSeconds = 0.3f;

    public ItemContainerUI? bagContainer;
    public EquipContainerUI? equipContainer;
    public StorageContainerUI? storageContainer;
    public Button? closeButton;
    public Engine.RectTransform? bagParent;
    public ToggleButtonGroup? storageGroup;
    public SideContainer? sideHolder;
    public RawImage? heroImage;

    private bool _wired;

    public bool IsVisible => SceneObject.ActiveSelf;

    public SideContainer? sideContainer => sideHolder;

    public void SetVisible(bool b)
    {
        if (!b)
            sideHolder?.CheckCloseOpenedItem(false);
        SceneObject.SetActive(b);
        if (b)
            PluginBag();
    }

    public void ToggleShow() => SetVisible(!IsVisible);

    public void ForceClose() => SetVisible(false);

    public void CancelAndClose() => SetVisible(false);

    /// <summary>Takes the bag back from a window that borrowed it, on the equipment tab.</summary>
    public void PluginBag()
    {
        if (UIManager.Bag is not { } bag)
            return;
        bag.Plugin(sideHolder, bagParent!, this);
        bag.SetSelectorAndGrayIndicator(null, null);
        UIManager.Equip?.SetSideContainer(sideHolder);
        UIManager.Storage?.SetSideContainer(sideHolder);
        __StorageBack();
        storageGroup?.SetSelected(EquipTab, false);
    }

    public bool IsPluginBag() => UIManager.Bag?.sideContainer is { } side && ReferenceEquals(side, sideHolder);

    public void OpenStorage() => _ShowLeft(UIManager.Storage, UIManager.Equip);

    public void __StorageBack() => _ShowLeft(UIManager.Equip, UIManager.Storage);

    public void __TagStorage(int index, ToggleButton? button)
    {
        if (index == StorageTab)
            OpenStorage();
        else
            __StorageBack();
    }

    public void __Close()
    {
        UIManager.Bag?.MarkAllRead();
        UIManager.Equip?.MarkAllRead();
        SetVisible(false);
    }

    protected override void Awake() => sideHolder?.InitAsNormal();

    protected override void OnEnable()
    {
        SceneManager.AddFullScreenWindow(this);
        if (_wired)
            return;
        _wired = true;
        closeButton?.OnClick.AddListener(__Close);
        storageGroup?.onSelection.AddListener(__TagStorage);
    }

    protected override void OnDisable() => SceneManager.RemoveFullScreenWindow(this);

    private void _ShowLeft(ItemContainer? shown, ItemContainer? hidden)
    {
        hidden?.SetVisible(false, TabAnimSeconds);
        shown?.SetVisible(true, TabAnimSeconds);
        sideHolder?.SetDefaultContainer(shown, UIManager.Bag);
        sideHolder?.CheckCloseLeftOpenedItem(false);
    }
}
