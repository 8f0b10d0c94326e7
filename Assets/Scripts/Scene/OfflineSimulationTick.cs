using Quimbel.ShareLib;

namespace Tovrel.Scene;

/// <summary>The land's tick source while no scene server gives one: 30 ticks a second, counted by run mode.</summary>
public sealed class OfflineSimulationTick : Singleton<OfflineSimulationTick>, ISimulationTick
{
    public const double TickDelta = 1.0 / 30.0;

    private OfflineSimulationTick()
    {
    }

    public uint tick { get; private set; } = 1;

    bool ISimulationTick.firstRttConfirmed => true;

    uint ISimulationTick.simulateTick => tick;

    double ISimulationTick.simulateTime => tick * TickDelta;

    double ISimulationTick.TickDelta => TickDelta;

    public void Reset() => tick = 1;

    public void IncreaseTick() => tick++;
}
