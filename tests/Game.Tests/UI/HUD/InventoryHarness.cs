using Tovrel.StandIn.Game;
using Tovrel.UI;
using Tovrel.UI.Inventory;

namespace Tovrel.Tests.UI.HUD;

/// <summary>
/// A hero logged in on the stand-in with its sample items (stacks, dresses of both genders, a box, a gift box,
/// three storages), the kept pages and the item managers fetched; drops are made as a cell's drop makes them.
/// </summary>
internal sealed class InventoryHarness : IDisposable
{
    public InventoryHarness(int gender = 0)
    {
        UIManager.Init();
        Uid = Hud.LoginHero("alice", hero => hero.Add("gender", gender));
        StandIn.GiveSample(Uid);
        UIManager.InitItem();
        Hud.Net.WaitFor(() => Bag.GetItemCount() == 7 && UIManager.Storage!.itemData!.IsContainedItemsSet(), "the fetched containers");
    }

    public HudHarness Hud { get; } = new(standIn: true);

    public long Uid { get; }

    public InventoryCommands StandIn => Hud.Net.StandIn.Inventory;

    public BagManager Bag => UIManager.Bag!;

    public EquipManager Equip => UIManager.Equip!;

    public StorageManager Storage => UIManager.Storage!;

    public IEnumerable<ItemContainer> Containers => [Bag, Equip, Storage];

    public ItemCell Named(string name) => Bag.cells!.Concat(Equip.cells!).First(c => c.data?.name == name);

    /// <summary>A drop as a released drag makes it: accepted ones start an operation, refused ones reach the hint.</summary>
    public static IItemOperate? Drop(ItemCell from, ItemCell to)
    {
        if (!to.IsDropAcceptable(from))
        {
            to.ProcessDrop(from);
            return null;
        }
        return to.dropOperator.InitiateOperate(from, to);
    }

    /// <summary>Runs frames with the clock still until no operation is waiting.</summary>
    public void Settle(params IItemOperate?[] operations) =>
        Hud.Net.WaitFor(() => operations.All(o => o is not { isWaiting: true }), "the replies");

    /// <summary>Lets 16 s of game time pass, so that the requests the stand-in dropped time out.</summary>
    public void TimeOutPending()
    {
        Hud.Net.Host.Clock.Advance(16);
        Hud.Net.Host.Step(31);
    }

    public Dictionary<long, (long Parent, int Pos, int Stack)> Shown() => InventoryState.Shown();

    public void AssertInStep() => InventoryState.AssertInStep(StandIn, Uid);

    public void Dispose()
    {
        OperatorManager.Clear();
        FlyTipPureText.Reset();
        Hud.Dispose();
    }
}
