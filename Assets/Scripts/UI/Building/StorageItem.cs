using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.UI.Inventory;

namespace Tovrel.UI.Building;

/// <summary>A row of the storage strip: the inventory's item cell on the row's own object, whose click is the row's.</summary>
public sealed class StorageItem : AbstractFastListItem<ItemData>, IItemPlugin
{
    private ItemCell? _view;

    public ItemCell view
    {
        get
        {
            if (_view == null)
            {
                _view = SceneObject.GetComponent<ItemCell>()!;
                _view.Install(this);
            }
            return _view;
        }
    }

    void IItemPlugin.Install(ItemCell cell)
    {
    }

    void IItemPlugin.RenderData(ItemCell cell, ItemData? item)
    {
    }

    void IItemPlugin.OnClick(ItemCell cell) => TriggerClick();

    public override void SetData(ItemData data)
    {
        Data = data;
        view.SetData(data);
    }

    public override void SetSelected(bool b)
    {
    }
}
