/*
 * Checks spawning, remote calls, ownership and disconnects between a server and its clients, all
 * network managers in one process. Nothing is delivered until Host.Step runs the clock, so each
 * test acts on the server's probe or a client's copy, steps, and then compares what the copies
 * recorded. ProbeOn finds a client's copy by the object id it shares with the server's, and
 * ConnectionOf turns a client manager into the server's connection for it.
 */
using Engine.Networking;

namespace Engine.Tests.Networking;

public sealed class InProcessNetworkTests : NetworkTest
{
    [Fact]
    public void SpawnReachesTwoClientsWithOwnerAndCallbacks()
    {
        StartServer();
        var a = Connect("a");
        var b = Connect("b");
        var probe = SpawnProbe(ConnectionOf(a));
        probe.Transform.Position = new System.Numerics.Vector3(1, 2, 3);
        Host.Step(3);

        var onA = ProbeOn(a, probe.ObjectId);
        var onB = ProbeOn(b, probe.ObjectId);
        Assert.NotNull(onA);
        Assert.NotNull(onB);
        Assert.True(onA.IsOwner);
        Assert.False(onB.IsOwner);
        Assert.Equal(a.ClientManager.Connection.ClientId, onB.Owner!.ClientId);
        // The server shows the object to connections in the order they joined, a before b.
        var shownTo = new[] { a, b }.Select(c => $"shown to {c.ClientManager.Connection.ClientId}");
        Assert.Equal(["start network", "start server", .. shownTo], probe.Events);
        // The client's copy starts without an owner, so its first ownership callback reports -1 as
        // the previous one.
        Assert.Equal(["start network", "start client", $"owner {a.ClientManager.Connection.ClientId} was -1"], onA.Events);
        Assert.Equal(2, probe.NetworkObject!.Observers.Count);

        probe.NetworkObject.Despawn();
        Host.Step(3);
        Assert.Empty(a.ClientManager.Objects);
        Assert.Empty(b.ClientManager.Objects);
        // onB was fetched before the despawn, so its event list can still be read after the client
        // has dropped the object.
        Assert.Equal(["stop client", "stop network"], onB.Events[^2..]);
    }

    [Fact]
    public void BufferedObserverCallReachesALateJoinerOnlyOnceWithTheLastValue()
    {
        StartServer();
        var a = Connect("a");
        var probe = SpawnProbe();
        probe.Call(CallProbe.Buffered, 1);
        probe.Call(CallProbe.Buffered, 2);
        probe.Call(CallProbe.Observers, 3);
        Host.Step(3);
        // An observer that is already present gets both buffered calls, 1 and 2: buffering does
        // not merge calls sent live.
        Assert.Equal([(CallProbe.Buffered, -1, 1L), (CallProbe.Buffered, -1, 2L), (CallProbe.Observers, -1, 3L)], ProbeOn(a, probe.ObjectId)!.Received);

        var late = Connect("late");
        // The late joiner gets only the last buffered value, 2. The earlier 1 has been replaced,
        // and the unbuffered 3 is not replayed. Connect already steps the clock, so no further
        // step is needed.
        Assert.Equal([(CallProbe.Buffered, -1, 2L)], ProbeOn(late, probe.ObjectId)!.Received);
    }

    [Fact]
    public void BufferedCallsSentBeforeAnyObserverArriveWithTheSpawn()
    {
        StartServer();
        var probe = SpawnProbe();
        // Nobody observes the probe yet, so 42 can only reach the client from the buffer, when the
        // object is spawned there.
        probe.Call(CallProbe.Buffered, 42);
        var a = Connect("a");
        Assert.Equal([(CallProbe.Buffered, -1, 42L)], ProbeOn(a, probe.ObjectId)!.Received);
    }

