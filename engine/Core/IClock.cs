namespace Engine.Core;

/// <summary>Seconds since some fixed start; the loop reads it once a frame.</summary>
public interface IClock
{
    double Now { get; }
}
