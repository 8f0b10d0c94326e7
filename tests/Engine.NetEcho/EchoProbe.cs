using Engine.Networking;

namespace Engine.NetEcho;

/// <summary>
/// Answers each server call with a target call carrying the same number, on the same channel; greets every
/// observer with one buffered call. Clients keep what came back, in arrival order.
/// </summary>
public sealed class EchoProbe : NetworkBehaviour
{
    public const uint Echo = 0;
    public const uint Reply = 1;
    public const uint EchoUnreliable = 2;
    public const uint ReplyUnreliable = 3;
    public const uint Greeting = 4;
    public const long GreetingValue = 2024;

    public EchoProbe()
    {
        RegisterServerRpc(Echo, (r, caller) => _Answer(Reply, caller, r.ReadInt64(), Channel.Reliable), requireOwnership: false);
        RegisterServerRpc(EchoUnreliable, (r, caller) => _Answer(ReplyUnreliable, caller, r.ReadInt64(), Channel.Unreliable), requireOwnership: false);
        RegisterTargetRpc(Reply, r => Replies.Add(r.ReadInt64()));
        RegisterTargetRpc(ReplyUnreliable, r => UnreliableReplies.Add(r.ReadInt64()));
        RegisterObserversRpc(Greeting, r => Greetings.Add(r.ReadInt64()), buffered: true);
    }

    public List<long> Replies { get; } = [];

    public List<long> UnreliableReplies { get; } = [];

    public List<long> Greetings { get; } = [];

    /// <summary>The template both sides register first: an inactive object with this behaviour and a network object.</summary>
    public static NetworkObject NewTemplate()
    {
        var template = new SceneObject("echo");
        template.SetActive(false);
        template.AddComponent<EchoProbe>();
        return template.AddComponent<NetworkObject>();
    }

    /// <summary>Calls the server with <paramref name="value"/>: reliably through <see cref="Echo"/>, or unreliably.</summary>
    public void Send(long value, Channel channel)
    {
        PacketWriter? writer = WriterPool.Get();
        writer.WriteInt64(value);
        SendServerRpc(channel == Channel.Reliable ? Echo : EchoUnreliable, writer, channel);
        WriterPool.Return(ref writer);
    }

    public override void OnStartServer() => _Greet();

    private void _Greet()
    {
        PacketWriter? writer = WriterPool.Get();
        writer.WriteInt64(GreetingValue);
        SendObserversRpc(Greeting, writer);
        WriterPool.Return(ref writer);
    }

    private void _Answer(uint call, NetworkConnection caller, long value, Channel channel)
    {
        PacketWriter? writer = WriterPool.Get();
        writer.WriteInt64(value);
        SendTargetRpc(call, caller, writer, channel);
        WriterPool.Return(ref writer);
    }
}
