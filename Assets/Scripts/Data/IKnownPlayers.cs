using Quimbel.ShareLib;

namespace Tovrel.Data;

/// <summary>Hands out one player object per id, so a record naming a player shares the object every view holds.</summary>
public interface IKnownPlayers
{
    PlayerData GetCreatePlayerData(long playerId, SerializableObject record);
}
