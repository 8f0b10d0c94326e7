using Engine;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// A radio group of toggle buttons keyed by their index: optional switch-off, a disabled flag per index (also for
/// buttons not registered yet), and a selection asked for before the group started, applied when it starts.
/// </summary>
public sealed class ToggleButtonGroup : UIBehaviour
{
    public bool allowSwitchOff = true;
    public readonly SelectionEvent onSelection = new();

    private readonly Dictionary<int, ToggleButton> _buttons = [];
    private readonly Dictionary<int, bool> _disabledIndexes = [];
    private ToggleButton? _selectedButton;
    private int _preSelectedIndex = -1;
    private bool _preSelectedEvent;

    public bool started { get; private set; }

    public int Count => _buttons.Count;

    /// <summary>The selected button's index or -1; before the group starts, the index asked for.</summary>
    public int selectedIndex => started ? _selectedButton?.Index ?? -1 : _preSelectedIndex;

    /// <summary>Selects by index; a negative index clears the selection when switching off is allowed.</summary>
    public void SetSelected(int i, bool fireEvent = true)
    {
        if (!started)
        {
            _preSelectedIndex = i;
            _preSelectedEvent = fireEvent;
            return;
        }
        if (i < 0)
        {
            if (_selectedButton != null)
                TrySelection(_selectedButton, false, fireEvent);
            return;
        }
        if (_buttons.TryGetValue(i, out var button))
            TrySelection(button, true, fireEvent);
        else
            Log.Error(SceneObject.Name + " no index: " + i);
    }

    public void SetDisabled(int i, bool disabled)
    {
        _disabledIndexes[i] = disabled;
        if (started && _buttons.TryGetValue(i, out var button))
            button.SetDisabled(disabled);
    }

    /// <summary>Adds a button under its index; a second button under a taken index is ignored.</summary>
    public void RegisterButton(ToggleButton tb)
    {
        if (!_buttons.TryAdd(tb.Index, tb))
            return;
        if (_disabledIndexes.TryGetValue(tb.Index, out var disabled) && disabled)
            tb.SetDisabled(true);
        if (tb.selected && _selectedButton == null)
            _selectedButton = tb;
        else if (tb.selected)
            tb.SetSelected(false);
        tb.onValueChanged.AddListener(sel => TrySelection(tb, sel));
    }

    /// <summary>The one place the selection changes; the buttons' own events fire even when the group's does not.</summary>
    internal void TrySelection(ToggleButton tb, bool sel, bool fireEvent = true)
    {
        if (tb == _selectedButton)
        {
            if (sel)
                return;
            if (!allowSwitchOff)
            {
                tb.SetSelected(true);
                return;
            }
            tb.SetSelected(false);
            _selectedButton = null;
            if (fireEvent)
                onSelection.Invoke(-1, null);
            return;
        }
        if (!sel)
            return;
        var previous = _selectedButton;
        _selectedButton = tb;
        previous?.SetSelected(false, true);
        tb.SetSelected(true, true);
        if (fireEvent)
            onSelection.Invoke(tb.Index, tb);
    }

    protected override void Start()
    {
        started = true;
        if (_preSelectedIndex >= 0)
            SetSelected(_preSelectedIndex, _preSelectedEvent);
        else if (!allowSwitchOff && _selectedButton == null && _buttons.TryGetValue(0, out var first))
        {
            _selectedButton = first;
            first.SetSelected(true);
        }
        _CheckDisables();
    }

    private void _CheckDisables()
    {
        foreach (var (i, button) in _buttons)
            button.SetDisabled(_disabledIndexes.TryGetValue(i, out var disabled) && disabled);
    }
}
