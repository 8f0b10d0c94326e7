namespace Tovrel.Rendering;

/// <summary>Work queued to run once before the next frame's cameras render.</summary>
public interface IBeforeRenderingExecutor
{
    /// <summary>1-based position in the queue; 0 when not queued.</summary>
    int beforeRenderingExecutorQueueIndex { get; set; }

    void BeforeRenderingExecute();
}
