namespace Quimbel.ShareLib.UI;

/// <summary>
/// The five change events of a list model, and on request a combined change event with a dirty flag for listeners
/// that only need to know that something changed. Derived models change their storage first, then raise.
/// </summary>
public abstract class AbstractListModel<T> : IListModel<T>
{
    private Action<T, int>? _onAdd;
    private Action<T, int>? _onRemove;
    private Action<T, int, int>? _onMove;
    private Action<T>? _onDataUpdate;
    private Action<bool>? _onRefresh;

    protected AbstractListModel()
    {
    }

    /// <summary>Raised after any of the five events, once <see cref="MakeChangedEventWork"/> has run.</summary>
    public event Action? onChanged;

    public event Action<T, int>? onAdd
    {
        add => _onAdd += value;
        remove => _onAdd -= value;
    }

    public event Action<T, int>? onRemove
    {
        add => _onRemove += value;
        remove => _onRemove -= value;
    }

    public event Action<T, int, int>? onMove
    {
        add => _onMove += value;
        remove => _onMove -= value;
    }

    public event Action<T>? onDataUpdate
    {
        add => _onDataUpdate += value;
        remove => _onDataUpdate -= value;
    }

    public event Action<bool>? onRefresh
    {
        add => _onRefresh += value;
        remove => _onRefresh -= value;
    }

    public bool isChangedEventWorking { get; private set; }

    /// <summary>One flag per model, shared by all its readers; set by every event once the combined event is on.</summary>
    public bool isDirty { get; private set; }

    public abstract int Count { get; }

    public abstract T GetData(int index);

    public abstract int IndexOf(T data);

    /// <summary>
    /// Switches the combined event on, once. Its hooks join the five events now, so handlers subscribed earlier
    /// run before them and see the flag as it was.
    /// </summary>
    public void MakeChangedEventWork()
    {
        if (isChangedEventWorking)
            return;
        isChangedEventWorking = true;
        _onAdd += (_, _) => _Changed();
        _onRemove += (_, _) => _Changed();
        _onMove += (_, _, _) => _Changed();
        _onDataUpdate += _ => _Changed();
        _onRefresh += _ => _Changed();
    }

    public void FixDirty() => isDirty = false;

    protected void FireOnAdd(T data, int index) => _onAdd?.Invoke(data, index);

    protected void FireOnRemove(T data, int index) => _onRemove?.Invoke(data, index);

    protected void FireOnMove(T data, int oldIndex, int newIndex) => _onMove?.Invoke(data, oldIndex, newIndex);

    protected void FireOnDataUpdate(T data) => _onDataUpdate?.Invoke(data);

    protected void FireOnRefresh(bool deepUpdate) => _onRefresh?.Invoke(deepUpdate);

    private void _Changed()
    {
        isDirty = true;
        onChanged?.Invoke();
    }
}
