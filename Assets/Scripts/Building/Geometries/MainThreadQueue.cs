using Quimbel.ShareLib;

namespace Tovrel.Building.Geometries;

/// <summary>Where workers hand results back for the next main-thread update: the per-frame hub's worker queue.</summary>
internal static class MainThreadQueue
{
    private static Action<Action<object?>, object?> _post = Updater.NextUpdateCall;

    /// <summary>Tests drain a queue of their own instead of running frames.</summary>
    internal static void Install(Action<Action<object?>, object?> post) => _post = post;

    /// <summary>Safe from any thread.</summary>
    public static void Post(Action<object?> action, object? state) => _post(action, state);
}
