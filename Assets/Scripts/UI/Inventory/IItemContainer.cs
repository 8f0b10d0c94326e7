/*
 * Contract between a grid and its cells: on each draw a cell with a container asks it whether to
 * go gray and whether it counts as selected, and a selected cell refuses to be dragged. Items are
 * addressed by item id, cells also by position.
 */
using Quimbel.ShareLib;
using Tovrel.Data;

namespace Tovrel.UI.Inventory;

/// <summary>A grid of item cells bound to a container item.</summary>
public interface IItemContainer : IVisibleContainer
{
    bool isSubContainer { get; }
    bool isBagContainer { get; }
    bool isEquipContainer { get; }
    bool isShopContainer { get; }
    ushort moveItemCmd { get; set; }
    long id { get; }
    int tplId { get; }
    ItemData? itemData { get; }
    int capacity { get; }
    IItemSelector? selector { get; }
    IItemContainer? otherSide { get; }
    bool IsEmpty { get; }
    bool IsFull { get; }

    void FireChangedEvent(bool itemSetChanged);

    /// <summary>
    /// ItemCell.RenderData calls this on each draw and hands both results to SetGray: with
    /// effectInteractable true the cell's interactable becomes the opposite of the returned gray,
    /// with false it stays as it was.
    /// </summary>
    bool IsNeedRenderGray(ItemCell it, out bool effectInteractable);

    bool IsSelectorSelected(ItemCell it);

    bool IsCanTrim();

    bool IsTrimAble();

    bool IsCanCrushRight();

    bool IsCrushRightAble(ItemCell it);

    ItemCell? GetCell(long itemId);

    ItemCell? GetCell(int pos);

    bool Contains(ItemCell i);

    ItemCell? GetFirstEmptyCell();

    int GetEmptyCellCount();

    int GetItemCount();

    ItemCell? AddItem(ItemData it);

    void MoveItems(List<SerializableObject> moves);

    void AddUpdateRemove(long itemId, SerializableObject data);

    void AddUpdateRemoveList(List<SerializableObject>? list);

    void DragReplaced(ItemData? left, ItemData? come);

    bool CanOpenSubContainer();

    void OpenSubContainer(ItemCell cell);

    void CloseSubContainer(ItemCell cell);

    /// <summary>As the target of a move from <paramref name="from"/>, the tips' button that moves the item here.</summary>
    MoveHereButton ButtonToMoveHere(ItemData? item, IItemContainer from);
}
