using Tovrel.Data;
using Tovrel.Scene.Multiplayer;

namespace Tovrel.Fuzz.Targets;

/// <summary>The land a client's network players bind to: the hero, and the record and avatar of one other player.</summary>
internal sealed class FuzzPlayers : IPlayerLand
{
    private readonly Dictionary<long, PlayerData> _records = [];
    private readonly Dictionary<long, Player.Player> _avatars = [];
    private readonly Player.Player _hero;

    public FuzzPlayers(long heroId, long otherId)
    {
        _hero = _Player(_Record(heroId));
        _records[otherId] = _Record(otherId);
    }

    // Every record is known from the start: nobody joins later.
    public event Action<PlayerData>? OnPlayerAdd
    {
        add { }
        remove { }
    }

    public Player.Player? GetHero() => _hero;

    // The hero stays where it was made: no land places it.
    public void HeroBound(Player.PlayerController controller)
    {
    }

    public bool TryGetPlayer(long id, out PlayerData? record) => _records.TryGetValue(id, out record);

    // A player object that leaves disposes its avatar: one coming back gets a new one.
    public Player.Player GetCreateAvatar(PlayerData record)
    {
        if (!_avatars.TryGetValue(record.id, out var avatar) || avatar.isDisposed)
            _avatars[record.id] = avatar = _Player(record);
        return avatar;
    }

    private static PlayerData _Record(long id)
    {
        var record = new Quimbel.ShareLib.SerializableObject();
        record.Add("id", id);
        record.Add("name", "P" + id);
        return new PlayerData(record);
    }

    private static Player.Player _Player(PlayerData record)
    {
        var player = new Engine.SceneObject("P" + record.id).AddComponent<Player.Player>();
        player.SetData(record);
        return player;
    }
}
