namespace Tovrel.Building.Units;

/// <summary>A unit that takes part in run mode: played, ticked at the simulation rate, interpolated each frame, stopped.</summary>
public interface IRunnable : ISignalUnit
{
    void Play();

    void Tick();

    /// <summary>One frame between two ticks; <paramref name="factor"/> runs from 0 (last tick) to 1 (next).</summary>
    void Interpolate(float factor);

    void Stop();
}
