using Engine.Coroutines;

namespace Engine.Core;

/// <summary>One host's behaviour lists, which <see cref="Lifecycle"/> runs: who gets each per-frame callback, who waits for Start, what is to be destroyed.</summary>
internal sealed class HostLifecycle
{
    public BehaviourList[] Lists { get; } =
    [
        new(CallbackList.FixedUpdate),
        new(CallbackList.Update),
        new(CallbackList.LateUpdate),
        new(CallbackList.ApplicationEvents),
    ];

    public List<Behaviour> PendingStarts { get; } = [];
    public List<EngineObject> PendingDestroys { get; } = [];
    public CoroutineScheduler Coroutines { get; } = new();

    /// <summary>What runs after LateUpdate and before rendering (see <see cref="EngineLoop.BeforeRender"/>).</summary>
    public Action? BeforeRender { get; set; }

    /// <summary>
    /// Lets go of every behaviour, as a host's state does when the next takes over: a behaviour that outlives it
    /// keeps no place in these lists, which it would otherwise take for its place in the next host's.
    /// </summary>
    public void Clear()
    {
        foreach (var list in Lists)
            list.Clear();
        PendingStarts.Clear();
        PendingDestroys.Clear();
        Coroutines.Clear();
    }
}
