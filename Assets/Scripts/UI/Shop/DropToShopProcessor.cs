using Engine;
using Tovrel.UI.Inventory;

namespace Tovrel.UI.Shop;

/// <summary>
/// The shop's area as a drop target for tried-on goods: a fitting room cell dropped here takes its good off and
/// shows its own equipment again.
/// </summary>
public sealed class DropToShopProcessor : ItemProcessor, IDropOperator
{
    public SceneObject? highlight;

    protected override void Start()
    {
        highlight?.SetActive(false);
        SetDropOperator(this);
        SetDropAcceptableJudge(static cell => cell.GetPlugin<ItemShopFittingPlugin>() != null);
    }

    public IItemOperate? InitiateOperate(ItemCell from, ItemProcessor to)
    {
        if (to is not DropToShopProcessor)
        {
            Log.Error("Just support move item cell to DropToShopProcessor!");
            return null;
        }
        if (!OperatorManager.IsOperable(from, to))
            return null;
        var operate = new DropToShopOperate(from);
        operate.Execute();
        return operate;
    }

    public void IgnoreOperate(ItemCell from, ItemProcessor to)
    {
    }

    protected override void OnUnderHoveringChanged(bool b) => highlight?.SetActive(b);

    /// <summary>Takes the dragged cell's good off at once.</summary>
    private sealed class DropToShopOperate(ItemCell from) : IItemOperate
    {
        public bool isWaiting => false;

        public void Execute() => ItemShopFittingPlugin.TakeOff(from);
    }
}
