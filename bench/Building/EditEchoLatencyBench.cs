using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Platform;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Net;
using Tovrel.Scene;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.UI.Social;

namespace Bench.Building;

/// <summary>
/// Two players in land 1001 of the stand-in over real sockets on 127.0.0.1: player A (a bare client) edits a custom
/// value of 1, 10 or 100 units; player B (the game's connection, its echo router and a build of the land) runs
/// frames until every unit shows the new value. The baseline is one request and reply on B's connection, the floor
/// of any exchange. Median and Max are the figures to read against 100 ms; run with one invocation per iteration
/// (<c>--invocationCount 1 --unrollFactor 1 --iterationCount 200 --outliers DontRemove</c>) they are those of single
/// edits, the worst included.
/// </summary>
[MedianColumn, MaxColumn]
public class EditEchoLatencyBench
{
    private const long Land = 1001;

    private StandInServers _servers = null!;
    private TestHost _host = null!;
    private StandInClient _playerA = null!;
    private BuildManager _buildB = null!;
    private EditEchoes _echoesB = null!;
    private List<UnitRefer> _targets = null!;
    private SerializableObject _ids;
    private int _value;
    private LogLevel _keptLevel;

    [Params(1, 10, 100)]
    public int Units { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _keptLevel = Log.MinLevel;
        Log.MinLevel = LogLevel.Error;
        _servers = new StandInServers();
        _servers.Game.Log = _ => { };
        _host = new TestHost(new HeadlessPlatformLayer()) { FrameSeconds = 0 };
        Updater.Init();
        Connector.Init();
        _host.Step();
        _ConnectB();
        _playerA = new StandInClient(_servers.Game.Port);
        _playerA.Enter(_servers.Store.CreateAccount("ann", "pw")!.Value.token, Land);
        _MakeBuildB();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Connector.Ins!.noticeEvent -= _echoesB.HandleNotice;
        _playerA.Dispose();
        _host.Dispose();
        _servers.Dispose();
        Log.MinLevel = _keptLevel;
    }

    [Benchmark(Baseline = true)]
    public void RequestRoundTrip()
    {
        var refresh = new SerializableObject();
        refresh.Add("id", Land);
        var wait = Connector.Request(refresh, SceneCommands.RefreshLand, null);
        while (wait.keepWaiting)
            _host.Step();
    }

    [Benchmark]
    public void EditShownOnOtherClient()
    {
        _value++;
        var edit = new SerializableObject();
        edit.Add("parent", 0);
        edit.Add("ids", _ids);
        edit.Add("values", new SerializableObject((SerializableObject[])[.. Enumerable.Repeat(new SerializableObject(_value), Units)]));
        edit.Add("key", "a");
        edit.Add("sn", _value);
        _playerA.Notice(EditCommands.CustomValue, edit);
        while (_targets[^1].custom.GetInt("a", 0) != _value)
            _host.Step();
    }

    private void _ConnectB()
    {
        var (account, token) = _servers.Store.CreateAccount("bob", "pw")!.Value;
        var hero = new SerializableObject();
        hero.Add("id", account.Uid);
        hero.Add("name", "bob");
        DataManager.Hero.Init(hero);
        string? error = "pending";
        Connector.Connect("127.0.0.1", _servers.Game.Port, e => error = e);
        while (error == "pending")
            _host.Step();
        if (error != null)
            throw new InvalidOperationException(error);
        _RequestB(3, "token", token);
        _RequestB(300, "id", Land);
    }

    private void _RequestB(ushort cmd, string key, SerializableObject value)
    {
        var payload = new SerializableObject();
        payload.Add(key, value);
        var wait = Connector.Request(payload, cmd, null);
        while (wait.keepWaiting)
            _host.Step();
    }

    // B's build: the land's nodes, registered, without scene units (an echo changes the nodes' values).
    private void _MakeBuildB()
    {
        _buildB = new BuildManager(null, null, null, 0);
        foreach (var info in LandBuilds.Infos(Land, LandBuilds.Counts[Land]))
        {
            var node = new UnitRefer(info);
            _buildB.SetParent(node, info);
            _buildB.Add(node);
        }
        _targets = [.. Enumerable.Range(2, Units).Select(id => { _buildB.TryGet(id, out var n, false); return n!; })];
        _ids = new SerializableObject((SerializableObject[])[.. _targets.Select(n => new SerializableObject(n.id))]);
        _echoesB = new EditEchoes(_buildB, () => DataManager.Hero.id, id => id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Connector.Ins!.noticeEvent += _echoesB.HandleNotice;
    }
}
