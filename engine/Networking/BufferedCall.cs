namespace Engine.Networking;

/// <summary>The last arguments of a buffered observer call, replayed to observers that arrive later.</summary>
internal sealed class BufferedCall
{
    public PacketWriter Arguments { get; } = new();

    public Channel Channel { get; set; }
}
