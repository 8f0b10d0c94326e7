using System.Collections;

namespace Quimbel.ShareLib.UI;

/// <summary>An observable list over <see cref="list"/>; a derived model may fill the list directly, notifying nobody.</summary>
public class BasicListModel<T> : AbstractListModel<T>, IEnumerable<T>
{
    public BasicListModel()
    {
    }

    public BasicListModel(IEnumerable<T> arr)
    {
        ArgumentNullException.ThrowIfNull(arr);
        list.AddRange(arr);
    }

    public List<T> list { get; } = [];

    public T Head => Count > 0 ? list[0] : throw new InvalidOperationException("The list model has no elements.");

    public T Last => Count > 0 ? list[^1] : throw new InvalidOperationException("The list model has no elements.");

    public override int Count => list.Count;

    public override T GetData(int index) => list[index];

    public override int IndexOf(T data) => list.IndexOf(data);

    public virtual void Add(T data, int index)
    {
        list.Insert(index, data);
        FireOnAdd(data, index);
    }

    public virtual void Add(T data)
    {
        list.Add(data);
        FireOnAdd(data, list.Count - 1);
    }

    /// <summary>Removes the first equal element; false, and no event, when there is none.</summary>
    public virtual bool Remove(T data)
    {
        var index = list.IndexOf(data);
        if (index < 0)
            return false;
        list.RemoveAt(index);
        FireOnRemove(data, index);
        return true;
    }

    public virtual void RemoveAt(int i)
    {
        var data = list[i];
        list.RemoveAt(i);
        FireOnRemove(data, i);
    }

    /// <summary>
    /// Moves the first equal element so that it ends at <paramref name="index"/>. The index is checked before the
    /// element is taken out, so a bad index loses nothing.
    /// </summary>
    public virtual void Move(T data, int index)
    {
        var oldIndex = list.IndexOf(data);
        if (index == oldIndex)
            return;
        if (oldIndex < 0)
            throw new InvalidOperationException(data + " Is not in list");
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, list.Count);
        list.RemoveAt(oldIndex);
        list.Insert(index, data);
        FireOnMove(data, oldIndex, index);
    }

    /// <summary>Empties the list with one shallow refresh; an empty list raises nothing.</summary>
    public void Clear()
    {
        if (list.Count == 0)
            return;
        list.Clear();
        FireOnRefresh(false);
    }

    /// <summary>Replaces every element with one shallow refresh, also when both lists are empty.</summary>
    public void SetList(IEnumerable<T> arr)
    {
        ArgumentNullException.ThrowIfNull(arr);
        list.Clear();
        list.AddRange(arr);
        FireOnRefresh(false);
    }

    /// <summary>Tells views that the element changed in place.</summary>
    public void FireUpdate(T data) => FireOnDataUpdate(data);

    /// <summary>True: re-render every element; false: only resynchronise the item set.</summary>
    public void FireRefresh(bool deepUpdate) => FireOnRefresh(deepUpdate);

    public T[] ToArray() => [.. list];

    public IEnumerator<T> GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
