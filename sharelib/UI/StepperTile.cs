using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// A compact float field: a button showing a <see cref="FloatRange"/>. Dragging across it changes the value;
/// clicking it opens the popup stepper on the same model, with the plug-in's preset pane when there is one.
/// </summary>
public sealed class StepperTile : UIBehaviour
{
    public TextLabel? valueText;
    public StepperTileInner? inner;
    public CsPopupStepper? popup;

    private FloatRange? _model;

    public IPopupStepperPlugin? plugin { get; set; }

    public FloatRange model
    {
        get
        {
            if (_model == null)
                SetModel(new FloatRange());
            return _model!;
        }
    }

    public ChangedEvent onEditStart => model.onEditStart;

    public InteractValueChangedEvent onValueChanged => model.onValueChanged;

    public BoolChangedEvent onEditEnd => model.onEditEnd;

    public bool interactable
    {
        get => inner!.interactable;
        set => inner!.interactable = value;
    }

    public void SetPlugin(IPopupStepperPlugin? p) => plugin = p;

    public void SetModel(FloatRange m)
    {
        if (m == _model)
            return;
        _model?.onValueChanged.RemoveListener(__ModelChanged);
        _model = m;
        m.onValueChanged.AddListener(__ModelChanged);
        _Refresh();
    }

    private void __ModelChanged(bool userInteract) => _Refresh();

    private void _Refresh()
    {
        if (valueText != null)
            valueText.Text = _model!.valueString;
    }
}
