/*
 * Checks by the colours of single pixels that the hero and a second player are each drawn in the
 * starter outfit. The constructor starts the app in an offscreen window with a scene agent; the
 * test then enters the land, joins B as a second client in the same process, waits until both are
 * dressed, stands them side by side and reads one frame. Each stage is waited for with RunUntil,
 * because connecting, binding and dressing finish over several frames. _Join fills _lands, through
 * which the test later moves B's own hero.
 */
using System.Numerics;
using Engine;
using Engine.Networking;
using Engine.Networking.Transports;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;
using Tovrel.Player;
using Tovrel.Scene;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.StandIn.Scene;
using Tovrel.Tests.Data;
using Tovrel.Tests.Rendering;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Scene.Multiplayer;

/// <summary>
/// The sample land in an offscreen window through its real scene server: the hero wears the starter outfit of its
/// stand-in equipment, and a second player (a client of the test, arriving with its outfit as the land's player
/// records carry it) is drawn on the game's side in its own dress, both in their textures' colours.
/// </summary>
public sealed class DressedPlayersShotTests : IDisposable
{
    private const int Width = 1280, Height = 720;
    private const long Land = LandBuilds.SampleLand;
    private const long PlayerB = 77;

    // On the function units' floor, away from their boxes; the camera looks at them along -z.
    private static readonly Vector3 _heroSpot = LandBuilds.OpenFloor(0.5f, 0.05f, -0.5f), _otherSpot = LandBuilds.OpenFloor(1.8f, 0.05f, -0.5f);

    private readonly SdlPlatformLayer _window = SdlPlatformLayer.Offscreen("dressed players", Width, Height);
    private readonly Dictionary<NetworkManager, LandNetwork.TestLand> _lands = [];
    private readonly LoaderHarness _app;
    private readonly SceneAgent _agent;
    private NetworkManager? _b;

    public DressedPlayersShotTests()
    {
        _app = new LoaderHarness(_window);
        _app.Net.StandIn.Resources.Put(LandBuilds.PathOf(1002), LandBuilds.File(1002, 100));
        _agent = _app.Net.StandIn.StartSceneAgent(SceneServerLaunch.In(_app.Net.DataFolder));
        _agent.Log = _ => { };
    }

    /// <summary>
    /// B's client leaves before the app it is stepped with is disposed; _b is null when the test
    /// stops before B has joined.
    /// </summary>
    public void Dispose()
    {
        _b?.ClientManager.StopConnection();
        _app.Dispose();
    }

    [Fact]
    public void TheHeroAndAnotherPlayerInTheLandWearTheirOutfitsInTheirColours()
    {
        _app.EnterLand(Land, _Outfitted);
        var controller = SceneManager.Current!.controller;
        _app.RunUntil(() => controller.isConnected, "admission");
        var hero = PlayerManager.Ins.hero!;
        _app.RunUntil(() => _Dressed(hero), "the hero in its equipment's outfit");

        _b = _Join();
        // The notice is handed straight to the controller. It carries the record with B's name and
        // outfit, which the avatar on the game's side is dressed from.
        controller.HandleNotice((ushort)SceneNotice.ComeIn, Rows.Map(("player", Rows.Map(("id", PlayerB), ("name", "P77"), ("outfits", StarterOutfit.Items(PlayerB))))));
        _app.RunUntil(() => LandNetwork.PlayerOf(SceneManager.Current.networkManager!, _b)?.playerCtrl != null, "B's avatar bound on the game's side");
        // This is the game's picture of B, not the hero B's own client holds in _lands.
        var other = LandNetwork.PlayerOf(SceneManager.Current.networkManager!, _b)!.playerCtrl!.GetComponentInChildren<Tovrel.Player.Player>()!;
        _app.RunUntil(() => _Dressed(other), "B's avatar in B's outfit");

        _Teleport(hero.GetComponentInParent<PlayerController>()!, _heroSpot);
        // B is moved on its own side, so the avatar in the game gets there only through the scene
        // server; hence the wait below for both.
        _Teleport(_lands[_b].hero.GetComponentInParent<PlayerController>()!, _otherSpot);
        _app.RunUntil(() => _Flat(other.Transform.Position - _otherSpot) < 0.05f && _Flat(hero.Transform.Position - _heroSpot) < 0.05f, "both standing on their spots");
        var camera = LandView.HoldSceneCamera();
        LandView.HideAllButTheLand();
        hero.SceneObject.SetActive(true);
        // x 1.15 is midway between the two spots at 0.5 and 1.8, and the camera stands 3.2 m in
        // front of them, so both fall in the picture.
        camera.Transform.Position = LandBuilds.OpenFloor(1.15f, 1.2f, 2.7f);
        camera.Transform.LookAt(LandBuilds.OpenFloor(1.15f, 0.8f, -0.5f));
        // The app has to step after the camera move, or the frame read next would not show the new
        // view.
        _app.Net.Host.Step(2);
        var frame = _window.ReadFrame();
        if (Environment.GetEnvironmentVariable(PageShotTests.ShotsVariable) is { Length: > 0 } shots)
            PngFile.Write(Path.Combine(shots, "land-sample-dressed-players.png"), frame, Width, Height);

        foreach (var (who, player) in (ReadOnlySpan<(string, Tovrel.Player.Player)>)[("the hero", hero), ("B", other)])
        {
            var body = player.structure!;
            // Samples sit a little above the pelvis for the shirt and a little below the top of
            // the left thigh for the trousers.
            var shirt = _At(frame, camera, body.pelvis!.Position + new Vector3(0, 0.25f, 0));
            var trousers = _At(frame, camera, body.leftThigh!.Position + new Vector3(0, -0.2f, 0));
            // The main channel must exceed 90 and be over three times the others tested: with R at
            // 150, G and B must stay below 50. Lighting may therefore shift the shade without
            // failing the test.
            Assert.True(shirt.R > 90 && shirt.G < shirt.R / 3 && shirt.B < shirt.R / 3, $"{who}'s red shirt, not {shirt} ");
            Assert.True(trousers.B > 90 && trousers.R < trousers.B / 3, $"{who}'s blue trousers, not {trousers}");
        }
    }

