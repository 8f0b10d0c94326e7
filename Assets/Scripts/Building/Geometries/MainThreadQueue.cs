namespace Tovrel.Building.Geometries;

/// <summary>
/// Where worker threads hand results back for the next main-thread update. The game's per-frame hub installs
/// itself at start-up; tests install a queue they drain by hand.
/// </summary>
public static class MainThreadQueue
{
    private static Action<Action<object?>, object?>? _post;

    public static void Install(Action<Action<object?>, object?> post) => _post = post;

    /// <summary>Safe from any thread.</summary>
    public static void Post(Action<object?> action, object? state)
    {
        var post = _post ?? throw new InvalidOperationException("No main-thread queue installed");
        post(action, state);
    }
}
