using Engine;
using Engine.Networking;

namespace Tovrel.Scene.Multiplayer;

// The movement-state path (owner → server → others), the server's check of the reported id, and the state bytes
// of the transform packets: grounded, falling, take-off, landing (bit 4 the stopped marker), and two speeds.
public sealed partial class NetworkPlayer
{
    private const byte Grounded = 1, Falling = 2, TakeOff = 4, Landing = 8, Stopped = 16;

    private readonly PacketReader _stateReader = new();
    private byte[] _stateBytes = new byte[4];

    /// <summary>The owner's client, after every tick: sends the movement state when it changed.</summary>
    public void SendToServer()
    {
        if (!IsOwner)
        {
            Log.Error("No way, i'm not owner but called SendToServer()!");
            return;
        }
        if (playerCtrl == null || !UpdateMovementData())
            return;
        var w = WriterPool.Get();
        var packet = WriterPool.Get();
        _sentData.Write(packet, maxWalkSpeed, MaxAssHeight);
        w.WriteBytes(packet.Span);
        SendServerRpc(ServerUpdateStateIndex, w);
        WriterPool.Return(ref packet);
        WriterPool.Return(ref w);
    }

    /// <summary>Copies what differs in the controller's current state into the sent record; true when anything did.</summary>
    public bool UpdateMovementData()
    {
        if (playerCtrl?.state is not { } state)
            return false;
        var now = new MovementStateData(state.IsSitting(), state.IsSittingFlip(), state.GetSittingAssHeight(), state.GetIndependentAction());
        var changed = now.isSitting != _sentData.isSitting || now.isSittingFlip != _sentData.isSittingFlip
            || MathF.Abs(now.sittingAssHeight - _sentData.sittingAssHeight) > 0.0001f || now.independentAction != _sentData.independentAction;
        if (changed)
            _sentData = now;
        return changed;
    }

    /// <summary>The server: relays the owner's last state packet to the observers.</summary>
    public void SendToClients()
    {
        if (!_receivedData.isNew || Owner is not { IsActive: true })
            return;
        SendObserversRpc(ObserversUpdateTransformIndex, _receivedData.writer);
        _receivedData.isNew = false;
    }

    /// <summary>A state packet from the server, on an observer other than the owner.</summary>
    public void DataReceived(ReadOnlySpan<byte> bytes, bool asServer)
    {
        if (asServer)
            return;
        if (_stateBytes.Length < bytes.Length)
            _stateBytes = new byte[bytes.Length];
        bytes.CopyTo(_stateBytes);
        _stateReader.Reset(_stateBytes, 0, bytes.Length);
        var data = MovementStateData.Read(_stateReader, maxWalkSpeed, MaxAssHeight);
        if (playerCtrl != null)
        {
            SetRemoveState(data);
            return;
        }
        _cachedMovementStateData = data;
        _hasStateCache = true;
    }

    public StateSnapshot GetStateSnapshot()
    {
        if (playerCtrl?.state is not { } state)
            return _cachedTransformSyncData;
        var flags = (state.IsGrounded() ? Grounded : 0) | (state.IsFalling() ? Falling : 0) | (state.IsTakeOff() ? TakeOff : 0) | (state.IsFallGrounded() ? Landing : 0);
        return new StateSnapshot((byte)flags, MovementStateData.ToByte(state.GetWalkingAnimationSpeed(), maxWalkSpeed), MovementStateData.ToByte(state.GetWalkingDesiredSpeed(), maxWalkSpeed));
    }

    public void ApplyStateWithSyncData(StateSnapshot data, bool extrapolation)
    {
        if (playerCtrl == null)
        {
            _cachedTransformSyncData = data;
            _hasTransformSynCache = true;
            return;
        }
        if (playerCtrl.remoteMovement is not { } remote)
            return;
        remote.SetGrounded((data.data0 & Grounded) != 0);
        remote.SetFalling((data.data0 & Falling) != 0);
        remote.SetTakeOff((data.data0 & TakeOff) != 0);
        remote.SetFallGrounded((data.data0 & Landing) != 0);
        remote.SetWalkingAnimationSpeed(MovementStateData.FromByte(data.data1, maxWalkSpeed));
        remote.SetWalkingDesiredSpeed(MovementStateData.FromByte(data.data2, maxWalkSpeed));
    }

    public byte AddStoppedFlag(byte data0) => (byte)(data0 | Stopped);

    public bool IsStoppedFlag(StateSnapshot data) => (data.data0 & Stopped) != 0;

    public bool IsStateSame(StateSnapshot data) => data == GetStateSnapshot();

    private void __PostTick()
    {
        if (IsServer && IsServerOwner && UpdateMovementData())
        {
            var w = WriterPool.Get();
            var packet = WriterPool.Get();
            _sentData.Write(packet, maxWalkSpeed, MaxAssHeight);
            w.WriteBytes(packet.Span);
            SendObserversRpc(ObserversUpdateTransformIndex, w);
            WriterPool.Return(ref packet);
            WriterPool.Return(ref w);
        }
        if (IsClient)
            SendToServer();
    }

    // The engine takes this call only from the owner's connection. The id must be the one the connection's ticket
    // was issued to: a client naming another player would otherwise wear that player's avatar on every screen.
    private void __RpcReportId(PacketReader arguments, NetworkConnection caller)
    {
        var id = arguments.ReadInt64();
        if (caller.NetworkManager.Authenticator is not SceneAgentAuthenticator tickets || !tickets.Admits(caller, id))
        {
            caller.NetworkManager.ServerManager.Dropped(caller, "Refused the player id " + id + " reported by client " + caller.ClientId + ": its ticket was issued to another player");
            return;
        }
        AnnounceId(id);
    }

    /// <summary>The server: tells every observer, later ones included, which player this object is.</summary>
    public void AnnounceId(long id)
    {
        playerId = id;
        var w = WriterPool.Get();
        w.WriteInt64(id);
        SendObserversRpc(RpcBroadcastIdIndex, w);
        WriterPool.Return(ref w);
    }

    private void __RpcBroadcastId(PacketReader arguments)
    {
        var id = arguments.ReadInt64();
        if (!IsOwner)
            InitRemote(id);
    }

    private void __ServerUpdateState(PacketReader arguments, NetworkConnection caller)
    {
        var packet = arguments.ReadBytesSpan();
        var writer = _receivedData.writer ??= WriterPool.Get();
        writer.Reset();
        writer.WriteBytes(packet);
        _receivedData.isNew = true;
        DataReceived(packet, asServer: true);
        SendToClients();
    }

    private void __ObserversUpdateTransform(PacketReader arguments)
    {
        var packet = arguments.ReadBytesSpan();
        if (!IsOwner)
            DataReceived(packet, asServer: false);
    }
}
