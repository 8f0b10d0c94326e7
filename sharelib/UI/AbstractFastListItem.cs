using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>The base of an item view of a <see cref="FastListView{T, TItem}"/>: renders one element and its selection.</summary>
public abstract class AbstractFastListItem<T> : UIBehaviour
{
    /// <summary>Set by the owning list view to its click handler.</summary>
    public Action<AbstractFastListItem<T>>? onClicked;

    /// <summary>The element shown; an item stores it in <see cref="SetData"/> for the list's selection to see it.</summary>
    public T? Data { get; protected set; }

    public bool Selected { get; protected set; }

    public abstract void SetData(T data);

    /// <summary>Told its position and the item count, for separators or numbering.</summary>
    public virtual void RenderIndex(int i, int n)
    {
    }

    public abstract void SetSelected(bool b);

    public void SetSiblingIndex(int i) => Transform.SetSiblingIndex(i);

    /// <summary>Derived items call this from their click handling.</summary>
    public void TriggerClick() => onClicked?.Invoke(this);
}
