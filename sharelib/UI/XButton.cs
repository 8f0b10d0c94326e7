using Engine;
using Engine.Math;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// A button that can colour its label (and one icon) per state like its background, and can give itself fixed
/// alphas while disabled, announcing each change of interactability.
/// </summary>
public sealed class XButton : Button
{
    /// <summary>Fires only with <see cref="fixDisabledAlpha"/>, once per change.</summary>
    public readonly BoolChangedEvent onInteractableChanged = new();
    public bool enableTextStateColors;
    public bool configTextStateColors;
    public ColorBlock textColors = ColorBlock.Default;
    public bool fixDisabledAlpha;
    public float disabledSpriteAlpha = 0.5f;
    public float disabledTextAlpha = 0.5f;
    public Image? iconWithTextStates;

    private bool _interactable;
    private TextLabel? _text;
    private (Color From, Color To, float Start, float Duration) _textFade;
    private bool _fading;

    /// <summary>The last interactable state the button saw.</summary>
    public bool interactableState => _interactable;

    protected override void Awake()
    {
        _interactable = IsInteractable();
        _text = GetComponentInChildren<TextLabel>(includeInactive: true);
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        base.DoStateTransition(state, instant);
        if (enableTextStateColors)
            _FadeText(state);
        if (fixDisabledAlpha)
            _FixAlpha(state, instant);
    }

    protected override void Update()
    {
        base.Update();
        if (!_fading)
            return;
        var (from, to, start, duration) = _textFade;
        var t = duration <= 0f ? 1f : (Time.unscaledTime - start) / duration;
        _SetTextTint(Color.Lerp(from, to, t));
        _fading = t < 1f;
    }

    // The fade runs its full duration even for an instant transition, in unscaled time.
    private void _FadeText(SelectionState state)
    {
        var block = configTextStateColors ? textColors : Colors;
        var c = state switch
        {
            SelectionState.Normal => block.NormalColor,
            SelectionState.Highlighted => block.HighlightedColor,
            SelectionState.Pressed => block.PressedColor,
            SelectionState.Selected => block.SelectedColor,
            SelectionState.Disabled => block.DisabledColor,
            _ => Color.Black,
        };
        var from = _text?.TintColor ?? iconWithTextStates?.TintColor ?? Color.White;
        _textFade = (from, c * block.ColorMultiplier, Time.unscaledTime, block.FadeDuration);
        _fading = true;
    }

    private void _FixAlpha(SelectionState state, bool instant)
    {
        var interactable = state != SelectionState.Disabled;
        if (interactable != _interactable)
        {
            _interactable = interactable;
            onInteractableChanged.Invoke(interactable);
        }
        var spriteAlpha = interactable ? 1f : disabledSpriteAlpha;
        if (!enableTextStateColors && _text != null)
            _text.TintColor = _text.TintColor with { A = interactable ? 1f : disabledTextAlpha };
        if (iconWithTextStates != null)
            iconWithTextStates.TintColor = iconWithTextStates.TintColor with { A = spriteAlpha };
        FadeTargetTo(TintOf(state) with { A = spriteAlpha }, instant);
    }

    private void _SetTextTint(Color c)
    {
        if (_text != null)
            _text.TintColor = c;
        if (iconWithTextStates != null)
            iconWithTextStates.TintColor = c;
    }
}
