namespace Tovrel.UI.Inventory;

/// <summary>What a drop target does with an accepted drop, and with a refused one.</summary>
public interface IDropOperator
{
    IItemOperate? InitiateOperate(ItemCell from, ItemProcessor to);

    void IgnoreOperate(ItemCell from, ItemProcessor to);
}
