namespace Tovrel.Scene;

/// <summary>How an interactive's button behaves in the interaction pane.</summary>
public enum SceneInteractBehavior
{
    NoButton = 0,
    Click = 1,
    ClickThenExit = 2,
    Toggle = 3,
    ToggleThenExit = 4,
    ToggleNeedHoldOn = 5,
}
