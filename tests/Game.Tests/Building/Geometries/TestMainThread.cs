using System.Collections.Concurrent;
using Tovrel.Building.Geometries;

namespace Tovrel.Tests.Building.Geometries;

/// <summary>The main-thread queue of the tests: workers post into it, the test drains it as the next frame would.</summary>
internal static class TestMainThread
{
    private static readonly ConcurrentQueue<(Action<object?> action, object? state)> _queue = new();
    private static readonly SemaphoreSlim _posted = new(0);

    static TestMainThread() => MainThreadQueue.Install((a, s) =>
    {
        _queue.Enqueue((a, s));
        _posted.Release();
    });

    public static void Init()
    {
    }

    /// <summary>Waits for <paramref name="posts"/> worker results, then runs everything queued, in push order.</summary>
    public static void WaitAndDrain(int posts)
    {
        for (var i = 0; i < posts; i++)
            Assert.True(_posted.Wait(TimeSpan.FromSeconds(30)), "worker result not posted");
        while (_queue.TryDequeue(out var item))
            item.action(item.state);
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public class MainThreadCollection
{
    public const string Name = "main thread queue";
}
