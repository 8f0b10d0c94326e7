using System.Buffers.Binary;
using Tovrel.Building.Units;
using Tovrel.Scene.Multiplayer;

namespace Tovrel.Fuzz.Targets;

/// <summary>
/// The arguments of the game's remote calls, forged by a peer over the UDP link and handled by the behaviours
/// that take them. An input is a list of calls, each a selector byte (the call, from the target's table), the
/// tick offset of its stamp (int16), the length of its arguments (uint16) and the arguments; all are sent, handled,
/// and two ticks run. Nothing allowed: a call that does not read is dropped by the engine with a warning, and no
/// frame shows a pose that is not finite.
/// </summary>
public static class RemoteCallTargets
{
    private const int Header = 5;

    private static ForgedCall[]? _player;
    private static ForgedCall[]? _transform;
    private static ForgedCall[]? _platform;
    private static ForgedCall[]? _proxy;

    /// <summary>The network player's: its reported id and movement state to the server; the announced id and relayed state to the client.</summary>
    public static void PlayerCalls(byte[] data) => _Run(data, _player ??= _Calls(static l =>
    [
        new(false, _Player(l.hero), NetworkPlayer.RpcReportIdIndex),
        new(false, _Player(l.hero), NetworkPlayer.ServerUpdateStateIndex),
        new(true, _Player(l.other), NetworkPlayer.RpcBroadcastIdIndex),
        new(true, _Player(l.other), NetworkPlayer.ObserversUpdateTransformIndex),
        new(true, _Player(l.hero), NetworkPlayer.RpcBroadcastIdIndex),
        new(true, _Player(l.hero), NetworkPlayer.ObserversUpdateTransformIndex),
    ]));

    /// <summary>The transform synchroniser's: the owner's packets to the server; the relayed and targeted packets to the client.</summary>
    public static void TransformCalls(byte[] data) => _Run(data, _transform ??= _Calls(static l =>
    [
        new(false, _Transform(l.hero), NetworkTransformT.ServerUpdateTransformIndex),
        new(true, _Transform(l.other), NetworkTransformT.ObserversUpdateTransformIndex),
        new(true, _Transform(l.other), NetworkTransformT.TargetUpdateTransformIndex),
        new(true, _Transform(l.hero), NetworkTransformT.ObserversUpdateTransformIndex),
        new(true, _Transform(l.hero), NetworkTransformT.TargetUpdateTransformIndex),
    ]));

    /// <summary>The platforms': a pause asked of the server; the pause and the mover's start told to the client.</summary>
    public static void PlatformCalls(byte[] data) => _Run(data, _platform ??= _Calls(static l =>
    [
        new(false, l.mover.GetComponent<PlatformMover>()!, PlatformBase.RpcRequestToggleMoveIndex),
        new(false, l.rotator.GetComponent<PlatformRotator>()!, PlatformBase.RpcRequestToggleMoveIndex),
        new(true, l.mover.GetComponent<PlatformMover>()!, PlatformBase.RpcClientToggleMovieIndex),
        new(true, l.rotator.GetComponent<PlatformRotator>()!, PlatformBase.RpcClientToggleMovieIndex),
        new(true, l.mover.GetComponent<PlatformMover>()!, PlatformMover.TargetStartPositionIndex),
    ]));

    /// <summary>The unit proxy's: state requests and changes to the server; the unit id and states to the client.</summary>
    public static void ProxyCalls(byte[] data) => _Run(data, _proxy ??= _Calls(static l =>
    [
        new(false, _Proxy(l), NetworkProxy.RpcRequestStateToMeIndex),
        new(false, _Proxy(l), NetworkProxy.RpcSetStateFromClientIndex),
        new(true, _Proxy(l), NetworkProxy.RpcBroadcastIdIndex),
        new(true, _Proxy(l), NetworkProxy.RpcBroadcastIndex),
        new(true, _Proxy(l), NetworkProxy.RpcSendToTargetClientIndex),
    ]));

    private static ForgedCall[] _Calls(Func<UdpLink, ForgedCall[]> calls) => calls(UdpLink.Instance);

    private static NetworkPlayer _Player(Engine.Networking.NetworkObject o) => o.GetComponent<NetworkPlayer>()!;

    private static NetworkTransformCharacter _Transform(Engine.Networking.NetworkObject o) => o.GetComponent<NetworkTransformCharacter>()!;

    private static NetworkProxy _Proxy(UdpLink l) => l.proxy.GetComponent<NetworkProxy>()!;

    private static void _Run(byte[] data, ForgedCall[] calls)
    {
        var link = UdpLink.Instance;
        FuzzHost.Logs.Clear();
        for (var at = 0; data.Length - at >= Header;)
        {
            var call = calls[data[at] % calls.Length];
            var offset = BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(at + 1));
            var length = Math.Min(BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(at + 3)), data.Length - at - Header);
            link.Send(call, offset, data.AsSpan(at + Header, length));
            at += Header + length;
        }
        link.Deliver();
        link.Tick(2);
        FuzzHost.Logs.ThrowUndocumented(_ => false);
        if (link.TakeBrokenPose() is { } broken)
            throw new Broken(broken);
        // What the client was told is taken, as its run mode would take it at its next tick.
        link.clientBox.proxy?.MarkProcessed();
    }
}
