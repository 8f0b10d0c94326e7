using Tovrel.Data;

namespace Tovrel.Scene.Multiplayer;

/// <summary>What a network player binds to on a client: the hero, and the records and avatars of the land's other players.</summary>
public interface IPlayerLand
{
    Player.Player? GetHero();

    /// <summary>The owner's network player has bound the hero under this controller.</summary>
    void HeroBound(Player.PlayerController controller);

    bool TryGetPlayer(long id, out PlayerData? record);

    /// <summary>The avatar of another player, made the first time it is asked for.</summary>
    Player.Player GetCreateAvatar(PlayerData record);

    event Action<PlayerData>? OnPlayerAdd;
}
