using Engine.Networking;

namespace Tovrel.Fuzz.Targets;

/// <summary>
/// A numbered broadcast sent after a target's forged datagrams on the same reliable, ordered channel: once the
/// other side has it, everything before it has been handled.
/// </summary>
internal struct FuzzMark : IBroadcast
{
    public uint Number;

    public readonly void Write(PacketWriter writer) => writer.WriteUInt32(Number);

    public void Read(PacketReader reader) => Number = reader.ReadUInt32();
}
