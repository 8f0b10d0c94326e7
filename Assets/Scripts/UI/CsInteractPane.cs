using Engine.Input;
using Quimbel.ShareLib;
using Tovrel.Scene;

namespace Tovrel.UI;

/// <summary>
/// The play-mode interaction pane: the interactives the hero is near, each used by its key, and the one with code
/// 0 also by the fast-interact button. A push use sets it on; a toggle sets the opposite; a hold-on toggle is on
/// while its key is held. Keys are ignored while a text field has the input focus.
/// </summary>
public static class CsInteractPane
{
    private static readonly List<ISceneInteractive> _switches = [];
    private static readonly List<bool> _values = [];
    private static ISceneInteractive? _currentFastInteract;
    private static UpdaterCall? _keysCall;

    public static IReadOnlyList<ISceneInteractive> listed => _switches;

    /// <summary>The state shown on an interactive's button; false for one not listed.</summary>
    public static bool GetShownValue(ISceneInteractive interactive)
    {
        var i = _switches.IndexOf(interactive);
        return i >= 0 && _values[i];
    }

    /// <summary>Lists the interactive unless it is; another one under the same code gives way to it.</summary>
    public static void Enter(ISceneInteractive interactive)
    {
        if (_switches.Contains(interactive))
            return;
        for (var i = _switches.Count - 1; i >= 0; i--)
        {
            if (_switches[i].code == interactive.code)
                Exit(_switches[i]);
        }
        _switches.Add(interactive);
        _values.Add(interactive.clientIsOn);
        if (interactive.code == 0)
            _currentFastInteract = interactive;
        if (_keysCall == null && Updater.Ins != null)
            _keysCall = Updater.Loop(Update);
    }

    public static void Exit(ISceneInteractive interactive)
    {
        var i = _switches.IndexOf(interactive);
        if (i < 0)
            return;
        _switches.RemoveAt(i);
        _values.RemoveAt(i);
        if (_currentFastInteract == interactive)
            _currentFastInteract = null;
        if (_switches.Count == 0)
            _StopKeys();
    }

    /// <summary>Shows <paramref name="value"/> on a listed interactive's button without calling it back.</summary>
    public static void ChangeValue(ISceneInteractive interactive, bool value)
    {
        var i = _switches.IndexOf(interactive);
        if (i >= 0)
            _values[i] = value;
    }

    public static void ExitAllImmediately()
    {
        _switches.Clear();
        _values.Clear();
        _currentFastInteract = null;
        _StopKeys();
    }

    public static void CallFastInteractDown() => _currentFastInteract?.ClientSetIsOn(true);

    public static void CallFastInteractUp() => _currentFastInteract?.ClientSetIsOn(false);

    /// <summary>Once per frame: the listed interactives' keys. A use may change the list, so it is walked from its end.</summary>
    public static void Update()
    {
        if (Input.TextInputEnabled)
            return;
        for (var i = _switches.Count - 1; i >= 0; i--)
        {
            if (i < _switches.Count)
                _Key(_switches[i]);
        }
    }

    private static void _Key(ISceneInteractive interactive)
    {
        if (interactive.keyCode is not { } key)
            return;
        if (interactive.interactBehavior == SceneInteractBehavior.ToggleNeedHoldOn)
        {
            if (Input.GetKeyDown(key))
                interactive.ClientSetIsOn(true);
            else if (Input.GetKeyUp(key))
                interactive.ClientSetIsOn(false);
        }
        else if (Input.GetKeyDown(key))
        {
            interactive.ClientSetIsOn(!interactive.isToggle || !interactive.clientIsOn);
        }
    }

    private static void _StopKeys()
    {
        _keysCall?.Interrupt();
        _keysCall = null;
    }
}
