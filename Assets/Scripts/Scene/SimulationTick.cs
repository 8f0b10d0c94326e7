using Engine.Networking;
using Tovrel.Building;

namespace Tovrel.Scene;

/// <summary>
/// A client's tick source: the tick of the last packet received at the first round trip plus the local ticks
/// since. The offset is fixed at that moment; later corrections of the server-tick estimate leave it alone.
/// </summary>
public sealed class SimulationTick(TimeManager timeManager) : ISimulationTick
{
    public bool firstRttConfirmed => timeManager.firstRttConfirmed;

    public uint simulateTick => unchecked((uint)(timeManager.LocalTick + timeManager.initialTickDiff - timeManager.initialRttTicks));

    public double simulateTime => timeManager.TickDelta * simulateTick;

    public double TickDelta => timeManager.TickDelta;
}
