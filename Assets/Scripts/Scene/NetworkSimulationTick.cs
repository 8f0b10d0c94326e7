using Engine.Networking;
using Tovrel.Building;

namespace Tovrel.Scene;

/// <summary>The tick of the in-scene network: the host's own on the scene server, the host's estimate on a client.</summary>
public sealed class NetworkSimulationTick(TimeManager time) : ISimulationTick
{
    public bool firstRttConfirmed => time.firstRttConfirmed;

    public uint simulateTick => time.Tick;

    public double simulateTime => time.Tick * time.TickDelta;

    public double TickDelta => time.TickDelta;
}
