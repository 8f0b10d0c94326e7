/*
 * Defines the ticket message and its answer; Write and Read must handle the same field types in
 * the same order, as the bytes carry no names.
 */
using Engine.Networking;

namespace Engine.Tests.Networking;

public struct TokenBroadcast : IBroadcast
{
    public string? Token;

    public readonly void Write(PacketWriter writer) => writer.WriteString(Token);

    public void Read(PacketReader reader) => Token = reader.ReadString();
}

public struct TokenResponseBroadcast : IBroadcast
{
    public bool Passed;

    public readonly void Write(PacketWriter writer) => writer.WriteBool(Passed);

    public void Read(PacketReader reader) => Passed = reader.ReadBool();
}
