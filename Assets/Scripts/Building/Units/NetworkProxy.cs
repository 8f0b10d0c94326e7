using Engine;
using Engine.Networking;
using Quimbel.ShareLib;
using Tovrel.Startup;

namespace Tovrel.Building.Units;

/// <summary>
/// The networked object that stands for one unit on the scene host and on every client of the land. It carries
/// the unit's run-mode state: the host broadcasts snapshots, answers a client's request for the current state and
/// relays the state changes a client submits, stamped with the host's tick.
/// </summary>
public sealed class NetworkProxy : NetworkBehaviour
{
    public const uint RpcBroadcastIdIndex = 0;
    public const uint RpcBroadcastIndex = 1;
    public const uint RpcSendToTargetClientIndex = 2;
    public const uint RpcRequestStateToMeIndex = 3;
    public const uint RpcSetStateFromClientIndex = 4;

    /// <summary>Client changes the host relays per connection and second; more are dropped.</summary>
    public const int MaxClientChangesPerSecond = 30;

    public const string KEY_TICK = "tick";
    public const string KEY_RESET = "reset";

    private readonly Dictionary<int, (uint second, int count)> _changeCounts = [];
    private Unit? _unit;
    private long _pendingId;
    private BuildManager? _pendingBuild;

    public NetworkProxy()
    {
        RegisterObserversRpc(RpcBroadcastIdIndex, __BroadcastId, buffered: true);
        RegisterObserversRpc(RpcBroadcastIndex, __ReceiveState);
        RegisterTargetRpc(RpcSendToTargetClientIndex, __ReceiveState);
        RegisterServerRpc(RpcRequestStateToMeIndex, __RequestStateToMe, requireOwnership: false);
        RegisterServerRpc(RpcSetStateFromClientIndex, __SetStateFromClient, requireOwnership: false);
    }

    /// <summary>The latest state received (client) or set by a client (host).</summary>
    public SerializableObject state;

    /// <summary><see cref="state"/> changed and was not processed yet.</summary>
    public bool IsChanged { get; private set; }

    public Unit? GetUnit() => _unit;

    public void MarkProcessed() => IsChanged = false;

    public void BindToUnit(Unit unit)
    {
        if (_unit != null)
            throw new InvalidOperationException("Already inited unit");
        _unit = unit;
        unit.SetNetworkProxy(this);
        SceneObject.Name = "Proxy - " + unit.SceneObject.Name;
        Log.Info(Time.frameCount + " Bind network object " + unit.SceneObject.Name);
    }

    /// <summary>
    /// The proxy template of <paramref name="manager"/>, made and registered at the first call: host and clients
    /// register theirs in the same order, so a spawned proxy names the same template everywhere.
    /// </summary>
    public static NetworkObject RegisterTemplate(NetworkManager manager)
    {
        for (var id = 0; manager.GetTemplate(id) is { } registered; id++)
        {
            if (registered.GetComponent<NetworkProxy>() != null)
                return registered;
        }
        var template = new SceneObject("Network proxy");
        template.SetActive(false);
        template.Transform.SetParent(manager.SceneObject.Transform, false);
        template.AddComponent<NetworkProxy>();
        var networkObject = template.AddComponent<NetworkObject>();
        manager.RegisterTemplate(networkObject);
        return networkObject;
    }

    /// <summary>Host: a new proxy for <paramref name="unit"/>, spawned to every client and bound here.</summary>
    public static NetworkProxy SpawnFor(NetworkManager server, Unit unit)
    {
        var copy = SceneObject.Instantiate(RegisterTemplate(server));
        copy.SceneObject.SetActive(true);
        server.ServerManager.Spawn(copy);
        var proxy = copy.GetComponent<NetworkProxy>()!;
        proxy.InitAsServer(unit);
        return proxy;
    }

    /// <summary>Host: binds and tells every client, including later ones, which unit this proxy stands for.</summary>
    public void InitAsServer(Unit unit)
    {
        BindToUnit(unit);
        var w = WriterPool.Get();
        w.WriteInt64(unit.refer!.id);
        SendObserversRpc(RpcBroadcastIdIndex, w);
        WriterPool.Return(ref w);
    }

    /// <summary>
    /// Client: binds to the unit of <paramref name="id"/> in the build of the session this network serves; a unit that is not built yet is
    /// bound as soon as the build creates it.
    /// </summary>
    public void InitRemote(long id)
    {
        var build = (NetworkManager?.GetComponent<SessionLink>()?.session as IBuildSession)?.build;
        if (build != null && build.TryGet(id, out var node, false) && node!.unit != null)
        {
            Log.Info(Time.frameCount + " + Init Remote");
            BindToUnit(node.unit);
            return;
        }
        Log.Warning("Can not find unit " + id + " yet; it binds when it is created");
        _StopWaiting();
        if (build == null)
            return;
        _pendingId = id;
        _pendingBuild = build;
        build.onUnitCreated += __UnitCreated;
    }

    /// <summary>Host: one snapshot of the unit's state at <paramref name="tick"/>, to every observer, unreliably.</summary>
    public void BroadcastServerState(uint tick)
    {
        if (_unit == null)
            return;
        var snapshot = _unit.GetServerState();
        snapshot.Add(KEY_TICK, tick);
        _SendState(RpcBroadcastIndex, null, snapshot, Channel.Unreliable);
    }

