using Engine.Math;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// A toggle with sprites for the unchecked and the disabled check mark and a label colour per on/off state,
/// announcing each change of interactability.
/// </summary>
public sealed class XToggle : Toggle
{
    public readonly BoolChangedEvent onInteractableChanged = new();
    public Image? checkMark;
    public Sprite? checkMarkUnselected;
    public Sprite? checkMarkDisabled;
    public bool configTextColor;
    public TextLabel? text;
    public Color textColorNormal = Color.White;
    public Color textColorSelected = new(0.7843f, 0.7843f, 0.7843f, 1);

    private bool _interactable;
    private Sprite? _checkMarkOwn;
    private Image? _markOf;
    private Action<bool>? _onValue;

    protected override void Awake()
    {
        _interactable = IsInteractable();
        _onValue ??= __ValueChanged;
        OnValueChanged.RemoveListener(_onValue);
        OnValueChanged.AddListener(_onValue);
        __ValueChanged(IsOn);
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        base.DoStateTransition(state, instant);
        var interactable = state != SelectionState.Disabled;
        if (interactable == _interactable)
            return;
        _interactable = interactable;
        onInteractableChanged.Invoke(interactable);
        _UpdateCheckMark();
    }

    private void __ValueChanged(bool on)
    {
        if (text != null)
            text.TintColor = !configTextColor ? Color.White : on ? textColorSelected : textColorNormal;
        _UpdateCheckMark();
    }

    // The own sprite shows unless the mark is disabled, or off with an unchecked sprite.
    private void _UpdateCheckMark()
    {
        if (checkMark == null)
            return;
        if (_markOf != checkMark)
            (_markOf, _checkMarkOwn) = (checkMark, checkMark.Sprite);
        checkMark.Sprite = !_interactable ? checkMarkDisabled ?? _checkMarkOwn
            : !IsOn && checkMarkUnselected != null ? checkMarkUnselected
            : _checkMarkOwn;
    }
}
