using Engine;

namespace Tovrel.UI.Inventory;

/// <summary>The inert default operator: a processor that has it accepts no drops.</summary>
public sealed class NoneOperator : IDropOperator
{
    public static readonly NoneOperator Ins = new();

    private NoneOperator()
    {
    }

    public IItemOperate? InitiateOperate(ItemCell from, ItemProcessor to)
    {
        Log.Error("None operate " + from + " dropped to " + to.SceneObject.Name);
        return null;
    }

    public void IgnoreOperate(ItemCell from, ItemProcessor to)
    {
    }
}
