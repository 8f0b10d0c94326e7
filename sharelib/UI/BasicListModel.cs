using System.Collections;

namespace Quimbel.ShareLib.UI;

/// <summary>An observable list over <see cref="list"/>; a derived model may fill the list directly, notifying nobody.</summary>
public class BasicListModel<T> : AbstractListModel<T>, IEnumerable<T>
{
    public List<T> list { get; } = [];

    public override int Count => list.Count;

    public override T GetData(int index) => list[index];

    public virtual void Add(T item)
    {
        list.Add(item);
        FireAdd(item, list.Count - 1);
    }

    public virtual void Add(T item, int index)
    {
        list.Insert(index, item);
        FireAdd(item, index);
    }

    /// <summary>Removes the first equal element; false, and no event, when there is none.</summary>
    public virtual bool Remove(T item)
    {
        var index = list.IndexOf(item);
        if (index < 0)
            return false;
        list.RemoveAt(index);
        FireRemove(item, index);
        return true;
    }

    public void Clear()
    {
        list.Clear();
        FireRefresh(true);
    }

    public void SetList(IEnumerable<T> items)
    {
        list.Clear();
        list.AddRange(items);
        FireRefresh(true);
    }

    public IEnumerator<T> GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
