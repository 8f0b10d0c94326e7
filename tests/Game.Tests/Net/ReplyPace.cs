using System.Diagnostics;

namespace Tovrel.Tests.Net;

/// <summary>
/// Frame lengths for a wait with the clock running. While no request or connect is out a frame takes its full length;
/// while one is, it takes no more game time than the real time since the frame before, so game time never runs ahead
/// of real time: a reply or an accept that a loaded machine delays still comes before the time-out, as in the game.
/// </summary>
internal sealed class ReplyPace(double frameSeconds)
{
    private long _last = Stopwatch.GetTimestamp();

    public double Next(bool awaiting)
    {
        var now = Stopwatch.GetTimestamp();
        var passed = Stopwatch.GetElapsedTime(_last, now).TotalSeconds;
        _last = now;
        return awaiting ? Math.Min(frameSeconds, passed) : frameSeconds;
    }
}
