using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.UI.Inventory;

namespace Tovrel.Building.UI;

/// <summary>A row of the storage strip: the inventory's item cell on the row's own object.</summary>
public sealed class StorageItem : AbstractFastListItem<ItemData>
{
    private ItemCell? _view;

    public ItemCell view => _view ??= SceneObject.GetComponent<ItemCell>()!;

    public override void SetData(ItemData data)
    {
        Data = data;
        view.SetData(data);
    }

    public override void SetSelected(bool b)
    {
    }
}
