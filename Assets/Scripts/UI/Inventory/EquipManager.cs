using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.UI.Social;

namespace Tovrel.UI.Inventory;

/// <summary>The hero's worn outfit: 12 cells of which the capacity (and a former VIP badge) unlocks the last six.</summary>
public sealed class EquipManager : ItemContainer
{
    public const int CellCount = 12;

    // Cells 6 and 7 open at level 10; cells 8 to 11 are VIP cells.
    private const int LevelCellFirst = 6;
    private const int VipCellFirst = 8;
    private const int UnlockLevel = 10;
    private const int VipLevel = 0;
    private const int MinLayoutCount = 8;

    public EquipManager(EquipContainerUI containerUI)
    {
        this.containerUI = containerUI;
        var equip = DataManager.Hero.equip ?? new ItemData();
        Init(containerUI.SceneObject, equip, containerUI.cells);
        SetCapacity(equip.cap);
    }

    public EquipContainerUI containerUI { get; }

    public void FetchServerData() => Updater.StartCoro(FetchContainerServerData(null));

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

    private static void _Lock(ItemCell cell, bool unlocked, int level)
    {
        if (unlocked)
            cell.SetUnlocked();
        else
            cell.SetLocked(level);
    }
}
