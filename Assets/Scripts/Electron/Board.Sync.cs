using Engine;
using Quimbel.ShareLib;
using Tovrel.Building.Units;
using Tovrel.Net;

namespace Tovrel.Electron;

// State sync: stateful tiles predict; the host's packets roll them back and the next tick recomputes.
public sealed partial class Board
{
    private NetworkProxy? _networkProxy;

    // The newest tick a host packet named close ahead of the tick source: a client whose source was aligned late
    // runs behind the packets, and computes up to the host's tick rather than wait for a source that never reaches
    // a value's tick in time. A tick further ahead is not adopted.
    private uint _hostTick;

    /// <summary>Ticks a stateful tile can roll back: its history holds the newest ones.</summary>
    public const uint HistoryTicks = SynState<double>.Capacity - 1;

    /// <summary>Every stateful tile's serial id (an integer) to its state.</summary>
    public SerializableObject GetServerState()
    {
        var map = new SerializableObject();
        map.SetMap();
        foreach (var tile in _statefulTiles)
            map.Add((int)tile.serialID, tile.GetServerState());
        return map;
    }

    /// <summary>Whether a packet for tick <paramref name="tk"/> can be applied as a rollback: the history still reaches it.</summary>
    public bool CanRollBackTo(uint tk) => tk >= tick || tick - tk <= HistoryTicks;

    /// <summary>
    /// A host packet for tick <paramref name="tk"/>: the board goes back to it when behind, the tiles it names take
    /// the host's value there and the others roll back to it; the next <see cref="Tick"/> recomputes.
    /// </summary>
    public void ValidateComingChanges(uint tk, in SerializableObject map)
    {
        if (tk < tick)
            tick = tk;
        if (_LeadsClosely(tk, simulationTick.simulateTick))
            _hostTick = Math.Max(_hostTick, tk);
        foreach (var tile in _statefulTiles)
        {
            if (map.TryGet((int)tile.serialID, out var value))
                tile.SetClientStateFromServer(tk, value);
            else
                tile.SetClientStateTo(tk);
        }
    }

    /// <summary>
    /// On the scene host: the entries of a player's change that name a stateful tile taking that value from a
    /// player; each such tile takes it as its server state. Anything else ("reset", "tick", other tiles) is dropped.
    /// </summary>
    public SerializableObject TakeClientChange(uint tk, in SerializableObject change)
    {
        var taken = new SerializableObject();
        taken.SetMap();
        foreach (var tile in _statefulTiles)
        {
            if (change.TryGet((int)tile.serialID, out var value) && tile.IsClientStateAccepted(value))
            {
                tile.SetServerStateFromClient(tk, value);
                taken.Add((int)tile.serialID, value);
            }
        }
        return taken;
    }

    public void ResetTick(uint tk)
    {
        tick = tk;
        Log.Error(Time.frameCount + " Reset board " + title + " tick to " + tick);
    }

    /// <summary>A player changed one tile's state here: the host stamps it with its tick and tells everybody.</summary>
    public void SubmitToServer(short serialID, in SerializableObject value)
    {
        var map = new SerializableObject();
        map.Add((int)serialID, value);
        ref var buffer = ref ByteArrayUtils.cleanedShared;
        map.Pack(ref buffer);
        _networkProxy!.RpcSetStateFromClient(buffer.bytes);
    }

    public bool HasNetworkProxy() => _networkProxy != null;

    public void SetNetworkProxy(NetworkProxy? proxy)
    {
        var arrived = _networkProxy == null && proxy != null;
        _networkProxy = proxy;
        if (arrived)
            _RetellTriggers();
    }

    // A switch can tell the host nothing before the proxy comes, so it drops a hero's step into its trigger then;
    // the proxy may come a while after the land plays (it is spawned over the network), and a hero standing in the
    // trigger by then is told again, once.
    private void _RetellTriggers()
    {
        foreach (var channel in channels.GetList())
        {
            if (channel.isHeroInTrigger)
                OnTrigger(channel, true);
        }
    }
}
