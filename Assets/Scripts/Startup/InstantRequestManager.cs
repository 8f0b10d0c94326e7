using Engine.Core;

namespace Tovrel.Startup;

/// <summary>
/// Starts listening for the requests other players may send at any time; each kind of request registers its
/// listener from a load hook.
/// </summary>
public static class InstantRequestManager
{
    private static readonly List<Action> _listeners = [];

    /// <summary>From a load hook: what starts listening for one kind of request.</summary>
    public static void Add(Action startListening) => _listeners.Add(startListening);

    public static void Init()
    {
        // A process that starts another way (a test) runs the load hooks here.
        LoadHooks.Run(typeof(InstantRequestManager).Assembly);
        foreach (var start in _listeners)
            start();
    }
}
