using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.UI.Avatar;
using Tovrel.UI.Inventory;

namespace Tovrel.UI.Shop;

/// <summary>
/// A fitting room's equipment cells around an avatar: each starts with its slot's equipped item, wearable goods are
/// tried on by dropping them on a cell, and the avatar wears what the cells preview. Only the cells change.
/// </summary>
public abstract class FittingManagerBase : ItemContainer, IFittingManager
{
    private readonly AvatarPreviewPane _avatar;
    private readonly int _gender;
    private ItemShopFittingPlugin[] _plugins = [];
    private ItemShopFittingPlugin? _targetPlugin;

    protected FittingManagerBase(AvatarPreviewPane avatar, int gender) => (_avatar, _gender) = (avatar, gender);

    public ItemCell? targetCell { get; private set; }

    public abstract void SetVisible(bool visible);

    public IReadOnlyList<ItemShopFittingPlugin> plugins => _plugins;

    public void SetTarget(ItemCell cell, ItemShopFittingPlugin plugin)
    {
        if (ReferenceEquals(cell, targetCell))
            return;
        _targetPlugin?.SetPreviewMark(false);
        (targetCell, _targetPlugin) = (cell, plugin);
        plugin.SetPreviewMark(true);
    }

    public void UpdateDress() => _avatar.SetDresses([.. _plugins.Select(p => p.GetPreviewingItem()).OfType<ItemData>()]);

    /// <summary>Any wearable item that fits the avatar's gender lies on any cell: the avatar wears them all together.</summary>
    public bool __DropAcceptableJudge(ItemCell dragged) => dragged.data is { } item && ControllerShop.IsWearable(item, _gender);

    public void __DropRefuseHint(ItemCell dragged)
    {
        if (dragged.data is not { } item)
            return;
        var fits = Gender.IsFit(_gender, item.genderMask);
        FlyTip.Fly(LocalizationUtils.Inventory(fits ? "notAEquipItem" : "genderNotFix"));
    }

    /// <summary>
    /// Puts each slot's equipped item and a fitting plugin on its cell, locks and lays out the cells by the capacity,
    /// and aims the next try-on at the last empty open cell, else the last open one.
    /// </summary>
    protected void InstallCells(ItemCell[] cells, IReadOnlyList<ItemData?> equipped, IEquipCellLayout layout, bool vip, int cap)
    {
        _plugins = new ItemShopFittingPlugin[cells.Length];
        for (var i = 0; i < cells.Length; i++)
        {
            var cell = cells[i];
            cell.SetDropAcceptableJudge(__DropAcceptableJudge);
            cell.SetDropRefuseHint(__DropRefuseHint);
            var own = i < equipped.Count ? equipped[i] : null;
            _plugins[i] = ItemShopFittingPlugin.Make().Init(this, own);
            cell.Install(_plugins[i]);
            cell.Install(new ItemIgnoreProducePaperDeco());
            cell.SetData(own);
        }
        EquipManager.RefreshCapacity(layout, cells, vip, cap);
        var open = cells.Where(c => c.visible && !c.IsLocked).ToArray();
        if ((open.LastOrDefault(c => c.data == null) ?? open.LastOrDefault()) is { } target)
            SetTarget(target, _plugins[target.index]);
        changedEvent.AddListener(__CellChanged);
    }

    private void __CellChanged(bool setChanged) => UpdateDress();
}
