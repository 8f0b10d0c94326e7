using Engine.Core;

namespace Tovrel.Tests.Net;

internal static class PacedWaits
{
    /// <summary>
    /// <paramref name="condition"/> for a wait of <paramref name="host"/>, each frame it runs taking the length a
    /// <see cref="ReplyPace"/> gives while <paramref name="awaiting"/> holds.
    /// </summary>
    public static Func<bool> Paced(this TestHost host, Func<bool> condition, Func<bool> awaiting)
    {
        var pace = new ReplyPace(host.FrameSeconds);
        return () =>
        {
            if (condition())
                return true;
            host.FrameSeconds = pace.Next(awaiting());
            return false;
        };
    }
}
