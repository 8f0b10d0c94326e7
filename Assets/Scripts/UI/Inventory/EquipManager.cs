using Engine;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Player;
using Tovrel.UI.Avatar;
using Tovrel.UI.Social;

namespace Tovrel.UI.Inventory;

/// <summary>
/// The hero's worn outfit: 12 cells of which the capacity (and a former VIP badge) unlocks the last six. Only a
/// dress that fits the hero goes in; every change of the set dresses the hero again.
/// </summary>
public sealed class EquipManager : ItemContainer, Tips.ITipsOwner
{
    public const int CellCount = 12;

    // Cells 6 and 7 open at level 10; cells 8 to 11 are VIP cells.
    private const int LevelCellFirst = 6;
    private const int VipCellFirst = 8;
    private const int UnlockLevel = 10;
    private const int VipLevel = 0;
    private const int MinLayoutCount = 8;

    private Player.Player? _listening;

    public EquipManager(EquipContainerUI containerUI)
    {
        this.containerUI = containerUI;
        var equip = DataManager.Hero.equip ?? new ItemData();
        Init(containerUI.SceneObject, equip, containerUI.cells, new MoveItemOperator());
        foreach (var cell in containerUI.cells)
        {
            cell.SetDropAcceptableJudge(__DropAcceptableJudge);
            cell.SetDropRefuseHint(__DropRefuseHint);
        }
        SetCapacity(equip.cap);
        changedEvent.AddListener(__CellChanged);
    }

    public EquipContainerUI containerUI { get; }

    /// <summary>Watching the hero's dress renderer for the end of a re-render.</summary>
    public Player.Player? listening => _listening;

    public void FetchServerData() => Updater.StartCoro(FetchContainerServerData(null));

    public Tips.IController NewTipsController() => new Tips.Equip();

    /// <summary>The outfit takes a dress that fits the hero.</summary>
    public override MoveHereButton ButtonToMoveHere(ItemData? item, IItemContainer from) =>
        item is { } it && Tips.ControllerBase.FitsHero(it) ? MoveHereButton.DressOn : MoveHereButton.None;

    public int GetCap() => itemData?.cap ?? 0;

    public void SetCapacity(int cap)
    {
        itemData!.cap = cap;
        RefreshCapacity(containerUI, cells!, DataManager.Hero.isBadgeVipBefore, cap);
    }

    public bool ContainsItem(long itemId) => GetItem(itemId) != null;

    /// <summary>Locks, shows and lays out the cells for a capacity; the fitting rooms use it on their own grids.</summary>
    public static void RefreshCapacity(IEquipCellLayout layout, ItemCell[] cells, bool vip, int cap)
    {
        for (var i = LevelCellFirst; i < VipCellFirst; i++)
            _Lock(cells[i], cap > i, UnlockLevel);
        for (var i = VipCellFirst; i < CellCount; i++)
        {
            cells[i].visible = vip || i < cap;
            if (vip || i < cap)
                _Lock(cells[i], i < cap, VipLevel);
        }
        layout.LayoutCells(vip ? CellCount : Math.Max(cap, MinLayoutCount));
    }

    public void ForceUpdateDress() => UpdateDress(GetItems());

    /// <summary>Dresses the hero in these items and watches for the end of the re-render.</summary>
    public void UpdateDress(ItemData[] items)
    {
        Log.Info("Update dresses " + items.Length);
        var hero = PlayerManager.Ins.GetCreateHero();
        _StopWatching();
        _listening = hero;
        if (hero.dressRenderer != null)
            hero.dressRenderer.OnChanged += __DressChanged;
        hero.SetDresses(items);
    }

    /// <summary>Only a dress that fits the hero's gender is worn.</summary>
    public static bool __DropAcceptableJudge(ItemCell dragged) =>
        dragged.data is { isDress: true } item && item.IsGenderFit(DataManager.Hero.gender);

    public static void __DropRefuseHint(ItemCell dragged)
    {
        if (dragged.data is not { } item)
            return;
        if (!item.isDress)
            FlyTip.Fly(LocalizationUtils.Inventory("equipTipNonEquipment"));
        else if (!item.IsGenderFit(DataManager.Hero.gender))
            FlyTip.Fly(LocalizationUtils.Inventory("equipTipGenderMismatch"));
    }

    private void __CellChanged(bool setChanged) => UpdateDress(GetItems());

    /// <summary>The hero's picture in the open bag shows off the new outfit.</summary>
    private void __DressChanged(bool error)
    {
        _StopWatching();
        if (UIManager.Bag?.ui.SceneObject.ActiveInHierarchy == true)
            HeroMirror.Current?.PlayDressPreview();
    }

    private void _StopWatching()
    {
        if (_listening is { dressRenderer: { } renderer })
            renderer.OnChanged -= __DressChanged;
        _listening = null;
    }

    private static void _Lock(ItemCell cell, bool unlocked, int level)
    {
        if (unlocked)
            cell.SetUnlocked();
        else
            cell.SetLocked(level);
    }
}
