/*
 * Finds the toggle button on its own object at first need, hooks the change event once, and hands
 * each change to whichever action is set at that moment.
 */
using Engine;
using Engine.UI;
using Quimbel.ShareLib.UI;

namespace Tovrel.UI.Tips;

/// <summary>The tips' preview toggle; its changes go to the action the controller set.</summary>
public sealed class TipsToggle : UIBehaviour
{
    private ToggleButton? _toggle;
    private TipsToggleAction? _action;

    public bool isVisible => SceneObject.ActiveSelf;

    public bool isSelected => _Toggle()?.selected == true;

    public void SetAction(TipsToggleAction? a) => _action = a;

    public void SetVisible(bool b) => SceneObject.SetActive(b);

    protected override void Awake() => _Toggle();

    /// <summary>
    /// Runs from Awake or from an earlier isSelected. Only a found button is cached; without one
    /// each call searches again and returns null, so isSelected is false.
    /// </summary>
    private ToggleButton? _Toggle()
    {
        if (_toggle != null)
            return _toggle;
        _toggle = GetComponent<ToggleButton>();
        _toggle?.onValueChanged.AddListener(__Changed);
        return _toggle;
    }

    private void __Changed(bool selected)
    {
        if (_action != null)
            _action.InvokeImp(_action.controller, selected);
        else
            Log.Info("No action set!");
    }
}
