/*
 * Forwards clicks to whichever action was bound last, and colors the icon and text to match the
 * enabled state. Wiring happens once, from Awake, the button getter or SetAction, whichever runs
 * first, so binding does not depend on Awake having run.
 */
using Engine.Math;
using Engine.UI;

namespace Tovrel.UI.Tips;

/// <summary>A toolbar or header button of the tips: shown, greyed and bound to an action by the controller.</summary>
public sealed class TipsButton : UIBehaviour
{
    public Color normalIconTextColor = Color.White;
    public Color disabledIconTextColor = new(0.5f, 0.5f, 0.5f, 1);
    public TextLabel? icon;
    public TextLabel? text;

    private TipsAction? _action;
    private Button? _button;
    private bool _wired;

    public Button? button
    {
        get
        {
            _Wire();
            return _button;
        }
    }

    public TipsAction? action => _action;

    public bool IsVisible => SceneObject.ActiveSelf;

    /// <summary>
    /// Returns b unchanged, so a caller can set the visibility and go on with the same condition.
    /// </summary>
    public bool SetVisible(bool b)
    {
        SceneObject.SetActive(b);
        return b;
    }

    public void SetInteractable(bool b)
    {
        if (button != null)
            button.Interactable = b;
        var color = b ? normalIconTextColor : disabledIconTextColor;
        if (icon != null)
            icon.Color = color;
        if (text != null)
            text.Color = color;
    }

    public void SetAction(TipsAction? a)
    {
        _Wire();
        _action = a;
    }

    /// <summary>As a click of the button does.</summary>
    public void Click() => _action?.Invoke();

    protected override void Awake() => _Wire();

    private void _Wire()
    {
        // Without this guard a second call would add Click again, and one press would invoke the
        // action twice.
        if (_wired)
            return;
        _wired = true;
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(Click);
    }
}
