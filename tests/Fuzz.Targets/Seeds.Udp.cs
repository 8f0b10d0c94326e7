/*
 * Produces inputs for the datagram and batch targets. _RecordedSession plays a live client against
 * a restarted server through a relay and keeps the datagrams it sent, while _ToServer and
 * _ToClient compose message batches by hand. Those go through _Spawn, _Rpc and _Call, which fix
 * the field order of a spawn and of a remote call. The live ends, DatagramEnd, ServerBatchEnd and
 * ClientBatchEnd, are shared instances that supply the object and template ids the messages must
 * name.
 */
using System.Numerics;
using Engine;
using Engine.Networking;
using Tovrel.Building.Units;
using Tovrel.Scene;
using Tovrel.Scene.Multiplayer;
using static Tovrel.Fuzz.Targets.EngineDatagrams;

namespace Tovrel.Fuzz.Targets;

// What travels over the UDP transport: a game client's whole session as its transport put it on the wire, and
// the managers' messages in batches as a client and a scene server send them.
internal static partial class Seeds
{
    private static IEnumerable<(string target, string name, byte[] bytes)> _Udp()
    {
        var session = _RecordedSession();
        yield return ("ServerDatagrams", "session", DatagramEnd.Frame(session));
        // The session's first datagram alone, so an input also exists that stops right after the
        // opening.
        yield return ("ServerDatagrams", "connect", DatagramEnd.Frame(session.Take(1)));
        foreach (var seed in _ToServer().Concat(_ToClient()))
            yield return seed;
    }

    // A game client admitted by the scene server, playing for a second of game time, then leaving.
    private static List<byte[]> _RecordedSession()
    {
        var server = DatagramEnd.Instance.Restart();
        var recorder = new SceneObject("recorder").AddComponent<UdpRecorder>();
        // The client is given the recorder's port, not the server's, so its traffic has to pass
        // the relay to be recorded.
        recorder.Relay(FuzzNetwork.Port(server));
        var client = FuzzNetwork.Client(recorder.Port, _ => { });
        // Built for its effect on the client and not kept; it must exist before the connection
        // starts.
        _ = new ClientLand(client);
        client.ClientManager.StartConnection();
        // The first object to appear on the client marks it as admitted; stepping earlier would
        // record a session without play.
        FuzzHost.WaitFor(() => client.ClientManager.Objects.Count > 0, "the recorded client's player");
        var host = FuzzHost.Host;
        // One frame now lasts one tick, so the 30 steps below are 30 ticks.
        host.FrameSeconds = client.TimeManager.TickDelta;
        host.Step(30);
        client.ClientManager.StopConnection();
        // A few more frames let the leaving datagrams reach the relay before both objects are
        // destroyed.
        host.Step(3);
        EngineObject.Destroy(client.SceneObject);
        EngineObject.Destroy(recorder.SceneObject);
        return recorder.sent;
    }

    // What an admitted client sends: its ticket, its start scenes, a ping, and calls on its own player.
    private static IEnumerable<(string target, string name, byte[] bytes)> _ToServer()
    {
        var end = ServerBatchEnd.Instance;
        end.Send([]);
        // Single throws unless exactly one object on the server has a NetworkPlayer, so the end
        // must already have its one client admitted here.
        var player = end.server.ServerManager.Objects.Values.Single(o => o.GetComponent<NetworkPlayer>() != null);
        var state = new Engine.Networking.PacketWriter();
        new MovementStateData(true, false, 0.5f, (2, 1)).Write(state, 5, NetworkPlayer.MaxAssHeight);
        yield return ("ServerBatches", "ticket", Batch(Broadcast(1, new TokenBroadcast { Token = FuzzNetwork.Ticket })));
        yield return ("ServerBatches", "loaded-and-ping", Batch(Message(2, MessageKind.LoadedStartScenes, _ => { }), Message(2, MessageKind.Ping, w => w.WriteDouble(0.25))));
        yield return ("ServerBatches", "calls", Batch(
            _Rpc(3, player.GetComponent<NetworkPlayer>()!, NetworkPlayer.RpcReportIdIndex, w => w.WriteInt64(FuzzNetwork.HeroId)),
            _Rpc(4, player.GetComponent<NetworkPlayer>()!, NetworkPlayer.ServerUpdateStateIndex, w => w.WriteBytes(state.Span)),
            _Rpc(5, player.GetComponent<NetworkTransformCharacter>()!, NetworkTransformT.ServerUpdateTransformIndex,
                w => w.WriteBytes(_Pose(new Vector3(1, 0, 2), Quaternion.Identity, null, ChangedDelta.All, false))),
            Broadcast(6, new FuzzMark { Number = 1 })));
    }

