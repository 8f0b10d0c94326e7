namespace Quimbel.ShareLib.UI;

/// <summary>
/// At most one selected element, shared by recycled rows that cannot remember their own state. Every change is
/// announced as (previous, new) after it is stored; a call that changes nothing announces nothing.
/// </summary>
public sealed class SingleSelectionModel<T>
{
    public event Action<T?, T?>? onSelectionChanged;

    public T? selection { get; private set; }

    /// <summary>Selects <paramref name="item"/>; default clears. With <paramref name="fireEvent"/> false the change is silent.</summary>
    public void SetSelected(T? item, bool fireEvent)
    {
        if (item is null && selection is null)
            return;
        if (selection is not null && EqualityComparer<T>.Default.Equals(selection, item))
            return;
        var old = selection;
        selection = item;
        if (fireEvent)
            onSelectionChanged?.Invoke(old, item);
    }

    /// <summary>Clears the selection only when it is <paramref name="item"/>.</summary>
    public void UnSelected(T? item, bool fireEvent)
    {
        if (IsSelected(item))
            SetSelected(default, fireEvent);
    }

    public void ClearSelection(bool fireEvent) => SetSelected(default, fireEvent);

    public bool IsSelected(T? item) => item is not null && selection is not null && EqualityComparer<T>.Default.Equals(selection, item);
}
