namespace Engine.Networking;

/// <summary>A typed message outside any object: its fields written and read in a fixed order.</summary>
public interface IBroadcast
{
    void Write(PacketWriter writer);

    void Read(PacketReader reader);
}
