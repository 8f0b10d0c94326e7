using Tovrel.Scene;

namespace Tovrel.UI.HUD;

/// <summary>The loaded land's round trip in milliseconds, as the HUD's status widgets show it.</summary>
public static class LandRoundTrip
{
    /// <summary>
    /// False when no land is loaded; otherwise true, with <paramref name="ping"/> updated from the land's scene
    /// server (a land played without one has no round trip, so the last value stays).
    /// </summary>
    public static bool Read(ref long ping)
    {
        if (SceneManager.Current is not { } land)
            return false;
        if (land.networkManager?.TimeManager is { } time)
            ping = (long)Math.Round(time.RoundTripAverage * time.TickDelta * 1000, MidpointRounding.ToEven);
        return true;
    }
}
