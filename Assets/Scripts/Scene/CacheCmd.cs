using Quimbel.ShareLib;

namespace Tovrel.Scene;

/// <summary>A player notice batched until the next frame; a later notice that annuls it marks it invalid.</summary>
public sealed class CacheCmd(ushort cmd, long playerId, SerializableObject so)
{
    public ushort cmd { get; } = cmd;

    public long playerId { get; } = playerId;

    public SerializableObject so { get; } = so;

    public bool valid { get; set; } = true;
}