    // A hero with its containers, the starter outfit in its equipment, as a hero made by the stand-in has.
    private void _Outfitted(long uid)
    {
        // The hero and its inventory are made first, then the equipment container inside it is
        // filled.
        _app.GiveHero(uid, record: h => h.Add("inventory", InventoryCommands.NewInventory(uid)));
        _app.Net.StandIn.Inventory.SetItems(uid, InventoryCommands.EquipId(uid), StarterOutfit.Items(uid).GetArray()!);
    }

    /// <summary>
    /// Dressed means that no change is running, all three pieces are equipped and the combined mesh
    /// has renderers; a player without a dress renderer yet counts as not dressed.
    /// </summary>
    private static bool _Dressed(Tovrel.Player.Player player) =>
        player.dressRenderer is { changing: false } dresses && dresses.equipped.Count == 3 && player.structure!.combinedDressOpaqueRenderers is { Length: > 0 };

    /// <summary>
    /// Connects to the host and port of the land the game is in, with a ticket the agent issues for
    /// this player and land. The land is linked before the connection starts, so it is in place
    /// when player objects arrive.
    /// </summary>
    private NetworkManager _Join()
    {
        var info = SceneManager.Current!.info;
        var client = new SceneObject("client " + PlayerB).AddComponent<NetworkManager>();
        client.Transport = new LiteNetLibTransport { Address = info.host, Port = info.port };
        client.SetAuthenticator(new SceneAgentAuthenticator { Token = _agent.Tickets.Issue(PlayerB, Land) });
        NetworkTemplates.Register(client);
        var land = new LandNetwork.TestLand(LandNetwork.Record(PlayerB));
        land.Add(LandNetwork.Record(Tovrel.UI.Social.DataManager.Hero.id));
        _lands[client] = land;
        new Tovrel.Scene.GameSession { players = land }.Link(client);
        Assert.True(client.ClientManager.StartConnection());
        _app.RunUntil(() => client.ClientManager.IsAuthenticated, "B's admission");
        return client;
    }

    private static void _Teleport(PlayerController controller, Vector3 at) =>
        controller.GetComponent<CharacterMotor>()!.SetPositionAndRotation(at, Quaternion.Identity);

    private static float _Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    // The body's centre line at that height, moved a hand's breadth towards the camera: inside the dress's box.
    private static (byte R, byte G, byte B, byte A) _At(byte[] frame, Camera camera, Vector3 world)
    {
        var towards = camera.Transform.Position - world;
        towards.Y = 0;
        var p = camera.WorldToScreenPoint(world + (Vector3.Normalize(towards) * 0.06f));
        // A point outside the picture fails here instead of reading a wrong pixel.
        Assert.InRange(p.X, 0, Width - 1);
        Assert.InRange(p.Y, 0, Height - 1);
        return SdlPlatformLayer.PixelAt(frame, Width, (int)p.X, (int)p.Y);
    }
}
