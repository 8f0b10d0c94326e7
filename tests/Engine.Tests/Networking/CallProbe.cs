/*
 * Records, in arrival order, the calls and lifecycle callbacks that reach one copy of a network
 * object, so that a test can compare the server's list with a client's. The constructor ties each
 * call index to a handler that reads one 64-bit value, and Call writes that value and sends it by
 * the method that fits the index. Handlers that are given no caller record -1 in its place.
 */
using Engine.Networking;

namespace Engine.Tests.Networking;

/// <summary>A network behaviour with one call of each kind; every side records what reached it.</summary>
public sealed class CallProbe : NetworkBehaviour
{
    public const uint Free = 0;
    public const uint Owned = 1;
    public const uint Buffered = 2;
    public const uint Target = 3;
    public const uint Observers = 4;

    public CallProbe()
    {
        RegisterServerRpc(Free, (r, c) => Received.Add((Free, c.ClientId, r.ReadInt64())), requireOwnership: false);
        RegisterServerRpc(Owned, (r, c) => Received.Add((Owned, c.ClientId, r.ReadInt64())));
        RegisterObserversRpc(Buffered, r => Received.Add((Buffered, -1, r.ReadInt64())), buffered: true);
        RegisterTargetRpc(Target, r => Received.Add((Target, -1, r.ReadInt64())));
        RegisterObserversRpc(Observers, r => Received.Add((Observers, -1, r.ReadInt64())));
    }

    public List<(uint Call, int Caller, long Value)> Received { get; } = [];

    public List<string> Events { get; } = [];

    /// <summary>
    /// Free and Owned go to the server, Target goes to one connection, and other indexes go to the
    /// observers. Target needs a non-null target; the other kinds ignore it.
    /// </summary>
    public void Call(uint index, long value, Channel channel = Channel.Reliable, NetworkConnection? target = null)
    {
        PacketWriter? writer = WriterPool.Get();
        writer.WriteInt64(value);
        if (index is Free or Owned)
            SendServerRpc(index, writer, channel);
        else if (index == Target)
            SendTargetRpc(index, target!, writer, channel);
        else
            SendObserversRpc(index, writer, channel);
        // Return sets the local to null through the ref, so it has to come after the send.
        WriterPool.Return(ref writer);
    }

    public override void OnStartServer() => Events.Add("start server");
    public override void OnStopServer() => Events.Add("stop server");
    public override void OnStartClient() => Events.Add("start client");
    public override void OnStopClient() => Events.Add("stop client");
    public override void OnStartNetwork() => Events.Add("start network");
    public override void OnStopNetwork() => Events.Add("stop network");
    public override void OnOwnershipClient(NetworkConnection? previousOwner) => Events.Add($"owner {OwnerId(Owner)} was {OwnerId(previousOwner)}");
    public override void OnSpawnServer(NetworkConnection connection) => Events.Add($"shown to {connection.ClientId}");

    /// <summary>
    /// No connection becomes -1, so a first owner with id 3 is logged as "owner 3 was -1".
    /// </summary>
    private static int OwnerId(NetworkConnection? connection) => connection?.ClientId ?? -1;
}
