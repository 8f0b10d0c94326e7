using Engine.Networking;

namespace Tovrel.Scene;

/// <summary>The ticket a client presents to the scene server, before it is admitted.</summary>
public struct TokenBroadcast : IBroadcast
{
    public string? Token;

    public readonly void Write(PacketWriter writer) => writer.WriteString(Token);

    public void Read(PacketReader reader) => Token = reader.ReadString();
}