    [Fact]
    public void ServerCallsPassTheCallerAndOwnershipIsChecked()
    {
        StartServer();
        var owner = Connect("owner");
        var other = Connect("other");
        var probe = SpawnProbe(ConnectionOf(owner));
        Host.Step(3);
        var ownerId = owner.ClientManager.Connection.ClientId;
        var otherId = other.ClientManager.Connection.ClientId;
        var onOwner = ProbeOn(owner, probe.ObjectId)!;
        var onOther = ProbeOn(other, probe.ObjectId)!;

        onOther.Call(CallProbe.Free, 10);
        onOwner.Call(CallProbe.Owned, 11);
        // This call takes the normal path and is stopped on the client, which logs "this client
        // does not own".
        onOther.Call(CallProbe.Owned, 12);
        // A modified client skips its own ownership check: the server still drops the call.
        other.ClientManager.SendRpc(onOther, CallProbe.Owned, _Int64(13), Channel.Reliable);
        Host.Step(3);

        // Of the four calls, only 10 and 11 arrive: Free accepts a caller who is not the owner,
        // and Owned accepts the owner. Values 12 and 13 are dropped, one on each side, which is
        // why two different warnings are expected below.
        Assert.Equal([(CallProbe.Free, otherId, 10L), (CallProbe.Owned, ownerId, 11L)], probe.Received);
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("does not own the object"));
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("this client does not own"));
    }

    [Fact]
    public void TargetCallReachesOnlyItsTarget()
    {
        StartServer();
        var a = Connect("a");
        var b = Connect("b");
        var probe = SpawnProbe();
        Host.Step(3);
        probe.Call(CallProbe.Target, 5, target: ConnectionOf(b));
        Host.Step(3);
        Assert.Empty(ProbeOn(a, probe.ObjectId)!.Received);
        Assert.Equal([(CallProbe.Target, -1, 5L)], ProbeOn(b, probe.ObjectId)!.Received);
    }

    [Fact]
    public void DisconnectDespawnsOwnedObjectsAndReconnectGetsBufferedCallsAgain()
    {
        StartServer();
        var a = Connect("a");
        var shared = SpawnProbe();
        var owned = SpawnProbe(ConnectionOf(a));
        // The client is connected at this point, so it receives 7 live, before it disconnects.
        shared.Call(CallProbe.Buffered, 7);
        Host.Step(3);
        Assert.Equal(2, a.ClientManager.Objects.Count);

        a.ClientManager.StopConnection();
        Host.Step(3);
        // The object owned by the leaving client goes with it, while the shared one stays spawned
        // with no observers.
        Assert.False(owned.NetworkObject);
        Assert.Empty(Server.ServerManager.Clients);
        Assert.Empty(shared.NetworkObject!.Observers);

        Assert.True(a.ClientManager.StartConnection());
        // Only the shared object is left to spawn, hence a count of 1 where it was 2 before.
        Assert.True(Host.StepUntil(() => a.ClientManager.Objects.Count == 1));
        // A single 7 shows that the reconnected client has a new copy: the old one, which had
        // already recorded 7, would now hold two.
        Assert.Equal([(CallProbe.Buffered, -1, 7L)], ProbeOn(a, shared.ObjectId)!.Received);
    }

    [Fact]
    public void OwnershipChangesReachClients()
    {
        StartServer();
        var a = Connect("a");
        var b = Connect("b");
        var probe = SpawnProbe(ConnectionOf(a));
        Host.Step(3);
        probe.NetworkObject!.GiveOwnership(ConnectionOf(b));
        Host.Step(3);
        Assert.False(ProbeOn(a, probe.ObjectId)!.IsOwner);
        Assert.True(ProbeOn(b, probe.ObjectId)!.IsOwner);
        var aId = a.ClientManager.Connection.ClientId;
        var bId = b.ClientManager.Connection.ClientId;
        // The new owner's callback names both sides of the change, so the client must still know
        // the previous owner when it runs.
        Assert.Equal($"owner {bId} was {aId}", ProbeOn(b, probe.ObjectId)!.Events[^1]);
    }

    [Fact]
    public void AHostsClientSharesTheServersObjectsAndCallsReachItLikeAnyClients()
    {
        StartHost();
        var remote = Connect("remote");
        var hostId = Server.ClientManager.Connection.ClientId;
        var remoteId = remote.ClientManager.Connection.ClientId;
        // The server manager is also a client here, so ConnectionOf(Server) is the connection of
        // the host's own client.
        var probe = SpawnProbe(ConnectionOf(Server));
        Host.Step(3);

        Assert.True(probe.IsServer && probe.IsClient && probe.IsOwner);
        Assert.Same(probe.NetworkObject, Server.ClientManager.Objects[probe.ObjectId]);
        // A host runs the server and client callbacks on one object: the server start comes first,
        // then the client start and the ownership, and only then the notices of who was shown the
        // object.
        Assert.Equal(["start network", "start server", "start client", $"owner {hostId} was -1", $"shown to {hostId}", $"shown to {remoteId}"], probe.Events);
        var onRemote = ProbeOn(remote, probe.ObjectId)!;
        Assert.False(onRemote.IsOwner);
        Assert.Equal(hostId, onRemote.Owner!.ClientId);

        probe.Call(CallProbe.Observers, 3);
        probe.Call(CallProbe.Owned, 4);
        // The remote client does not own the probe, so 5 is dropped before it is sent and appears
        // in neither list.
        onRemote.Call(CallProbe.Owned, 5);
        Host.Step(3);
        // One object, both sides: the server's handler saw the host's call, the client's the observer call.
        Assert.Equal([(CallProbe.Owned, hostId, 4L), (CallProbe.Observers, -1, 3L)], probe.Received.Order());
        Assert.Equal([(CallProbe.Observers, -1, 3L)], onRemote.Received);

        probe.NetworkObject!.GiveOwnership(ConnectionOf(remote));
        Host.Step(3);
        Assert.False(probe.IsOwner);
        Assert.True(onRemote.IsOwner);
        Assert.Equal($"owner {remoteId} was {hostId}", probe.Events[^1]);

        probe.NetworkObject.Despawn();
        Host.Step(3);
        // The client side stops before the server side, and the network stop closes both.
        Assert.Equal(["stop client", "stop server", "stop network"], probe.Events[^3..]);
        Assert.Empty(Server.ClientManager.Objects);
        Assert.Empty(remote.ClientManager.Objects);
        // The refused call with value 5 logs the one kind of warning that is allowed here.
        Assert.DoesNotContain(Logs.Lines, l => l.Level >= LogLevel.Warning && !l.Message.Contains("this client does not own"));
    }

    [Fact]
    public void AHostWhoseClientStopsKeepsServingItsObjects()
    {
        StartHost();
        var remote = Connect("remote");
        var probe = SpawnProbe();
        Host.Step(3);

        Server.ClientManager.StopConnection();
        Host.Step(3);
        Assert.True(probe.IsServer);
        Assert.False(probe.IsClient);
        Assert.Equal("stop client", probe.Events[^1]);
        // Stopping the host's client removes only its own connection from the observers; the
        // remote one stays and still receives the next call.
        Assert.Equal([remote.ClientManager.Connection.ClientId], probe.NetworkObject!.Observers.Select(o => o.ClientId));
        probe.Call(CallProbe.Observers, 8);
        Host.Step(3);
        Assert.Equal([(CallProbe.Observers, -1, 8L)], ProbeOn(remote, probe.ObjectId)!.Received);
    }

    /// <summary>
    /// Encodes a value as CallProbe.Call does, so that a test can hand it straight to SendRpc and
    /// the handler's ReadInt64 could decode it.
    /// </summary>
    private static ReadOnlySpan<byte> _Int64(long value)
    {
        var writer = new PacketWriter();
        writer.WriteInt64(value);
        return writer.Span;
    }
}
