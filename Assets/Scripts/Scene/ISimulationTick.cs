namespace Tovrel.Scene;

/// <summary>Where run mode's ticks come from: the offline counter or the scene host's clock.</summary>
public interface ISimulationTick
{
    bool firstRttConfirmed { get; }

    /// <summary>The tick to simulate up to.</summary>
    uint simulateTick { get; }

    /// <summary>The tick in seconds.</summary>
    double simulateTime { get; }

    /// <summary>Seconds per tick.</summary>
    double TickDelta { get; }
}
