using System.Diagnostics;
using Engine.Core;

namespace Tovrel.Tests.Scene;

/// <summary>
/// Frames whose game time keeps pace with real time, for tests against a real scene-server process: its ticks are
/// real, and a client whose clock fell behind (a frame that took long on a loaded machine) would hold tick
/// estimates the land's history cannot bridge. A slow frame advances the clock by the time it took; a quick one
/// waits for real time to catch up. Disposing gives the host back its frame length.
/// </summary>
internal sealed class RealTimeFrames : IDisposable
{
    private const double DefaultSeconds = 120;

    private readonly TestHost _host;
    private readonly double _frameSeconds;
    private readonly double _keptFrameSeconds;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly double _gameStart;

    public RealTimeFrames(TestHost host, double frameSeconds = 1.0 / 120.0)
    {
        _host = host;
        _frameSeconds = frameSeconds;
        _keptFrameSeconds = host.FrameSeconds;
        _gameStart = host.Clock.Now;
    }

    // The most game time a frame takes: unbounded, a frame makes up at once for the real time that passed since
    // the last one; a frame's step while a key is held.
    private double _longestFrame = double.PositiveInfinity;

    /// <summary>Real seconds since these frames began.</summary>
    public double Elapsed => _clock.Elapsed.TotalSeconds;

    private double _Ahead => _host.Clock.Now - _gameStart - Elapsed;

    public void Frame()
    {
        _host.FrameSeconds = Math.Clamp(-_Ahead, _frameSeconds, _longestFrame);
        _host.Step();
        // Read once: real time moves on between a check and the sleep.
        var ahead = _Ahead;
        // Pacing, not waiting: the scene server's ticks are real time.
#pragma warning disable RS0030
        if (ahead > 0)
            Thread.Sleep(TimeSpan.FromSeconds(ahead));
#pragma warning restore RS0030
    }

    /// <summary>
    /// Frames until <paramref name="condition"/> holds, checked before each; a timeout naming <paramref name="what"/>
    /// after <paramref name="seconds"/> of real time. The default is generous: a frame takes no more game time than the
    /// engine's longest frame however long it took, so on a loaded machine what needs seconds of game time needs far
    /// more of real time.
    /// </summary>
    public void RunUntil(Func<bool> condition, string what, double seconds = DefaultSeconds) => RunUntil(condition, () => what, seconds);

    /// <summary>As <see cref="RunUntil(Func{bool}, string, double)"/>, the timeout saying what <paramref name="what"/> says then.</summary>
    public void RunUntil(Func<bool> condition, Func<string> what, double seconds = DefaultSeconds)
    {
        var limit = Elapsed + seconds;
        while (!condition())
        {
            if (Elapsed > limit)
                throw new TimeoutException("Gave up waiting for " + what());
            Frame();
        }
    }

    /// <summary>
    /// A key or stick held from <paramref name="press"/> until <paramref name="condition"/> holds, then let go by
    /// <paramref name="release"/>, in <see cref="Stepwise"/> frames: catching up with real time at once, a loaded
    /// machine's long frame ran seconds of the held key before the test saw the hero move, and walked it metres on
    /// past where the test lets go, into the land's units. The let-go is read in one more such frame.
    /// </summary>
    public void Held(Action press, Func<bool> condition, Func<string> what, Action release, double seconds = DefaultSeconds) =>
        Stepwise(() =>
        {
            press();
            RunUntil(condition, what, seconds);
            release();
            Frame();
        });

    /// <summary>
    /// Runs <paramref name="frames"/> with each frame taking no more game time than its step, then lets the clock
    /// catch up: for what a test must see as it happens.
    /// </summary>
    public void Stepwise(Action frames) => Bounded(frames, _frameSeconds);

    /// <summary>
    /// Runs <paramref name="frames"/> with each frame taking the real time it took but no more than
    /// <paramref name="longestFrame"/> seconds of game time, then lets the clock catch up: a loaded machine's frame
    /// that caught up at once ran a whole jump, from its take-off to its landing, between two looks, while frames of
    /// a step each left the game's clock seconds behind the scene server's ticks.
    /// </summary>
    public void Bounded(Action frames, double longestFrame)
    {
        var kept = _longestFrame;
        _longestFrame = Math.Max(longestFrame, _frameSeconds);
        try
        {
            frames();
        }
        finally
        {
            _longestFrame = kept;
        }
    }

    public void Dispose() => _host.FrameSeconds = _keptFrameSeconds;
}
