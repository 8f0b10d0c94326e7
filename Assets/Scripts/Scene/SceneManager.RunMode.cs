using Engine;
using Tovrel.Building;

namespace Tovrel.Scene;

// Run mode's clock while the land has no scene server connection: the offline tick rate drives the controller's
// ticks, and each frame interpolates between the last tick and the next. Once connected, the network tick does, and
// on the scene server its own tick.
public sealed partial class SceneManager
{
    // A long frame catches up at most this many ticks; the rest of the time is dropped.
    private const int MaxTicksPerFrame = 5;

    private double _tickTime;

    protected override void Update()
    {
        if (_disposed || networkManager is { IsClientStarted: true })
            return;
        // The scene server ticks run mode on its network's tick; its units stand at the newest tick.
        if (serverMode)
        {
            controller.Update(1f);
            return;
        }
        _tickTime += Time.deltaTime;
        var ticks = 0;
        while (_tickTime >= OfflineSimulationTick.TickDelta)
        {
            _tickTime -= OfflineSimulationTick.TickDelta;
            if (ticks++ == MaxTicksPerFrame)
            {
                _tickTime = 0;
                break;
            }
            controller.Tick();
        }
        controller.Update((float)(_tickTime / OfflineSimulationTick.TickDelta));
    }
}
