namespace Quimbel.ShareLib.UI;

/// <summary>The events a list view binds to: an element added or removed at an index, one updated, all refreshed.</summary>
public abstract class AbstractListModel<T>
{
    public event Action<T, int>? onAdd;

    public event Action<T, int>? onRemove;

    public event Action<T>? onDataUpdate;

    /// <summary>The flag asks views to redraw every element, not only to re-bind the list.</summary>
    public event Action<bool>? onRefresh;

    public abstract int Count { get; }

    public abstract T GetData(int index);

    protected void FireAdd(T item, int index) => onAdd?.Invoke(item, index);

    protected void FireRemove(T item, int index) => onRemove?.Invoke(item, index);

    public void FireUpdate(T item) => onDataUpdate?.Invoke(item);

    public void FireRefresh(bool deepUpdate) => onRefresh?.Invoke(deepUpdate);
}
