namespace Engine.Networking;

/// <summary>The handlers of one broadcast type on one side, decoding the message once for all of them.</summary>
internal abstract class BroadcastHandlers
{
    /// <summary>Server side: also accepted from connections not yet authenticated.</summary>
    public bool AllowUnauthenticated { get; set; }

    public abstract void Invoke(NetworkConnection? sender, PacketReader reader);
}

internal sealed class BroadcastHandlers<T> : BroadcastHandlers where T : struct, IBroadcast
{
    public Action<NetworkConnection, T>? Server { get; set; }

    public Action<T>? Client { get; set; }

    /// <summary>The handlers of <typeparamref name="T"/> in one side's table, added on first use.</summary>
    public static BroadcastHandlers<T> In(Dictionary<uint, BroadcastHandlers> table)
    {
        if (!table.TryGetValue(BroadcastKey<T>.Value, out var handlers))
            table.Add(BroadcastKey<T>.Value, handlers = new BroadcastHandlers<T>());
        return (BroadcastHandlers<T>)handlers;
    }

    public override void Invoke(NetworkConnection? sender, PacketReader reader)
    {
        var message = default(T);
        message.Read(reader);
        if (sender is null)
            Client?.Invoke(message);
        else
            Server?.Invoke(sender, message);
    }
}
