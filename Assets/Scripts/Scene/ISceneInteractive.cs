using Engine.Input;

namespace Tovrel.Scene;

/// <summary>Something in a running land that the interaction pane offers as a button and a key.</summary>
public interface ISceneInteractive
{
    private static readonly KeyCode[] _keys = [KeyCode.Q, KeyCode.E, KeyCode.Y, KeyCode.U, KeyCode.I, KeyCode.P, KeyCode.J, KeyCode.K, KeyCode.L];

    bool clientIsOn { get; }

    void ClientSetIsOn(bool value);

    SceneInteractBehavior interactBehavior { get; }

    /// <summary>The key; <see cref="SceneInteractCode.FastInteractQ"/> also the fast-interact button.</summary>
    SceneInteractCode code { get; }

    FastInteractIcon fastInteractIcon { get; }

    /// <summary>The key of <see cref="code"/>; none outside its range.</summary>
    KeyCode? keyCode => code >= SceneInteractCode.Min && code <= SceneInteractCode.Max ? _keys[(int)code] : null;

    bool isToggle => interactBehavior.IsToggle();

    bool isExitAfterClick => interactBehavior.IsExitAfterClick();
}
