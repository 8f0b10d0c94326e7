using Engine.Networking;
using Tovrel.Building;
using Tovrel.Building.Units;

namespace Tovrel.Scene.Server;

/// <summary>
/// Run mode of a land's build on its scene host. The build ticks on the server's tick; while it runs, every
/// electron box has a network proxy, spawned to every client (which binds it to its own copy of the box by unit id),
/// and after each tick every box's state goes to every client, so a client that drifted or missed a change is put
/// right within a tick of the host. A unit a motor makes a platform gets a proxy of its own, so a player standing on
/// it names it as his parent and every client places him on its own copy of the unit.
/// </summary>
public sealed class ServerRunMode : IDisposable
{
    private readonly NetworkManager _server;
    private readonly BuildManager _build;
    private readonly List<NetworkProxy> _proxies = [];
    private readonly Dictionary<Unit, NetworkProxy> _platforms = [];
    private readonly HashSet<Unit> _platformsNow = [];
    private readonly List<Unit> _formerPlatforms = [];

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
        foreach (var unit in _platforms.Keys.ToList())
            _DropPlatform(unit);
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
            if (_proxies[i].GetUnit() is not UElectronBox box)
            {
                _proxies.RemoveAt(i);
                continue;
            }
            _NotePlatforms(box);
            _proxies[i].BroadcastServerState(tick);
        }
        _DropFormerPlatforms();
    }

    private void _NotePlatforms(UElectronBox box)
    {
        var board = box.unitBoard;
        for (var c = 0; c < board.channelCount; c++)
        {
            if (!board.IsPlatformChannel(c) || board.GetChannelUnit(c) is not { } unit)
                continue;
            _platformsNow.Add(unit);
            if (unit.proxy == null && !_platforms.ContainsKey(unit))
                _platforms[unit] = NetworkProxy.SpawnFor(_server, unit);
        }
    }

    // A unit no motor moves any more is no platform: its proxy leaves every client.
    private void _DropFormerPlatforms()
    {
        foreach (var unit in _platforms.Keys)
        {
            if (!_platformsNow.Contains(unit))
                _formerPlatforms.Add(unit);
        }
        foreach (var unit in _formerPlatforms)
            _DropPlatform(unit);
        _formerPlatforms.Clear();
        _platformsNow.Clear();
    }

    private void _DropPlatform(Unit unit)
    {
        if (unit.proxy == _platforms[unit])
            unit.DisposeNetworkProxy();
        _platforms.Remove(unit);
    }
}
