namespace Quimbel.ShareLib.UI;

/// <summary>
/// The model a float widget shows: made on first use, switched with the one change listener moved along, and the
/// widget refreshed on every change and switch.
/// </summary>
internal sealed class FloatRangeBinding
{
    private readonly Action<bool> _changed;
    private readonly Action _refresh;
    private FloatRange? _model;

    public FloatRangeBinding(Action refresh)
    {
        _refresh = refresh;
        _changed = _ => refresh();
    }

    public FloatRange model
    {
        get
        {
            if (_model == null)
                Set(new FloatRange());
            return _model!;
        }
    }

    public FloatRange? current => _model;

    public void Set(FloatRange m)
    {
        if (m == _model)
            return;
        _model?.onValueChanged.RemoveListener(_changed);
        _model = m;
        m.onValueChanged.AddListener(_changed);
        _refresh();
    }
}
