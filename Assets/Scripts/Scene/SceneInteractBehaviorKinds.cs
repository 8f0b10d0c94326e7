/*
 * Classifies button behaviours by matching listed enum values, so an unlisted value such as
 * NoButton is false in both tests.
 */
namespace Tovrel.Scene;

/// <summary>The two families the behaviours fall into.</summary>
public static class SceneInteractBehaviorKinds
{
    public static bool IsToggle(this SceneInteractBehavior behavior) =>
        behavior is SceneInteractBehavior.Toggle or SceneInteractBehavior.ToggleThenExit or SceneInteractBehavior.ToggleNeedHoldOn;

    /// <summary>
    /// Not exclusive with IsToggle: ToggleThenExit is true in both.
    /// </summary>
    public static bool IsExitAfterClick(this SceneInteractBehavior behavior) =>
        behavior is SceneInteractBehavior.ClickThenExit or SceneInteractBehavior.ToggleThenExit;
}
