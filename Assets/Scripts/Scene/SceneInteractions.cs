using Engine.Core;

namespace Tovrel.Scene;

/// <summary>
/// Interactives coming into and out of the hero's reach, and their values, announced by the switches, triggers and
/// plug-ins that own them; the interaction pane listens and lists them, so none of those names a page.
/// </summary>
public static class SceneInteractions
{
    public static event Action<ISceneInteractive>? Entered;

    public static event Action<ISceneInteractive>? Exited;

    public static event Action<ISceneInteractive, bool>? ValueChanged;

    public static void Enter(ISceneInteractive interactive)
    {
        _Listeners();
        Entered?.Invoke(interactive);
    }

    public static void Exit(ISceneInteractive interactive)
    {
        _Listeners();
        Exited?.Invoke(interactive);
    }

    /// <summary>The interactive's value changed by other means than its button.</summary>
    public static void ChangeValue(ISceneInteractive interactive, bool value)
    {
        _Listeners();
        ValueChanged?.Invoke(interactive, value);
    }

    // The listeners subscribe from load hooks, which only a host started from the game's entry runs on its own; a
    // process that plays a land another way (a test, a benchmark) gets them at the first announcement.
    private static void _Listeners() => LoadHooks.Run(typeof(SceneInteractions).Assembly);
}
