using Quimbel.ShareLib;

namespace Tovrel.Scene;

/// <summary>The land's tick source while no scene server gives one: 30 ticks a second, counted by run mode.</summary>
public sealed class OfflineSimulationTick : Singleton<OfflineSimulationTick>
{
    public const double TickDelta = 1.0 / 30.0;

    private OfflineSimulationTick()
    {
    }

    public uint tick { get; private set; } = 1;

    public void Reset() => tick = 1;

    public void IncreaseTick() => tick++;
}
