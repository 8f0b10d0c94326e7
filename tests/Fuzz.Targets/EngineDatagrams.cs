using Engine.Networking;

namespace Tovrel.Fuzz.Targets;

/// <summary>
/// Datagrams in the network managers' own form (the sender's tick, the message kind, the body) and reliable batches
/// of them as the UDP transport packs them (each behind its base-128 length), for a far end that speaks for itself.
/// </summary>
internal static class EngineDatagrams
{
    public static byte[] Message(uint tick, MessageKind kind, Action<PacketWriter> body)
    {
        var w = new PacketWriter();
        w.WriteUInt32(tick);
        w.WriteByte((byte)kind);
        body(w);
        return w.Span.ToArray();
    }

    public static byte[] Broadcast<T>(uint tick, T message) where T : struct, IBroadcast => Message(tick, MessageKind.Broadcast, w =>
    {
        w.WriteUInt32(BroadcastKey<T>.Value);
        message.Write(w);
    });

    public static byte[] Batch(params byte[][] datagrams)
    {
        var w = new PacketWriter();
        foreach (var datagram in datagrams)
        {
            w.WriteUInt32((uint)datagram.Length);
            w.WriteRaw(datagram);
        }
        return w.Span.ToArray();
    }
}
