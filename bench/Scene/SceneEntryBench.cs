using BenchmarkDotNet.Attributes;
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
using Tovrel.UI.Social;

namespace Bench.Scene;

/// <summary>
/// Entering a land as the game does, against the stand-in on 127.0.0.1 in a 1280x720 offscreen window, from a land
/// without a build as a player arriving from elsewhere: request 300, the land's scene, its build file downloaded
/// (the stand-in's land 1002 at 1,000, 10,000 and 30,000 units), decoded and its units' first loads awaited, the
/// land state (301), up to the end of the frame that first draws the land. The baseline enters a land without a
/// build: the fixed cost of the path. After the run the mean time from the build's arrival to the end of the entry
/// and the mean decoding time are printed.
/// </summary>
[MedianColumn, MaxColumn]
public class SceneEntryBench
{
    private const long Land = 5001;
    private const long EmptyLand = 5002;

    private readonly List<(double shown, double decoded)> _entries = [];
    private StandInServers _servers = null!;
    private SdlPlatformLayer _layer = null!;
    private TestHost _host = null!;
    private LogLevel _keptLevel;

    [Params(1_000, 10_000, 30_000)]
    public int Units { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _keptLevel = Log.MinLevel;
        Log.MinLevel = LogLevel.Error;
        Environment.SetEnvironmentVariable(Assets.RootVariable, BenchAssets.Find());
        _servers = new StandInServers();
        _servers.Game.Log = _ => { };
        _servers.Resources.Put("land/builds/bench", LandBuilds.File(1002, Units));
        _servers.Game.Handle(SceneManager.EnterSceneCmd, c => Replies.Ok(_Land(c.Payload.GetInt64KV("id", 0))));
        CehuaTable.LandTable.SetTable(DesignTableContents.Lands().GetArray());
        _layer = SdlPlatformLayer.Offscreen("bench", 1280, 720);
        _host = new TestHost(_layer);
        Updater.Init();
        Connector.Init();
        _host.Step();
        _LogIn();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SceneManager.Current?.Dispose();
        if (_entries.Count > 0)
            Console.WriteLine($"// {Units} units: build arrival to end of entry {_entries.Average(e => e.shown):F0} ms, decoding {_entries.Average(e => e.decoded):F0} ms (mean of {_entries.Count})");
        CehuaTable.LandTable.SetTable(null);
        _host.Dispose();
        _servers.Dispose();
        Environment.SetEnvironmentVariable(Assets.RootVariable, null);
        Log.MinLevel = _keptLevel;
    }

    // Leaving the big land is not part of entering it.
    [IterationSetup]
    public void LeaveForALandWithoutBuild() => _Enter(EmptyLand);

    [Benchmark(Baseline = true)]
    public void EnterLandWithoutBuild() => _Enter(EmptyLand);

    [Benchmark]
    public void EnterLandToFirstFrame()
    {
        _Enter(Land);
        _entries.Add((SceneManager.lastBuildShownMs, SceneManager.lastDecodeMs));
    }

    private void _Enter(long land)
    {
        var entered = false;
        SceneManager.TryEnterScene(land, () => entered = true, ignoreSameScene: true);
        // The frame that ends the entry draws the land: its routine runs before the frame is drawn.
        while (!entered || SceneManager.IsInEnterProgress || SceneManager.FullScreenWindows.Count > 0)
            _host.Step();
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
