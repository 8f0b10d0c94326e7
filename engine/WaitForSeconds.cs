namespace Engine;

/// <summary>Waits for this much scaled game time (<see cref="Time.time"/>).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
