using Engine.Input;

namespace Tovrel.Scene;

/// <summary>Something in a running land that the interaction pane offers as a button and a key.</summary>
public interface ISceneInteractive
{
    private static readonly KeyCode[] _keys = [KeyCode.Q, KeyCode.E, KeyCode.Y, KeyCode.U, KeyCode.I, KeyCode.P, KeyCode.J, KeyCode.K, KeyCode.L];

    bool clientIsOn { get; }

    void ClientSetIsOn(bool value);

    SceneInteractBehavior interactBehavior { get; }

    /// <summary>0 to 8: the key, and 0 also the fast-interact button.</summary>
    int code { get; }

    bool fastInteractIcon { get; }

    /// <summary>The key of <see cref="code"/>; none outside 0 to 8.</summary>
    KeyCode? keyCode => code >= 0 && code < _keys.Length ? _keys[code] : null;

    bool isToggle => interactBehavior is SceneInteractBehavior.Toggle or SceneInteractBehavior.ToggleThenExit or SceneInteractBehavior.ToggleNeedHoldOn;

    bool isExitAfterClick => interactBehavior is SceneInteractBehavior.ClickThenExit or SceneInteractBehavior.ToggleThenExit;
}
