using Engine.Rendering;

namespace Tovrel.Rendering;

/// <summary>
/// Executors run once per frame before any camera renders, drained from the end; removal moves the last entry into
/// the gap. An executor added during the drain runs in the same drain. Main thread only.
/// </summary>
public static class BeforeRenderingExecuteManager
{
    private static IBeforeRenderingExecutor?[] _queue = new IBeforeRenderingExecutor?[1024];
    private static int _count;

    /// <summary>The drain, as the pipeline's begin-frame hook; hooked by <see cref="RenderUtils.Hook"/>.</summary>
    internal static readonly Action<IReadOnlyList<Camera>> frameHook = _ => Execute();

    public static int count => _count;

    /// <summary>Queues the executor once; one already queued stays where it is.</summary>
    public static void Add(IBeforeRenderingExecutor executor)
    {
        if (executor.beforeRenderingExecutorQueueIndex >= 1)
            return;
        RenderUtils.Hook();
        if (_count == _queue.Length)
            Array.Resize(ref _queue, _queue.Length * 2);
        _queue[_count++] = executor;
        executor.beforeRenderingExecutorQueueIndex = _count;
    }

    public static bool Remove(IBeforeRenderingExecutor executor)
    {
        var index = executor.beforeRenderingExecutorQueueIndex;
        if (index == 0)
            return false;
        var last = _queue[--_count]!;
        _queue[index - 1] = last;
        last.beforeRenderingExecutorQueueIndex = index;
        _queue[_count] = null;
        executor.beforeRenderingExecutorQueueIndex = 0;
        return true;
    }

    /// <summary>Runs and unqueues every executor, the last queued first.</summary>
    public static void Execute()
    {
        while (_count >= 1)
        {
            var executor = _queue[--_count]!;
            _queue[_count] = null;
            executor.beforeRenderingExecutorQueueIndex = 0;
            executor.BeforeRenderingExecute();
        }
    }
}
