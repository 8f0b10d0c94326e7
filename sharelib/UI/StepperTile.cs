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

    private readonly FloatRangeBinding _binding;

    public StepperTile() => _binding = new FloatRangeBinding(_Refresh);

    public IPopupStepperPlugin? plugin { get; set; }

    public FloatRange model => _binding.model;

    public ChangedEvent onEditStart => model.onEditStart;

    public InteractValueChangedEvent onValueChanged => model.onValueChanged;

    public BoolChangedEvent onEditEnd => model.onEditEnd;

    // A clone's tiles are filled child by child: a parent copying its own flag may reach this one before its inner part.
    public bool interactable
    {
        get => inner?.interactable ?? true;
        set
        {
            if (inner != null)
                inner.interactable = value;
        }
    }

    public void SetPlugin(IPopupStepperPlugin? p) => plugin = p;

    public void SetModel(FloatRange m) => _binding.Set(m);

    private void _Refresh()
    {
        if (valueText != null)
            valueText.Text = _binding.current!.valueString;
    }
}
