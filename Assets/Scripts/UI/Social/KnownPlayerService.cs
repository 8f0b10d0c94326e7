using Quimbel.ShareLib;
using Tovrel.Data;

namespace Tovrel.UI.Social;

/// <summary>
/// Hands out one player object per id: the hero, a friend or a blocked player when the id is one of theirs, else the
/// object this service made for the id before, else a new one from the record.
/// </summary>
public abstract class KnownPlayerService
{
    private readonly Dictionary<long, PlayerData> _players = [];

    public PlayerData GetCreatePlayerData(long playerId, SerializableObject record)
    {
        if (DataManager.Hero.id == playerId && playerId != 0)
            return DataManager.Hero;
        if (DataManager.FriendList.GetPlayer(playerId) is { } friend)
            return friend;
        if (DataManager.BlockList.GetPlayer(playerId) is { } blocked)
            return blocked;
        if (!_players.TryGetValue(playerId, out var player))
            _players[playerId] = player = new PlayerData(record);
        return player;
    }
}
