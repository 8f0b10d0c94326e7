namespace Engine;

/// <summary>One host's frame time, which <see cref="Time"/> reads and checks; the defaults are a new host's.</summary>
internal sealed class HostTime
{
    public float Time { get; set; }
    public float DeltaTime { get; set; }
    public float UnscaledTime { get; set; }
    public double UnscaledTimeAsDouble { get; set; }
    public float UnscaledDeltaTime { get; set; }
    public float RealtimeSinceStartup { get; set; }
    public float SmoothDeltaTime { get; set; }
    public float FixedTime { get; set; }
    public int FrameCount { get; set; }
    public bool InFixedTimeStep { get; set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public float TimeScale { get; set; } = 1f;
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    public int TargetFrameRate { get; set; } = 60;
}
