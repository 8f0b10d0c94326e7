namespace Engine;

/// <summary>
/// Frame time as the game reads it. The loop sets it once a frame from its clock; inside FixedUpdate
/// <see cref="time"/> and <see cref="deltaTime"/> read the fixed step's values.
/// </summary>
public static class Time
{
    private static float _fixedDeltaTime = 0.02f;
    private static float _timeScale = 1f;
    private static float _maximumDeltaTime = 1f / 3f;

    public static float time { get; internal set; }
    public static float deltaTime { get; internal set; }
    public static float unscaledTime { get; internal set; }

    /// <summary><see cref="unscaledTime"/> at full precision, for clocks that must not drift over a long run (network ticks).</summary>
    public static double unscaledTimeAsDouble { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    public static float realtimeSinceStartup { get; internal set; }
    public static float smoothDeltaTime { get; internal set; }
    public static float fixedTime { get; internal set; }
    public static int frameCount { get; internal set; }
    public static bool inFixedTimeStep { get; internal set; }

    public static float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(value, 0f);
            _fixedDeltaTime = value;
        }
    }

    public static float timeScale
    {
        get => _timeScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _timeScale = value;
        }
    }

    /// <summary>A frame counts as at most this long, which also bounds the fixed steps run in one frame.</summary>
    public static float maximumDeltaTime
    {
        get => _maximumDeltaTime;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(value, 0f);
            _maximumDeltaTime = value;
        }
    }

    /// <summary>Frames per second the real-clock host paces to; zero or less runs unpaced.</summary>
    public static int targetFrameRate { get; set; } = 60;

    internal static void Reset()
    {
        time = deltaTime = unscaledTime = unscaledDeltaTime = realtimeSinceStartup = 0f;
        smoothDeltaTime = fixedTime = 0f;
        unscaledTimeAsDouble = 0;
        frameCount = 0;
        inFixedTimeStep = false;
        _fixedDeltaTime = 0.02f;
        _timeScale = 1f;
        _maximumDeltaTime = 1f / 3f;
        targetFrameRate = 60;
    }
}
