namespace Tovrel.Building.Cmd;

/// <summary>
/// One history step of the combined size-and-position tab, whose handles move and resize at once: a position edit
/// and a size edit that enter the history together, and only when one of them changed something.
/// </summary>
public sealed class SizePosit : BuildCommandBase, ISelectionRemovedListener
{
    private readonly Posit _posit;
    private readonly Size _size;
    private bool _posChanged;
    private bool _sizeChanged;
    private bool _listening;

    public SizePosit(IBuildManager manager) : base(manager, EditorTab.Size2)
    {
        _posit = new Posit(manager);
        _size = new Size(manager);
        _posit.SetCombined(true);
        _size.SetCombined(true);
    }

    public bool Initiate()
    {
        if (!_posit.Initiate() || !_size.Initiate())
            return false;
        if (CommandRequests.offlineMode)
            return true;
        sys!.requests.SetSelectionRemovedPassivelyHandler(this);
        _listening = true;
        return true;
    }

    public bool Confirm(bool positionChanged, bool sizeChanged)
    {
        try
        {
            _posChanged = _posit.Confirm(positionChanged);
            _sizeChanged = _size.Confirm(sizeChanged);
            if (_posChanged || _sizeChanged)
                sys!.Do(this);
            return _posChanged || _sizeChanged;
        }
        finally
        {
            // Even when a sub-edit throws: a handler left set would refuse every later edit.
            if (_listening)
                sys!.requests.UnSetSelectionRemovedPassivelyHandler(this);
            _listening = false;
        }
    }

    public override void Do() => _Each(static c => c.Do());

    public override void Undo() => _Each(static c => c.Undo());

    public override void Redo() => _Each(static c => c.Redo());

    private void _Each(Action<AtomEditCommandBase> step)
    {
        if (_posChanged)
            step(_posit);
        if (_sizeChanged)
            step(_size);
    }

    public void SelectionRemovedBeforeConfirm(List<UnitRefer> removed)
    {
        _posit.SelectionRemovedBeforeConfirm(removed);
        _size.SelectionRemovedBeforeConfirm(removed);
    }
}
