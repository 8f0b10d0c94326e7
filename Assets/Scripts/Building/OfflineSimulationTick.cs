using Quimbel.ShareLib;

namespace Tovrel.Building;

/// <summary>The land's tick source while no scene server gives one: 30 ticks a second, counted by run mode.</summary>
public sealed class OfflineSimulationTick : Singleton<OfflineSimulationTick>, ISimulationTick
{
    public const double TickDelta = 1.0 / 30.0;

    private OfflineSimulationTick()
    {
    }

    public uint tick { get; private set; } = 1;

    public bool firstRttConfirmed => true;

    public uint simulateTick
    {
        get => tick;
        set => tick = value;
    }

    public double simulateTime => TickDelta * tick;

    double ISimulationTick.TickDelta => TickDelta;

    public void Reset() => tick = 1;

    public void IncreaseTick() => tick++;
}
