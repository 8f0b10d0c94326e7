using Engine;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// Connects a list model to a recycling list: any number of model changes cost one redraw at the hub's next tick,
/// and none while the component is disabled; changes made meanwhile are caught up when it is enabled again.
/// The model's dirty flag is shared: whichever view redraws first clears it.
/// </summary>
public abstract class BasicLoopListModelView<T> : Behaviour
{
    private bool _inited;
    private bool _enabled;
    private bool _modelChanged;
    private UpdaterCall? _updaterCall;
    private UpdaterCall? _check;
    private Action? _onListChanged;

    protected BasicListModel<T>? listModel { get; private set; }

    /// <summary>Binds a model or none; without <paramref name="check"/> it is neither subscribed nor drawn until the next enable.</summary>
    public void SetModel(BasicListModel<T>? m, bool check)
    {
        if (m == listModel)
            return;
        RemoveListModelListeners();
        listModel = m;
        if (!check)
            return;
        if (!_enabled)
        {
            _modelChanged = true;
            return;
        }
        AddListModelListeners();
        m?.FixDirty();
        RefreshListView();
    }

    /// <summary>Makes the recycling list show the model now; it must accept a missing model.</summary>
    protected abstract void RefreshListView();

    /// <summary>One-time set-up at the first enable; usually binds the model and gives the list its first count.</summary>
    protected virtual void InitExt()
    {
    }

    protected virtual void HandleEnabled()
    {
        _enabled = true;
        if (!_inited)
            Init();
        else
            CheckUpdate();
        AddListModelListeners();
    }

    protected virtual void HandleDisabled()
    {
        _enabled = false;
        RemoveListModelListeners();
    }

    protected void AddListModelListeners()
    {
        if (listModel is not null)
            listModel.onChanged += _onListChanged ??= __ListChanged;
    }

    protected void RemoveListModelListeners()
    {
        if (listModel is not null && _onListChanged is not null)
            listModel.onChanged -= _onListChanged;
    }

    protected sealed override void OnEnable() => HandleEnabled();

    protected sealed override void OnDisable() => HandleDisabled();

    // One reused hub call, so a steady stream of changes allocates nothing.
    private void __ListChanged()
    {
        if (_updaterCall is not null)
            return;
        if (_check is null)
            _check = new UpdaterCall(CheckUpdate, 0);
        else
            _check.Reset(0);
        _updaterCall = _check;
        Updater.AddUpdate(_check);
    }

    private void CheckUpdate()
    {
        _updaterCall = null;
        if (listModel is null || !(listModel.isDirty || _modelChanged) || !_enabled)
            return;
        _modelChanged = false;
        listModel.FixDirty();
        RefreshListView();
    }

    private void Init()
    {
        if (_inited)
            return;
        _inited = true;
        InitExt();
        listModel?.MakeChangedEventWork();
    }
}
