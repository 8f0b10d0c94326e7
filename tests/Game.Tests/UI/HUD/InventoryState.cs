using Tovrel.StandIn.Game;
using Tovrel.UI;
using Tovrel.UI.Inventory;

namespace Tovrel.Tests.UI.HUD;

/// <summary>The hero's items as the bag, equipment and storage cells show them, against the stand-in's records.</summary>
internal static class InventoryState
{
    public static IEnumerable<ItemContainer> Containers => [UIManager.Bag!, UIManager.Equip!, UIManager.Storage!];

    /// <summary>The items the cells show, by id: their container, slot and stack; each item's "pos" must be its slot.</summary>
    public static Dictionary<long, (long Parent, int Pos, int Stack)> Shown()
    {
        var shown = new Dictionary<long, (long, int, int)>();
        foreach (var container in Containers)
        {
            foreach (var cell in container.cells!.Where(c => c.data != null))
            {
                Assert.Equal(cell.index, cell.data!.pos);
                Assert.True(shown.TryAdd(cell.data.id, (container.id, cell.index, cell.data.stack)), "shown twice: " + cell.data);
            }
        }
        return shown;
    }

    /// <summary>The cells show exactly what the stand-in holds, and every box the count of items in it there.</summary>
    public static void AssertInStep(InventoryCommands standIn, long uid)
    {
        var all = standIn.Snapshot(uid);
        var shownIds = Containers.Select(c => c.id).ToHashSet();
        var items = all.Where(kv => shownIds.Contains(kv.Value.Parent)).ToDictionary(kv => kv.Key, kv => kv.Value);
        var boxes = all.GroupBy(kv => kv.Value.Parent).Where(g => !shownIds.Contains(g.Key)).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(items.OrderBy(kv => kv.Key), Shown().OrderBy(kv => kv.Key));
        foreach (var box in Containers.SelectMany(c => c.cells!).Select(c => c.data).Where(d => d is { isContainer: true }))
            Assert.Equal(boxes.GetValueOrDefault(box!.id), box.count);
    }
}