    // What a scene server sends an admitted client: an answer to its ping and its ticket, and each kind of object
    // spawned, called, handed over and despawned.
    private static IEnumerable<(string target, string name, byte[] bytes)> _ToClient()
    {
        var templates = _TemplateIds(ClientBatchEnd.Instance.client);
        yield return ("ClientBatches", "pong-and-answer", Batch(Message(30, MessageKind.Pong, w => w.WriteDouble(0)),
            Broadcast(30, new TokenResponseBroadcast { Passed = true })));
        // Order matters within the batch: object 10 belongs to the client and 11 to nobody (-1),
        // both spawned before anything names them. Then 11 is called, handed to the client, and 10
        // is despawned. Behaviour 1 is addressed as the player and 0 as its transform, written by
        // hand because neither object exists yet; reordering the template's behaviours would
        // misdirect both calls.
        yield return ("ClientBatches", "players", Batch(
            _Spawn(31, 10, templates.player, ClientBatchEnd.ClientId, new Vector3(0, 3000, 0)),
            _Spawn(31, 11, templates.player, -1, new Vector3(2, 0, 2)),
            Message(31, MessageKind.Rpc, w => _Call(w, 11, 1, NetworkPlayer.RpcBroadcastIdIndex, a => a.WriteInt64(ClientLand.OtherId))),
            Message(32, MessageKind.Rpc, w => _Call(w, 11, 0, NetworkTransformT.ObserversUpdateTransformIndex,
                a => a.WriteBytes([0, .. _Pose(new Vector3(3, 0, 3), Quaternion.Identity, null, ChangedDelta.All, false)]))),
            Message(33, MessageKind.Ownership, w => { w.WriteUInt16(11); w.WriteInt32(ClientBatchEnd.ClientId); }),
            Message(34, MessageKind.Despawn, w => w.WriteUInt16(10))));
        // Ids 20, 21 and 22 are spawned at tick 40 and called at 41 and 42, each at behaviour 0.
        yield return ("ClientBatches", "platforms-and-proxy", Batch(
            _Spawn(40, 20, templates.mover, -1, new Vector3(0, 0, 10)),
            _Spawn(40, 21, templates.rotator, -1, new Vector3(10, 0, 0)),
            _Spawn(40, 22, templates.proxy, -1, Vector3.Zero),
            Message(41, MessageKind.Rpc, w => _Call(w, 20, 0, PlatformMover.TargetStartPositionIndex, a => { a.WriteSingle(0); a.WriteSingle(0); a.WriteSingle(10); })),
            Message(41, MessageKind.Rpc, w => _Call(w, 21, 0, PlatformBase.RpcClientToggleMovieIndex, a => { a.WriteBool(true); a.WriteUInt32(3); a.WriteUInt32(40); })),
            Message(42, MessageKind.Rpc, w => _Call(w, 22, 0, NetworkProxy.RpcBroadcastIdIndex, a => a.WriteInt64(1)))));
    }

    private static (uint proxy, uint player, uint mover, uint rotator) _TemplateIds(NetworkManager manager)
    {
        uint Of<T>() where T : Component
        {
            // Template ids run from 0 without gaps, the first null ending the search; if two
            // templates have the component, the lower id wins.
            for (var id = 0; manager.GetTemplate(id) is { } template; id++)
            {
                if (template.GetComponent<T>() != null)
                    return (uint)id;
            }
            // Stops the seeding, since a spawn with a wrong template id would yield a seed that no
            // longer does what its name says.
            throw new InvalidOperationException("no template of " + typeof(T).Name);
        }
        return (Of<NetworkProxy>(), Of<NetworkPlayer>(), Of<PlatformMover>(), Of<PlatformRotator>());
    }

    // The spawn of a template's copy as the server writes it: id, not from a scene, template, owner, pose.
    private static byte[] _Spawn(uint tick, ushort id, uint template, int owner, Vector3 at) => Message(tick, MessageKind.Spawn, w =>
    {
        w.WriteUInt16(id);
        w.WriteBool(false);
        w.WriteUInt32(template);
        w.WriteInt32(owner);
        // Three floats of position, then the rotation as x, y, z, w, where 0, 0, 0, 1 is no
        // rotation.
        foreach (var f in (float[])[at.X, at.Y, at.Z, 0, 0, 0, 1])
            w.WriteSingle(f);
    });

    /// <summary>
    /// Takes object id and behaviour index from a live behaviour, so these calls follow the
    /// server's own numbering.
    /// </summary>
    private static byte[] _Rpc(uint tick, NetworkBehaviour behaviour, uint index, Action<Engine.Networking.PacketWriter> arguments) =>
        Message(tick, MessageKind.Rpc, w => _Call(w, behaviour.ObjectId, behaviour.BehaviourIndex, index, arguments));

    /// <summary>
    /// Unlike the overload that returns bytes, this writes no selector, tick offset or length: the
    /// arguments run straight on after the index.
    /// </summary>
    private static void _Call(Engine.Networking.PacketWriter w, ushort objectId, byte behaviour, uint index, Action<Engine.Networking.PacketWriter> arguments)
    {
        w.WriteUInt16(objectId);
        w.WriteByte(behaviour);
        w.WriteUInt32(index);
        arguments(w);
    }
}
