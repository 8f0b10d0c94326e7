using System.Collections.Concurrent;
using Tovrel.Building.Geometries;

namespace Tovrel.Tests.Building.Geometries;

/// <summary>The main-thread queue of the tests: workers post into it, the test drains it as the next frame would.</summary>
internal static class TestMainThread
{
    private static readonly ConcurrentQueue<(Action<object?> action, object? state)> _queue = new();
    private static readonly SemaphoreSlim _posted = new(0);
    private static long _ran;

    static TestMainThread() => Init();

    /// <summary>In each test's set-up: a drain posted to an earlier host may never have run.</summary>
    public static void Init()
    {
        MainThreadQueue.Install(static (a, s) =>
        {
            _queue.Enqueue((a, s));
            _posted.Release();
        });
        _ran = MainThreadQueue.delivered;
    }

    /// <summary>Calls posted to the next frame and not yet run.</summary>
    public static int queuedCalls => _queue.Count;

    /// <summary>Runs what is queued now, without waiting for more.</summary>
    public static void Drain()
    {
        while (_queue.TryDequeue(out var item))
            item.action(item.state);
        _ran = MainThreadQueue.delivered;
    }

    /// <summary>
    /// Waits until <paramref name="results"/> more worker results have run, running everything queued as a frame
    /// would: results that arrive together come in one post, so posts are not counted.
    /// </summary>
    public static void WaitAndDrain(int results)
    {
        var target = _ran + results;
        while (_ran < target)
        {
            Assert.True(_posted.Wait(TimeSpan.FromSeconds(30)), "worker result not posted");
            while (_queue.TryDequeue(out var item))
                item.action(item.state);
            _ran = MainThreadQueue.delivered;
        }
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public class MainThreadCollection
{
    public const string Name = "main thread queue";
}
