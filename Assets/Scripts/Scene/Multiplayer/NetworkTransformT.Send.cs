/*
 * Decides after each tick whether to send a pose, and passes owners' packets through the server to
 * the other clients. __PostTick refreshes the parent and then calls SendToClients and SendToServer
 * as the role requires. An owner's packet arrives in __ServerUpdateTransform, which stores it in
 * receivedClientData behind a tick offset, feeds it to the server's own replay and has
 * SendToClients forward it. Without an active owner the server writes its own packets through
 * SerializeChangedToStream. On clients, the two receiving handlers end in PrecessData.
 */
using Engine;
using Engine.Networking;

namespace Tovrel.Scene.Multiplayer;

// Sending: the owner's change decision and its packets, the server's relay with the tick offset, and the state a
// newly shown client gets. After movement ends the owner sends seven minimal packets, then one reliable full
// packet with the stopped marker, then nothing until something changes.
public partial class NetworkTransformT
{
    /// <summary>The tick offset that tells receivers to empty their buffers.</summary>
    public const sbyte ResetOffset = 127;

    /// <summary>
    /// Number of consecutive packets that carry the whole pose after a parent change, counting the
    /// first.
    /// </summary>
    private const int ParentHeat = 30;
    private const int MinimalRun = 8;

    /// <summary>
    /// The baseline for GetChanged, updated only when a packet is written.
    /// </summary>
    protected readonly TransformData lastSentData = new();
    protected bool changedSinceStart;
    protected byte intervalsRemaining;
    protected int sameCount;
    protected int parentChangedHeat;
    /// <summary>
    /// Zero means no packet accepted yet from the current owner; OnOwnershipServer sets it back to
    /// zero.
    /// </summary>
    protected uint lastServerRpcTick;
    protected uint clientServerTickDiff;
    protected ReceivedClientData receivedClientData;

    /// <summary>The server's relay copy of the owner's last packet, with its tick offset in front.</summary>
    protected struct ReceivedClientData
    {
        public bool HasData;
        public PacketWriter? Writer;
        public Channel Channel;
    }

    /// <summary>Decides what to send and writes it; false when nothing is sent.</summary>
    public bool SerializeChangedToStream(PacketWriter writer, out Channel channel)
    {
        var changed = GetChanged(lastSentData);
        channel = Channel.Unreliable;
        if ((changed & ChangedDelta.Parent) != 0)
            parentChangedHeat = ParentHeat;
        // These packets are unreliable. If only the first held the full pose and were lost, later
        // deltas would mix axes of the new parent's frame with old ones.
        if (parentChangedHeat > 0)
        {
            parentChangedHeat--;
            changed = ChangedDelta.All;
        }
        var stopped = false;
        if (changed != ChangedDelta.Unset || !stateSyncWithTransform.IsStateSame(lastSentData.state))
        {
            sameCount = 0;
        }
        else
        {
            if (sameCount >= MinimalRun)
                return false;
            // Calls 1 to 7 without a change send no pose parts; call 8 sends everything reliably,
            // so a receiver that lost earlier deltas still ends on the resting pose. From call 9
            // on, the check above returns false.
            if (++sameCount == MinimalRun)
            {
                channel = Channel.Reliable;
                changed = ChangedDelta.All;
                stopped = true;
            }
        }
        var state = stateSyncWithTransform.GetStateSnapshot();
        lastSentData.Tick = 0;
        lastSentData.Position = GetSyncPosition();
        lastSentData.Rotation = GetSyncRotation();
        lastSentData.Parent = GetSyncParent();
        lastSentData.state = state;
        SerializeChanged(changed, stopped, state, writer);
        return true;
    }

    private void __PostTick()
    {
        // With interval 3 the counter runs 3, 2, 1 and a send happens every third tick; with
        // interval 1, on every tick.
        if (intervalsRemaining >= 2)
        {
            intervalsRemaining--;
            return;
        }
        intervalsRemaining = interval;
        // Must come before sending, because the parent and the relative pose are both read from
        // the frame chosen here.
        UpdateParentObject();
        if (IsServer)
            SendToClients();
        if (IsClient && IsInited())
            SendToServer();
    }

    private void SendToServer()
    {
        if (!clientAuthoritative || !IsOwner)
            return;
        var writer = WriterPool.Get();
        var packet = WriterPool.Get();
        if (SerializeChangedToStream(packet, out var channel))
        {
            writer.WriteBytes(packet.Span);
            SendServerRpc(ServerUpdateTransformIndex, writer, channel);
        }
        WriterPool.Return(ref packet);
        WriterPool.Return(ref writer);
    }

