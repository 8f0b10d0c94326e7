using System.Numerics;
using Engine;
using Tovrel.Data;
using Tovrel.Scene.Multiplayer;

namespace Bench.Scene;

/// <summary>One client's hero and the other's record, with a plain avatar for it.</summary>
internal sealed class BenchLand : IPlayerLand
{
    private readonly Dictionary<long, PlayerData> _records = [];

    public BenchLand(PlayerData hero)
    {
        heroRecord = hero;
        this.hero = new SceneObject(hero.name).AddComponent<Tovrel.Player.Player>();
        this.hero.SetData(hero);
        this.hero.Transform.Position = new Vector3(0f, 0.05f, 0f);
    }

    public PlayerData heroRecord { get; }

    public Tovrel.Player.Player hero { get; }

    public event Action<PlayerData>? OnPlayerAdd;

    public void Add(PlayerData record)
    {
        _records[record.id] = record;
        OnPlayerAdd?.Invoke(record);
    }

    public Tovrel.Player.Player? GetHero() => hero;

    // The hero stays where the caller put it: no land places it.
    public void HeroBound(Tovrel.Player.PlayerController controller)
    {
    }

    public bool TryGetPlayer(long id, out PlayerData? record) => _records.TryGetValue(id, out record);

    public Tovrel.Player.Player GetCreateAvatar(PlayerData record)
    {
        var avatar = new SceneObject(record.name).AddComponent<Tovrel.Player.Player>();
        avatar.SetData(record);
        return avatar;
    }
}
