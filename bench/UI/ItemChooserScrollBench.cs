using Engine;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.UI.Inventory;

namespace Bench.UI;

/// <summary>
/// The bag's scroll (<see cref="BagScrollBench"/>: 40, 200 or 1,000 cells, Steady and Scroll) under the item
/// chooser's page, choosing the dresses: every third item, the rest drawn as not selectable. After the run a steady
/// frame must have redrawn no cell and rebuilt no layout.
/// </summary>
public class ItemChooserScrollBench : BagScrollBench
{
    private CsItemChooser? _chooser;

    protected override RectTransform GridParent()
    {
        _chooser = CsItemChooser.Show(false, c => c.data?.isDress == true, null).Title("Choose a dress");
        return _chooser.bagParent!;
    }

    protected override void Prepare(ItemContainer bag) => bag.SetSelector(_chooser);

    protected override ItemData Item(int i, Texture2D icon)
    {
        if (i % 3 != 0)
            return base.Item(i, icon);
        var record = new SerializableObject();
        record.Add("id", 1_000 + i);
        record.Add("pos", i);
        record.Add("tpl", 1001);
        record.Add("parts", new SerializableObject(new List<SerializableObject> { new(2) }));
        var item = new ItemData(record);
        item.SetIconTexture(icon, "");
        return item;
    }
}