    /// <summary>Client: asks the host for the current state; <paramref name="reset"/> is echoed in the answer.</summary>
    public void RpcRequestStateToMe(bool reset)
    {
        var w = WriterPool.Get();
        w.WriteBool(reset);
        SendServerRpc(RpcRequestStateToMeIndex, w);
        WriterPool.Return(ref w);
    }

    /// <summary>Client: submits a change (a packed map of part ids to states) for the host to relay.</summary>
    public void RpcSetStateFromClient(byte[] bytes)
    {
        var w = WriterPool.Get();
        w.WriteBytes(bytes);
        SendServerRpc(RpcSetStateFromClientIndex, w);
        WriterPool.Return(ref w);
    }

    public override void OnStopClient()
    {
        _StopWaiting();
        if (_unit != null && !_unit.isDisposed)
            _unit.SetNetworkProxy(null);
        _unit = null;
    }

    public override void OnStopServer()
    {
        _unit = null;
        _changeCounts.Clear();
    }

    private void __BroadcastId(PacketReader args)
    {
        var id = args.ReadInt64();
        if (_unit == null)
            InitRemote(id);
    }

    private void __ReceiveState(PacketReader args)
    {
        var bytes = args.ReadBytesNullable();
        var received = new SerializableObject();
        if (bytes != null && !_TryUnpack(bytes, out received))
        {
            Log.Warning("Dropped a state from the host that does not unpack for " + SceneObject.Name);
            return;
        }
        // A reset answer not applied yet is not lost under a later packet: the later one carries the reset on.
        if (IsChanged && state.GetBoolKV(KEY_RESET, false) && received.type == SerializableObject.Type.Map)
            received.Add(KEY_RESET, true);
        state = received;
        IsChanged = true;
    }

    private void __RequestStateToMe(PacketReader args, NetworkConnection caller)
    {
        var reset = args.ReadBool();
        if (_unit == null)
            return;
        var answer = _unit.GetServerState();
        var now = TimeManager!.Tick;
        answer.Add(KEY_TICK, now <= 1 ? now : now - 1);
        answer.Add(KEY_RESET, reset);
        _SendState(RpcSendToTargetClientIndex, caller, answer, Channel.Reliable);
    }

    // Relayed only for a bound proxy (the engine admits calls only from admitted connections), as a state map, at
    // most so many per connection and second, and only what the unit takes of it, stamped with the host's tick.
    private void __SetStateFromClient(PacketReader args, NetworkConnection caller)
    {
        var bytes = args.ReadBytesSpan();
        if (_unit == null || !_TakeChangeBudget(caller))
            return;
        if (!_TryReadMap(bytes, out var change))
        {
            caller.NetworkManager.ServerManager.Dropped(caller, "Dropped a malformed state change from client " + caller.ClientId + " for " + _unit.SceneObject.Name);
            return;
        }
        var tick = TimeManager!.Tick;
        if (!_unit.SetServerStateFromClient(tick, ref change))
            return;
        state = change;
        IsChanged = true;
        state.Add(KEY_TICK, tick);
        _SendState(RpcBroadcastIndex, null, state, Channel.Reliable);
    }

    private bool _TakeChangeBudget(NetworkConnection caller)
    {
        var second = TimeManager!.Tick / Math.Max((uint)TimeManager.TickRate, 1u);
        var (window, count) = _changeCounts.GetValueOrDefault(caller.ClientId);
        if (window != second)
            count = 0;
        if (count >= MaxClientChangesPerSecond)
        {
            Log.Warning("Client " + caller.ClientId + " sends state changes too fast; dropped one");
            return false;
        }
        _changeCounts[caller.ClientId] = (second, count + 1);
        return true;
    }

    private static bool _TryReadMap(ReadOnlySpan<byte> bytes, out SerializableObject map) => _TryUnpack(bytes, out map) && map.type == SerializableObject.Type.Map;

    // Unpacking refuses damaged bytes by throwing (a repeated map key as a plain argument error): such a state is none.
    private static bool _TryUnpack(ReadOnlySpan<byte> bytes, out SerializableObject value)
    {
        value = new SerializableObject();
        try
        {
            return value.Unpack(bytes) == SerializableObject.UnpackResult.Ok;
        }
        catch (Exception e) when (e is InvalidDataException || e.GetType() == typeof(ArgumentException))
        {
            value = new SerializableObject();
            return false;
        }
    }

    private void _SendState(uint index, NetworkConnection? target, in SerializableObject map, Channel channel)
    {
        var w = WriterPool.Get();
        w.WriteBytesNullable(map.Pack().bytes);
        if (target != null)
            SendTargetRpc(index, target, w, channel);
        else
            SendObserversRpc(index, w, channel);
        WriterPool.Return(ref w);
    }

    private void __UnitCreated(UnitRefer node)
    {
        if (node.id != _pendingId || node.unit == null || _unit != null)
            return;
        _StopWaiting();
        Log.Info(Time.frameCount + " + Init Remote");
        BindToUnit(node.unit);
    }

    private void _StopWaiting()
    {
        if (_pendingBuild != null)
            _pendingBuild.onUnitCreated -= __UnitCreated;
        _pendingBuild = null;
        _pendingId = 0;
    }
}
