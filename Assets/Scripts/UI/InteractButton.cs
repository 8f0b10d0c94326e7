using Engine.Tweening;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Scene;

namespace Tovrel.UI;

/// <summary>
/// One button of the interaction pane: a press button for push kinds, a toggle for toggle kinds (held for the
/// hold-on kind), showing the key's letter, or an icon for the fast-interact and admin codes.
/// </summary>
public sealed class InteractButton : UIBehaviour
{
    public const string FastInteractQGlyph = "\ue1e8";
    public const string ShopQGlyph = "\ue15b";
    public const string AdminEGlyph = "\ue1b1";

    public ToggleButton? toggle;
    public Button? button;
    public TextLabel? text;
    public TextLabel? icon;

    /// <summary>A use by the pointer: true for a press, the new state for a toggle.</summary>
    public readonly UIEvent<bool> onValueChanged = new();

    private SceneInteractBehavior _behaviour;
    private bool _simulating;
    private bool _wired;

    public SceneInteractBehavior behaviour => _behaviour;

    /// <summary>The icon glyph or the key letter shown.</summary>
    public string shown => icon is { SceneObject.ActiveSelf: true } ? icon.Text : text?.Text ?? "";

    public bool isOn => toggle?.selected == true;

    public void SetInteract(ISceneInteractive interactive)
    {
        _Wire();
        _behaviour = interactive.interactBehavior;
        var isToggle = interactive.isToggle;
        toggle!.interactable = isToggle;
        toggle.selectionNeedHold = _behaviour == SceneInteractBehavior.ToggleNeedHoldOn;
        button!.Interactable = !isToggle;
        var glyph = interactive.code switch
        {
            SceneInteractCode.AdminE => AdminEGlyph,
            SceneInteractCode.FastInteractQ => interactive.fastInteractIcon == FastInteractIcon.Shop ? ShopQGlyph : FastInteractQGlyph,
            _ => null,
        };
        icon!.SceneObject.SetActive(glyph != null);
        text!.SceneObject.SetActive(glyph == null);
        if (glyph != null)
            icon.Text = glyph;
        else
            text.Text = interactive.keyCode?.ToString() ?? "";
    }

    /// <summary>Toggle kinds only; nothing is fired.</summary>
    public void SetSelected(bool on)
    {
        if (_behaviour.IsToggle())
            toggle!.SetSelected(on, false);
    }

    /// <summary>Presses the button for the eye: its own value event does not fire.</summary>
    public void SimulateClick()
    {
        _simulating = true;
        button!.OnClick.Invoke();
        _simulating = false;
        Transform.TweenScale(1, 0.15f).From(new System.Numerics.Vector3(0.85f)).SetEase(Ease.OutBack);
    }

    private void _Wire()
    {
        if (_wired)
            return;
        _wired = true;
        button!.OnClick.AddListener(__Pressed);
        toggle!.onValueChanged.AddListener(__Toggled);
    }

    private void __Pressed()
    {
        if (!_simulating && !_behaviour.IsToggle())
            onValueChanged.Invoke(true);
    }

    private void __Toggled(bool on)
    {
        if (_behaviour.IsToggle())
            onValueChanged.Invoke(on);
    }
}
