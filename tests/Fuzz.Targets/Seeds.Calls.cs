/*
 * Builds inputs for the four targets of RemoteCallTargets. _Calls fills each call's arguments
 * through a PacketWriter, _Call puts the five-byte header before them, and collection spreads join
 * several calls into one input. Poses, movement states and pauses come from the helpers below,
 * which Seeds.Udp.cs shares in part. The platform and the board states are taken from the same
 * UdpLink instance the targets run against, so the seeds fit its objects. Selectors are positions
 * in the targets' tables: reordering a table changes what a seed calls.
 */
using System.Numerics;
using Engine;
using Engine.Networking;
using Quimbel.ShareLib;
using Tovrel.Building.Units;
using Tovrel.Electron;
using Tovrel.Scene.Multiplayer;

namespace Tovrel.Fuzz.Targets;

// Remote calls as the behaviours write their arguments: each seed a list of calls in the targets' form (selector,
// tick offset, length, arguments), the selector an index into the target's table.
internal static partial class Seeds
{
    private static IEnumerable<(string target, string name, byte[] bytes)> _Calls()
    {
        var link = UdpLink.Instance;
        yield return ("PlayerCalls", "report-and-state", [.. _Call(0, 0, w => w.WriteInt64(FuzzNetwork.HeroId)),
            .. _Call(1, 0, w => w.WriteBytes(_Movement(new MovementStateData(true, true, 0.4f, (0, 0)))))]);
        yield return ("PlayerCalls", "announced-and-relayed", [.. _Call(2, 0, w => w.WriteInt64(ClientLand.OtherId)),
            .. _Call(3, 0, w => w.WriteBytes(_Movement(new MovementStateData(false, false, 0, (3, 1)))))]);
        var still = _Pose(Vector3.Zero, Quaternion.Identity, null, ChangedDelta.All, stopped: true);
        // Only X, Z and rotation are flagged as changed, so the height of 0.25 is set on the
        // object but not announced.
        var moving = _Pose(new Vector3(1.5f, 0.25f, -2f), Rotations.Euler(0, 90, 0), null, ChangedDelta.PositionX | ChangedDelta.PositionZ | ChangedDelta.Rotation, false);
        var far = _Pose(new Vector3(4000f, 12f, 0f), Rotations.Euler(10, 20, 30), null, ChangedDelta.All, false);
        var riding = _Pose(new Vector3(0.5f, 0.1f, 0.5f), Quaternion.Identity, link.mover, ChangedDelta.All, false);
        // Rising tick offsets 0 to 3 stamp the four packets one after another, ending with the
        // stopped pose.
        yield return ("TransformCalls", "owner", [.. _Call(0, 0, w => w.WriteBytes(moving)), .. _Call(0, 1, w => w.WriteBytes(far)),
            .. _Call(0, 2, w => w.WriteBytes(riding)), .. _Call(0, 3, w => w.WriteBytes(still))]);
        // The relayed calls carry one byte ahead of the owner's packet, which the calls to the
        // server do not; -1 goes out as 255.
        yield return ("TransformCalls", "relayed", [.. _Call(1, 0, w => w.WriteBytes([0, .. moving])), .. _Call(1, 1, w => w.WriteBytes([0, .. far])),
            .. _Call(1, 3, w => w.WriteBytes([unchecked((byte)-1), .. riding])), .. _Call(1, 4, w => w.WriteBytes([(byte)NetworkTransformT.ResetOffset, .. still]))]);
        yield return ("TransformCalls", "shown", _Call(2, 0, w => w.WriteBytes([0, .. still])));
        // Selectors 0 and 1 ask the server about the mover and the rotator and have no arguments,
        // so each is a bare five-byte header; 2 and 3 tell the client the pause of the same two.
        yield return ("PlatformCalls", "toggles", [.. _Call(0, 0, _ => { }), .. _Call(1, 0, _ => { }),
            .. _Call(2, 0, w => _Toggle(w, true, 30, 900)), .. _Call(3, 0, w => _Toggle(w, false, 30, 930))]);
        yield return ("PlatformCalls", "start", _Call(4, 0, w => { w.WriteSingle(1); w.WriteSingle(0.5f); w.WriteSingle(-3); }));
        var box = link.clientBox;
        // Relies on the board's tile order: the third tile must stay the one whose state is to be
        // changed.
        var switchId = (int)box.board.GetTiles()[2].serialID;
        var change = new SerializableObject();
        change.Add(switchId, true);
        var state = box.GetServerState();
        state.Add(NetworkProxy.KEY_TICK, 40u);
        var answer = box.GetServerState();
        answer.Add(NetworkProxy.KEY_TICK, 41u);
        answer.Add(NetworkProxy.KEY_RESET, true);
        yield return ("ProxyCalls", "to-host", [.. _Call(0, 0, w => w.WriteBool(true)), .. _Call(1, 0, w => w.WriteBytes(change.Pack().GetSpan()))]);
        yield return ("ProxyCalls", "from-host", [.. _Call(2, 0, w => w.WriteInt64(1)), .. _Call(3, 0, w => w.WriteBytesNullable(state.Pack().bytes)),
            .. _Call(4, 0, w => w.WriteBytesNullable(answer.Pack().bytes))]);
    }

    /// <summary>
    /// Mirrors what _Run reads: selector at 0, offset at 1, length at 3, arguments from 5. A single
    /// argument of three bytes would give eight bytes with 3 in the length. Arguments over 65535
    /// bytes would wrap in the cast, and _Run would then read the rest as further calls.
    /// </summary>
    private static byte[] _Call(byte selector, short tickOffset, Action<PacketWriter> arguments)
    {
        var w = new PacketWriter();
        arguments(w);
        var call = new byte[5 + w.Length];
        call[0] = selector;
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(call.AsSpan(1), tickOffset);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(call.AsSpan(3), (ushort)w.Length);
        w.Span.CopyTo(call.AsSpan(5));
        return call;
    }

    private static byte[] _Movement(MovementStateData data)
    {
        var w = new PacketWriter();
        data.Write(w, 5f, NetworkPlayer.MaxAssHeight);
        return w.Span.ToArray();
    }

    // A transform packet as an owner's synchroniser writes it, its platform named when it rides one.
    private static byte[] _Pose(Vector3 position, Quaternion rotation, NetworkObject? platform, ChangedDelta changed, bool stopped)
    {
        // A throwaway object carries the pose, so that the synchroniser's own serialiser lays out
        // the packet.
        var sync = new SceneObject("pose").AddComponent<NetworkTransformCharacter>();
        sync.platformNo = platform;
        sync.Transform.LocalPosition = position;
        sync.Transform.LocalRotation = rotation;
        sync.SetSyncPosition(position);
        sync.SetSyncRotation(rotation);
        var w = new PacketWriter();
        sync.SerializeChanged(changed, stopped, new StateSnapshot(1, 128, 200), w);
        // Destroyed once its bytes are in the writer, so no pose object lingers in the scene for
        // later seeds.
        EngineObject.Destroy(sync.SceneObject);
        return w.Span.ToArray();
    }

    /// <summary>
    /// Field order matters: flag, ticks, then tick of the pause, as the rotator's call in _ToClient
    /// also writes them.
    /// </summary>
    private static void _Toggle(PacketWriter w, bool paused, uint pausedTicks, uint pausedAt)
    {
        w.WriteBool(paused);
        w.WriteUInt32(pausedTicks);
        w.WriteUInt32(pausedAt);
    }
}
