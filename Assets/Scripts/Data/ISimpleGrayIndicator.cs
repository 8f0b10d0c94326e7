/*
 * Decides for each item cell whether it should be grayed.
 */
using Tovrel.UI.Inventory;

namespace Tovrel.Data;

public interface ISimpleGrayIndicator
{
    bool IsNeedGray(ItemCell it);
}
