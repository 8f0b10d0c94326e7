using System.Numerics;
using Engine.Networking;
using Tovrel.Building;
using Tovrel.Building.Units;
using Tovrel.Scene;

namespace Tovrel.Fuzz.Targets;

/// <summary>
/// What a game client's land holds for its network: the players it binds to (the hero and player
/// <see cref="OtherId"/>) and a run-mode build whose electron box (unit 1) a spawned proxy binds to.
/// </summary>
internal sealed class ClientLand
{
    public const long OtherId = 71;

    private readonly FuzzPlayers _players = new(FuzzNetwork.HeroId, OtherId);

    /// <summary>Binds <paramref name="client"/>'s players and proxies to a new land.</summary>
    public ClientLand(NetworkManager client)
    {
        build = FuzzLand.NewBuild("client land", editorMode: false);
        box = ElectronBoxLand.Equip((UElectronBox)FuzzLand.Add(build, "UElectronBox", 1, Vector3.Zero));
        new GameSession { players = _players, build = build }.Link(client);
    }

    public BuildManager build { get; }

    public UElectronBox box { get; }
}
