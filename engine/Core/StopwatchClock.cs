using System.Diagnostics;

namespace Engine.Core;

/// <summary>The real clock: monotonic seconds since construction.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
