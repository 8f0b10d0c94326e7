using Engine.Networking;

namespace Tovrel.Scene;

/// <summary>The scene server's answer to a presented ticket; any byte but 1 reads as refused.</summary>
public struct TokenResponseBroadcast : IBroadcast
{
    public bool Passed;

    public readonly void Write(PacketWriter writer) => writer.WriteBool(Passed);

    public void Read(PacketReader reader) => Passed = reader.ReadBool();
}
