
/*
 * Wraps a callback as an interaction button: ClientSetIsOn(true) runs it and may then exit the
 * interaction, while Do runs it alone.
 */
namespace Tovrel.Scene;

/// <summary>An interaction button that runs an action when used; the exit-after kinds then leave the pane.</summary>
public sealed class SimpleSceneInteract : ISceneInteractive
{
    private readonly SceneInteractBehavior _behavior;
    private readonly SceneInteractCode _code;
    private readonly FastInteractIcon _fastInteractIcon;
    private readonly Action _action;

    public SimpleSceneInteract(Action action, SceneInteractBehavior behavior, SceneInteractCode code, FastInteractIcon icon)
    {
        _action = action;
        _behavior = behavior;
        _code = code;
        _fastInteractIcon = icon;
    }

    /// <summary>
    /// No on state is stored, so every ClientSetIsOn(true) runs the action again.
    /// </summary>
    public bool clientIsOn => false;

    public SceneInteractBehavior interactBehavior => _behavior;

    public SceneInteractCode code => _code;

    public FastInteractIcon fastInteractIcon => _fastInteractIcon;

    public void ClientSetIsOn(bool value)
    {
        if (!value)
            return;
        _action();
        // The cast reaches a default member of the interface, which the class itself does not
        // expose; if the action throws, Exit is not reached.
        if (((ISceneInteractive)this).isExitAfterClick)
            SceneInteractions.Exit(this);
    }

    public void Do() => _action();
}
