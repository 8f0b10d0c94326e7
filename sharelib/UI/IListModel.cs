namespace Quimbel.ShareLib.UI;

/// <summary>The read side of an observable list and its five change events; what an item view binds to.</summary>
public interface IListModel<T>
{
    event Action<T, int>? onAdd;

    event Action<T, int>? onRemove;

    /// <summary>The element, its old index and its new one.</summary>
    event Action<T, int, int>? onMove;

    event Action<T>? onDataUpdate;

    /// <summary>The flag asks views to re-render every element, not only to resynchronise their item set.</summary>
    event Action<bool>? onRefresh;

    int Count { get; }

    T GetData(int index);

    /// <summary>The index of the first equal element, -1 when absent.</summary>
    int IndexOf(T data);
}
