/*
 * Carries a 64-bit number to the server and back: Send writes it and calls the server, __Echo
 * copies it into a reply for the calling connection, and __Reply stores it and raises Replies,
 * which a sender can poll until its answers are in.
 */
using Engine;
using Engine.Networking;

namespace Bench.Networking;

/// <summary>A server call answered by a target call to the caller with the same number; the client counts the answers.</summary>
public sealed class BenchEcho : NetworkBehaviour
{
    private const uint Echo = 0;
    private const uint Reply = 1;

    public BenchEcho()
    {
        // Without the ownership demand, a client can call on an object spawned with no owner.
        RegisterServerRpc(Echo, __Echo, requireOwnership: false);
        RegisterTargetRpc(Reply, __Reply);
    }

    public int Replies { get; private set; }

    public long LastReply { get; private set; }

    public static NetworkObject NewTemplate()
    {
        var template = new SceneObject("bench echo");
        // The template stays inactive, so an instance of it has to be activated before use.
        template.SetActive(false);
        template.AddComponent<BenchEcho>();
        return template.AddComponent<NetworkObject>();
    }

    public void Send(long value)
    {
        PacketWriter? writer = WriterPool.Get();
        writer.WriteInt64(value);
        SendServerRpc(Echo, writer);
        WriterPool.Return(ref writer);
    }

    private void __Echo(PacketReader arguments, NetworkConnection caller)
    {
        PacketWriter? writer = WriterPool.Get();
        writer.WriteInt64(arguments.ReadInt64());
        SendTargetRpc(Reply, caller, writer);
        WriterPool.Return(ref writer);
    }

    private void __Reply(PacketReader arguments)
    {
        LastReply = arguments.ReadInt64();
        Replies++;
    }
}
