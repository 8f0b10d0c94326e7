using Engine.Networking;
using Tovrel.Building;

namespace Tovrel.Scene;

/// <summary>The server side's tick source: the server tick, aligned by definition.</summary>
public sealed class ServerSimulationTick(TimeManager timeManager) : ISimulationTick
{
    public bool firstRttConfirmed => true;

    public uint simulateTick => timeManager.Tick;

    public double simulateTime => timeManager.TickDelta * simulateTick;

    public double TickDelta => timeManager.TickDelta;
}
