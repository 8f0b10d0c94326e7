using Engine;
using LiteNetLib;

namespace Tovrel.Fuzz.Targets;

/// <summary>Runs a far end's LiteNetLib manager in the engine's frames, as the UDP transport runs its own: events in, then sends and timers.</summary>
internal sealed class LiteNetPump : Behaviour
{
    private const float MaximumStepMilliseconds = 100;

    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();

    public NetManager? manager;

    protected internal override void Update()
    {
        var elapsed = (float)Math.Min(_clock.Elapsed.TotalMilliseconds, MaximumStepMilliseconds);
        _clock.Restart();
        manager?.PollEvents();
        manager?.ManualUpdate(elapsed);
    }
}
