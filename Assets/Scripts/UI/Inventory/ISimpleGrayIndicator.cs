/*
 * Answers for one cell whether it needs gray, without touching its interactability.
 */
namespace Tovrel.UI.Inventory;

public interface ISimpleGrayIndicator
{
    bool IsNeedGray(ItemCell it);
}
