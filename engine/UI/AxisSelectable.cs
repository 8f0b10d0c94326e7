namespace Engine.UI;

/// <summary>
/// What a slider and a scrollbar share: a value along a <see cref="Direction"/>, shown by a handle, raised when it
/// changes. Each keeps its own value rule, drag and visuals.
/// </summary>
public abstract class AxisSelectable : Selectable, IInitializePotentialDragHandler
{
    private float _value;
    private RectTransform? _handleRect;
    private SliderDirection _direction;

    public UIEvent<float> OnValueChanged { get; } = new();

    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    protected bool IsVertical => _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    protected bool IsReversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>The value as this control allows it: in its range, on its steps.</summary>
    protected abstract float Constrain(float value);

    protected abstract void UpdateVisuals();

    protected void SetValue(float value, bool notify)
    {
        value = Constrain(value);
        if (value == _value)
            return;
        _value = value;
        UpdateVisuals();
        if (notify)
            OnValueChanged.Invoke(value);
    }
}
