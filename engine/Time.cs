using Engine.Core;

namespace Engine;

/// <summary>
/// The running host's frame time, as the game reads it. The loop sets it once a frame from its clock; inside FixedUpdate
/// <see cref="time"/> and <see cref="deltaTime"/> read the fixed step's values.
/// </summary>
public static class Time
{
    private static HostTime _Host => HostState.Current.Time;

    public static float time { get => _Host.Time; internal set => _Host.Time = value; }
    public static float deltaTime { get => _Host.DeltaTime; internal set => _Host.DeltaTime = value; }
    public static float unscaledTime { get => _Host.UnscaledTime; internal set => _Host.UnscaledTime = value; }

    /// <summary><see cref="unscaledTime"/> at full precision, for clocks that must not drift over a long run (network ticks).</summary>
    public static double unscaledTimeAsDouble { get => _Host.UnscaledTimeAsDouble; internal set => _Host.UnscaledTimeAsDouble = value; }
    public static float unscaledDeltaTime { get => _Host.UnscaledDeltaTime; internal set => _Host.UnscaledDeltaTime = value; }
    public static float realtimeSinceStartup { get => _Host.RealtimeSinceStartup; internal set => _Host.RealtimeSinceStartup = value; }
    public static float smoothDeltaTime { get => _Host.SmoothDeltaTime; internal set => _Host.SmoothDeltaTime = value; }
    public static float fixedTime { get => _Host.FixedTime; internal set => _Host.FixedTime = value; }
    public static int frameCount { get => _Host.FrameCount; internal set => _Host.FrameCount = value; }
    public static bool inFixedTimeStep { get => _Host.InFixedTimeStep; internal set => _Host.InFixedTimeStep = value; }

    public static float fixedDeltaTime
    {
        get => _Host.FixedDeltaTime;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(value, 0f);
            _Host.FixedDeltaTime = value;
        }
    }

    public static float timeScale
    {
        get => _Host.TimeScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _Host.TimeScale = value;
        }
    }

    /// <summary>A frame counts as at most this long, which also bounds the fixed steps run in one frame.</summary>
    public static float maximumDeltaTime
    {
        get => _Host.MaximumDeltaTime;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(value, 0f);
            _Host.MaximumDeltaTime = value;
        }
    }

    /// <summary>Frames per second the real-clock host paces to; zero or less runs unpaced.</summary>
    public static int targetFrameRate { get => _Host.TargetFrameRate; set => _Host.TargetFrameRate = value; }
}
