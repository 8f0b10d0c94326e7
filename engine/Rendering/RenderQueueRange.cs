/*
 * Tests whether a queue number lies in an inclusive band; a range whose Min exceeds its Max
 * contains nothing.
 */
namespace Engine.Rendering;

/// <summary>Queues from <see cref="Min"/> to <see cref="Max"/>, both included.</summary>
public readonly record struct RenderQueueRange(int Min, int Max)
{
    public static readonly RenderQueueRange All = new(0, 5000);
    public static readonly RenderQueueRange Opaque = new(0, RenderQueue.GeometryLast);
    /// <summary>
    /// Starts at 2501, so queue 2500 falls in Opaque alone.
    /// </summary>
    public static readonly RenderQueueRange Transparent = new(RenderQueue.GeometryLast + 1, 5000);

    public bool Contains(int queue) => queue >= Min && queue <= Max;
}
