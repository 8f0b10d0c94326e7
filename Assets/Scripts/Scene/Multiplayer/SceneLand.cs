using Tovrel.Data;
using Tovrel.Player;
using Tovrel.Player.Body;

namespace Tovrel.Scene.Multiplayer;

/// <summary>
/// A land as network players see it: the hero, the scene controller's player records, and a body for
/// each other player, made when its network player binds and removed when the player leaves the land.
/// </summary>
public sealed class SceneLand : IPlayerLand
{
    private readonly SceneController _controller;

    /// <summary>The land's controller this view belongs to.</summary>
    public SceneController controller => _controller;
    private readonly Dictionary<long, Player.Player> _avatars = [];

    public SceneLand(SceneController controller)
    {
        _controller = controller;
        controller.OnPlayerQuit += __PlayerQuit;
    }

    public event Action<PlayerData>? OnPlayerAdd
    {
        add => _controller.OnPlayerAdd += value;
        remove => _controller.OnPlayerAdd -= value;
    }

    /// <summary>The land entered now, or none.</summary>
    public static SceneLand? Current() => SceneManager.Current?.controller.players;

    public Player.Player? GetHero()
    {
        var hero = PlayerManager.HasHero ? PlayerManager.Ins.hero : null;
        return hero;
    }

    public void HeroBound(PlayerController controller) => _controller.HeroBound(controller);

    public bool TryGetPlayer(long id, out PlayerData? record) => _controller.TryGetPlayer(id, out record);

    public Player.Player GetCreateAvatar(PlayerData record)
    {
        // A body disposed with its player's object lingers until the frame ends: one coming back gets a new body.
        if (AvatarOf(record.id) is { } known)
            return known;
        var avatar = AvatarManager.Ins.CreatePlayer(-1, record.gender);
        avatar.SceneObject.Name = record.name;
        avatar.SetData(record);
        avatar.CreateTitleText(record.name);
        _avatars[record.id] = avatar;
        return avatar;
    }

    /// <summary>The avatar made for a player of the land, when its network player has bound one.</summary>
    public Player.Player? AvatarOf(long id) => _avatars.TryGetValue(id, out var avatar) && avatar && !avatar.isDisposed ? avatar : null;

    private void __PlayerQuit(PlayerData record)
    {
        if (_avatars.Remove(record.id, out var avatar) && avatar && !avatar.isDisposed)
            avatar.Dispose(true);
    }
}