    private void SendToClients()
    {
        if (!clientAuthoritative)
        {
            Log.Error("Only the clientAuthoritative mode is supported for now!");
            return;
        }
        if (Owner is { IsActive: true })
        {
            // __ServerUpdateTransform relays as soon as a packet arrives, so the tick's own call
            // normally finds nothing left to send.
            if (!receivedClientData.HasData)
                return;
            // Until this is set, OnSpawnServer sends nothing to new clients.
            changedSinceStart = true;
            _SendObservers(receivedClientData.Writer!.Span, receivedClientData.Channel);
            receivedClientData.HasData = false;
            return;
        }
        var packet = WriterPool.Get();
        // Offset 0: the server made this pose on its own tick, so receivers need no shift.
        packet.WriteByte(0);
        if (SerializeChangedToStream(packet, out var channel))
            _SendObservers(packet.Span, channel);
        WriterPool.Return(ref packet);
    }

    private void _SendObservers(ReadOnlySpan<byte> packet, Channel channel)
    {
        var writer = WriterPool.Get();
        writer.WriteBytes(packet);
        SendObserversRpc(ObserversUpdateTransformIndex, writer, channel);
        WriterPool.Return(ref writer);
    }

    // The engine admits this call only from the owner's connection.
    private void __ServerUpdateTransform(PacketReader arguments, NetworkConnection caller)
    {
        var packet = arguments.ReadBytesSpan();
        var t = TimeManager!.LastPacketTick;
        var now = TimeManager.LocalTick;
        // Drops duplicates and packets older than the last one accepted.
        if (lastServerRpcTick != 0 && lastServerRpcTick >= t)
            return;
        int offset = ResetOffset;
        if (lastServerRpcTick == 0)
        {
            clientServerTickDiff = unchecked(now - t);
        }
        else
        {
            // Measures how far this packet strays from the first one's tick difference. If tick
            // 100 arrived at 1100, the difference is 1000; tick 101 arriving at 1103 gives 101 +
            // 1000 - 1103 = -2, so receivers place it at 1101 and network jitter does not reach
            // the replay.
            offset = unchecked((int)(t + clientServerTickDiff - now));
            // 127 is kept free as the reset marker. An offset outside the range takes a new tick
            // difference and makes receivers start over.
            if (offset is < -127 or > 126)
            {
                clientServerTickDiff = unchecked(now - t);
                offset = ResetOffset;
            }
        }
        lastServerRpcTick = t;
        // The writer is kept from packet to packet and goes back to the pool in OnDisable.
        var relay = receivedClientData.Writer ??= WriterPool.Get();
        relay.Reset();
        relay.WriteByte(unchecked((byte)(sbyte)offset));
        relay.WriteRaw(packet);
        // The owner sends reliably only its stop packet, which carries the stopped marker.
        receivedClientData.Channel = packet.Length >= 3 && stateSyncWithTransform.IsStoppedFlag(new StateSnapshot(packet[^3], packet[^2], packet[^1]))
            ? Channel.Reliable
            : Channel.Unreliable;
        receivedClientData.HasData = true;
        // The server replays the owner's motion too, from the packet without the offset byte.
        PrecessData(packet, asServer: true);
        SendToClients();
    }

    /// <summary>A client just shown the object gets a resting object's pose at once.</summary>
    public override void OnSpawnServer(NetworkConnection connection)
    {
        if (!changedSinceStart)
            return;
        var packet = WriterPool.Get();
        packet.WriteByte(0);
        // A new client has no earlier pose to complete a delta from, so every part is sent, and
        // the stopped marker makes it settle there instead of waiting for more snapshots.
        SerializeChanged(ChangedDelta.All, true, stateSyncWithTransform.GetStateSnapshot(), packet);
        var writer = WriterPool.Get();
        writer.WriteBytes(packet.Span);
        SendTargetRpc(TargetUpdateTransformIndex, connection, writer, Channel.Reliable);
        WriterPool.Return(ref writer);
        WriterPool.Return(ref packet);
    }

    private void __TargetUpdateTransform(PacketReader arguments) => PrecessData(arguments.ReadBytesSpan(), asServer: false);

    private void __ObserversUpdateTransform(PacketReader arguments)
    {
        var packet = arguments.ReadBytesSpan();
        // The server already handled this packet on arrival, and the owner is where the pose came
        // from.
        if (IsServer || IsOwner)
            return;
        PrecessData(packet, asServer: false);
    }
}
