using Engine;
using Engine.Core;
using Engine.Platform;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Scene;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.Startup;
using Tovrel.UI;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Bench.Scene;

/// <summary>
/// The game logged in against the stand-in on 127.0.0.1 in a 1280x720 offscreen window, with a land of the stand-in's
/// land 1002 generator at a given size and a land without a build, entered as the game enters lands.
/// </summary>
internal sealed class SceneEntryRig : IDisposable
{
    public const long Land = 5001;
    public const long EmptyLand = 5002;

    private readonly StandInServers _servers;
    private readonly SdlPlatformLayer _layer;
    private readonly TestHost _host;
    private readonly LogLevel _keptLevel;

    /// <param name="warmupRole">The role whose warm-up the process starts with, as the game does (<see cref="Warmup"/>); none warms nothing up.</param>
    public SceneEntryRig(int units, string? warmupRole = null)
    {
        if (warmupRole != null)
            Warmup.Start(warmupRole);
        _keptLevel = Log.MinLevel;
        Log.MinLevel = LogLevel.Error;
        Environment.SetEnvironmentVariable(Assets.RootVariable, BenchAssets.Find());
        _servers = new StandInServers();
        _servers.Game.Log = _ => { };
        _servers.Resources.Put("land/builds/bench", LandBuilds.File(1002, units));
        _servers.Game.Handle((ushort)SceneCommand.Enter, c => Replies.Ok(_Land(c.Payload.GetInt64KV("id", 0))));
        CehuaTable.LandTable.SetTable(DesignTableContents.Lands().GetArray());
        _layer = SdlPlatformLayer.Offscreen("bench", 1280, 720);
        _host = new TestHost(_layer);
        // As the program's host does at start: the classes that register themselves (tile kinds) are in before the
        // first land, whose decoding would otherwise scan the assemblies for them.
        LoadHooks.RunAll();
        // The login page's start-up, which among the rest puts the physics world on the fixed clock: each frame of
        // the entry steps it as the game's do.
        UIStyleSheet.Load(UIManager.Style.colors);
        Initer.Init();
        _host.Step();
        _LogIn();
    }

    /// <summary>Enters <paramref name="land"/> up to the end of the frame that first draws it.</summary>
    public void Enter(long land)
    {
        var entered = false;
        SceneManager.TryEnterScene(land, () => entered = true, ignoreSameScene: true);
        // The frame that ends the entry draws the land: its routine runs before the frame is drawn.
        while (!entered || SceneManager.IsInEnterProgress || SceneManager.FullScreenWindows.Count > 0)
            _host.Step();
    }

    public void Dispose()
    {
        SceneManager.Current?.Dispose();
        CehuaTable.LandTable.SetTable(null);
        _host.Dispose();
        _servers.Dispose();
        Environment.SetEnvironmentVariable(Assets.RootVariable, null);
        Log.MinLevel = _keptLevel;
    }

    private static SerializableObject _Land(long id)
    {
        var land = new SerializableObject();
        land.Add("id", id);
        land.Add("tpl", 1002);
        land.Add("name", "bench");
        if (id == Land)
            land.Add("path", "land/builds/bench");
        return land;
    }

    private void _LogIn()
    {
        var (account, token) = _servers.Store.CreateAccount("bench", "pw")!.Value;
        var hero = new SerializableObject();
        hero.Add("id", account.Uid);
        hero.Add("name", "bench");
        _servers.Store.SetHero(account.Uid, hero);
        DataManager.Hero.Init(hero);
        var login = new SerializableObject();
        login.Add("token", token);
        login.Add("gatewayServices", new SerializableObject((SerializableObject[])[new SerializableObject(_servers.Game.Gateway)]));
        login.Add("cosUrls", new SerializableObject((SerializableObject[])[new SerializableObject(_servers.ResourceHttp.BaseUrl)]));
        Config.InitData("", login, "bench", false);
        string? error = "pending";
        Connector.Connect("127.0.0.1", _servers.Game.Port, e => error = e);
        while (error == "pending")
            _host.Step();
        if (error != null)
            throw new InvalidOperationException(error);
        var request = new SerializableObject();
        request.Add("token", token);
        var wait = Connector.Request(request, 3, null);
        while (wait.keepWaiting)
            _host.Step();
        AppManager.isTcpLoggedIn = true;
    }
}
