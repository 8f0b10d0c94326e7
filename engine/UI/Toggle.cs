/*
 * Every change of the value ends in _Set, whether it comes from a click, a submit, a property
 * write or the group. _Set stores the value, lets the group turn the others off, then updates the
 * graphic and calls the listeners. The toggle is registered with its group only while enabled, but
 * keeps the reference when disabled so that OnEnable can rejoin.
 */
namespace Engine.UI;

/// <summary>An on/off selectable: a click or submit flips it; in a group, turning one on turns the others off.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Shown when on, hidden when off (the check mark).</summary>
    public Graphic? Graphic { get; set; }

    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => _Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.UnregisterToggle(this);
            _group = value;
            if (value is not null && IsActiveAndEnabled)
            {
                value.RegisterToggle(this);
                if (_isOn)
                    value.NotifyToggleOn(this);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => _Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
            _Flip();
    }

    public virtual void OnSubmit(BaseEventData eventData) => _Flip();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _group?.RegisterToggle(this);
        // Coming back enabled and on turns the others off silently, whereas joining through Group
        // lets their listeners hear it.
        if (_isOn)
            _group?.NotifyToggleOn(this, notify: false);
        _ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        _group?.UnregisterToggle(this);
        base.OnDisable();
    }

    private void _Flip()
    {
        // Only input is held back here; code can still set IsOn on a disabled or non-interactable
        // toggle.
        if (IsActiveAndEnabled && IsInteractable())
            IsOn = !_isOn;
    }

    private void _Set(bool value, bool notify)
    {
        if (_isOn == value)
            return;
        // The last toggle on in a group that must keep one on stays on.
        if (!value && _group is { AllowSwitchOff: false } group && group.IsRegistered(this) && !group.AnyOtherOn(this) && IsActiveAndEnabled)
            return;
        // Stored before the group is told: when B replaces A, A's listeners already read B as on.
        _isOn = value;
        if (value && _group is not null && IsActiveAndEnabled)
            _group.NotifyToggleOn(this, notify);
        _ShowGraphic();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    private void _ShowGraphic()
    {
        if (Graphic is not null)
            Graphic.Enabled = _isOn;
    }
}
