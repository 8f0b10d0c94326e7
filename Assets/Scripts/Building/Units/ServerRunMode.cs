using Engine.Networking;
using Tovrel.Scene;

namespace Tovrel.Building.Units;

/// <summary>
/// Run mode of a land's build on its scene host. The build ticks on the server's tick; while it runs, every
/// electron box has a network proxy, spawned to every client (which binds it to its own copy of the box by unit id),
/// and after each tick every box's state goes to every client, so a client that drifted or missed a change is put
/// right within a tick of the host.
/// </summary>
public sealed class ServerRunMode : IDisposable
{
    private readonly NetworkManager _server;
    private readonly BuildManager _build;
    private readonly List<NetworkProxy> _proxies = [];

    public ServerRunMode(NetworkManager server, BuildManager build)
    {
        _server = server;
        _build = build;
        build.networkTick = new ServerSimulationTick(server.TimeManager);
        build.onUnitCreated += __UnitCreated;
        server.TimeManager.OnTick += __Tick;
    }

    /// <summary>The proxies of the running boxes.</summary>
    public IReadOnlyList<NetworkProxy> proxies => _proxies;

    /// <summary>Each box gets its proxy before it plays, so it starts bound.</summary>
    public void Play()
    {
        if (_build.runs.isRunning)
            return;
        foreach (var run in _build.runs.runs)
        {
            if (run is UElectronBox box)
                _Spawn(box);
        }
        _build.runs.Play();
    }

    /// <summary>The boxes stop and destroy their proxies, which leave every client.</summary>
    public void Stop()
    {
        _build.runs.Stop();
        _proxies.Clear();
    }

    public void Dispose()
    {
        _server.TimeManager.OnTick -= __Tick;
        _build.onUnitCreated -= __UnitCreated;
        Stop();
    }

    private void _Spawn(UElectronBox box)
    {
        if (box.proxy == null)
            _proxies.Add(NetworkProxy.SpawnFor(_server, box));
    }

    // A box built while the land runs plays at once; it needs its proxy too.
    private void __UnitCreated(UnitRefer node)
    {
        if (_build.runs.isRunning && node.unit is UElectronBox box)
            _Spawn(box);
    }

    private void __Tick()
    {
        if (!_build.runs.isRunning)
            return;
        _build.runs.Tick();
        var tick = _server.TimeManager.Tick;
        for (var i = _proxies.Count - 1; i >= 0; i--)
        {
            // A box disposed while running took its proxy with it.
            if (_proxies[i].GetUnit() == null)
                _proxies.RemoveAt(i);
            else
                _proxies[i].BroadcastServerState(tick);
        }
    }
}
