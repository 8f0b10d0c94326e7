using System.Collections.Concurrent;
using Engine;
using Engine.Core;
using Quimbel.ShareLib;

namespace Tovrel.Building.Geometries;

/// <summary>
/// Where workers hand results back for the next main-thread update. Results wait in one queue and a single
/// call on the per-frame hub's worker queue runs all that have arrived: a land of 10,000 new meshes costs the
/// hub a few calls instead of 10,000 queue nodes and dispatches. The queue outlives hosts, as the mesh pool
/// does (a build a host left on a worker is the next host's), but where the drain is posted is the host's.
/// </summary>
internal static class MainThreadQueue
{
    private sealed class Target
    {
        public Action<Action<object?>, object?> post = Updater.NextUpdateCall;
    }

    private static readonly ConcurrentQueue<(Action<object?> action, object? state)> _results = new();
    private static readonly Action<object?> _drain = _Drain;
    // The host whose hub holds the posted drain, null while none is posted.
    private static EngineServices? _drainPostedIn;
    private static long _delivered;

    /// <summary>
    /// Tests drain a queue of their own instead of running frames, in the current host; called from the main
    /// thread. A drain posted where it never runs would hold back every later result: the results it left run
    /// here, before the caller counts its own.
    /// </summary>
    internal static void Install(Action<Action<object?>, object?> post)
    {
        EngineServices.Current.Part<Target>().post = post;
        _Drain(null);
    }

    /// <summary>Results run on the main thread so far.</summary>
    internal static long delivered => Interlocked.Read(ref _delivered);

    /// <summary>Safe from any thread.</summary>
    public static void Post(Action<object?> action, object? state)
    {
        _results.Enqueue((action, state));
        // Only the first result after a drain began posts the next one; later ones ride along with it. A drain
        // posted in a host that has ended is never run, so the next result posts again in the current one.
        var host = EngineServices.Current;
        var posted = Volatile.Read(ref _drainPostedIn);
        if (posted != host && Interlocked.CompareExchange(ref _drainPostedIn, host, posted) == posted)
            host.Part<Target>().post(_drain, null);
    }

    private static void _Drain(object? _)
    {
        // Cleared before taking: a result queued after the last take below then posts a drain of its own.
        Volatile.Write(ref _drainPostedIn, null);
        while (_results.TryDequeue(out var item))
        {
            try
            {
                item.action(item.state);
            }
            catch (Exception e)
            {
                // One failing result must not hold back the others queued behind it.
                Log.Exception(e, "Worker result on the main thread");
            }
            Interlocked.Increment(ref _delivered);
        }
    }
}
