using Quimbel.ShareLib;
using Tovrel.Data;

namespace Tovrel.UI.Social;

/// <summary>
/// Hands out one player object per id: the one the data manager already knows (hero, friends, blocked players,
/// players in the land, the other services' players), else the object this service made for the id before, else a
/// new one from the record, kept for the rest of the run.
/// </summary>
public abstract class KnownPlayerService : IKnownPlayers
{
    private readonly Dictionary<long, PlayerData> _players = [];

    public PlayerData GetCreatePlayerData(long playerId, SerializableObject record)
    {
        if (DataManager.TryGetPlayerData(playerId, out var known))
            return known!;
        var player = new PlayerData(record);
        _players[playerId] = player;
        return player;
    }

    /// <summary>Only the players this service made.</summary>
    public bool TryGetPlayerData(long playerId, out PlayerData? player) => _players.TryGetValue(playerId, out player);

    /// <summary>The first player this service made with that public number.</summary>
    public bool TryGetPlayerWithUid(long uid, out PlayerData? player)
    {
        player = _players.Values.FirstOrDefault(p => p.uid == uid);
        return player != null;
    }

    public bool ContainsPlayer(long playerId) => _players.ContainsKey(playerId);

    public PlayerData? GetPlayer(long playerId) => _players.GetValueOrDefault(playerId);
}
