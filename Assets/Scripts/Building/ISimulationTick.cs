namespace Tovrel.Building;

/// <summary>A land's tick source: the tick number run mode, logic boards and movers read, and its length.</summary>
public interface ISimulationTick
{
    /// <summary>The tick numbering is aligned with the server; before it, <see cref="simulateTick"/> means nothing.</summary>
    bool firstRttConfirmed { get; }

    uint simulateTick { get; }

    /// <summary><see cref="TickDelta"/> times <see cref="simulateTick"/>, in seconds.</summary>
    double simulateTime { get; }

    double TickDelta { get; }
}
