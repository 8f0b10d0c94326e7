using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Net;
using Tovrel.Scene;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Bench.Building;

/// <summary>
/// Two players in the sample land of the stand-in over real sockets on 127.0.0.1: player A a bare client, player B the
/// game's connection (on a host whose updater and connector are started; <c>frame</c> runs one of its frames, paced
/// or not) with its echo router and a build of the land's nodes. A edits a custom value of the first units; <see cref="shown"/> tells when B's build
/// shows it on all of them.
/// </summary>
internal sealed class EditEchoPair : IDisposable
{
    public const long Land = LandBuilds.SampleLand;

    private readonly Action _frame;
    private readonly StandInClient _playerA;
    private readonly EditEchoes _echoesB;
    private readonly List<UnitRefer> _targets;
    private readonly SerializableObject _ids;
    private int _value;

    public EditEchoPair(Action frame, int units)
    {
        _frame = frame;
        servers = new StandInServers();
        servers.Game.Log = _ => { };
        _ConnectB();
        _playerA = new StandInClient(servers.Game.Port);
        _playerA.Enter(servers.Store.CreateAccount("ann", "pw")!.Value.token, Land);
        var build = _MakeBuildB();
        _targets = [.. Enumerable.Range(2, units).Select(id => { build.TryGet(id, out var n, false); return n!; })];
        _ids = new SerializableObject((SerializableObject[])[.. _targets.Select(n => new SerializableObject(n.id))]);
        _echoesB = new EditEchoes(build, () => DataManager.Hero.id, id => id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Connector.Ins!.noticeEvent += _echoesB.HandleNotice;
    }

    public StandInServers servers { get; }

    /// <summary>Whether B's build shows A's last edit on every unit it changed.</summary>
    public bool shown => _targets[^1].custom.GetInt("a", 0) == _value;

    /// <summary>A's next edit: custom value "a" of the units, one higher than the last.</summary>
    public void Edit()
    {
        _value++;
        var edit = new SerializableObject();
        edit.Add("parent", 0);
        edit.Add("ids", _ids);
        edit.Add("values", new SerializableObject((SerializableObject[])[.. Enumerable.Repeat(new SerializableObject(_value), _targets.Count)]));
        edit.Add("key", "a");
        edit.Add("sn", _value);
        _playerA.Notice((ushort)EditCommand.Custom, edit);
    }

    /// <summary>One request and reply on B's connection.</summary>
    public void RoundTrip()
    {
        var refresh = new SerializableObject();
        refresh.Add("id", Land);
        var wait = Connector.Request(refresh, (ushort)LandCommand.Refresh, null);
        while (wait.keepWaiting)
            _frame();
    }

    public void Dispose()
    {
        Connector.Ins!.noticeEvent -= _echoesB.HandleNotice;
        _playerA.Dispose();
        servers.Dispose();
    }

    private void _ConnectB()
    {
        var (account, token) = servers.Store.CreateAccount("bob", "pw")!.Value;
        var hero = new SerializableObject();
        hero.Add("id", account.Uid);
        hero.Add("name", "bob");
        DataManager.Hero.Init(hero);
        string? error = "pending";
        Connector.Connect("127.0.0.1", servers.Game.Port, e => error = e);
        while (error == "pending")
            _frame();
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
            _frame();
    }

    // B's build: the land's nodes, registered, without scene units (an echo changes the nodes' values).
    private static BuildManager _MakeBuildB()
    {
        var build = new BuildManager(null, null, null, 0);
        foreach (var info in LandBuilds.Infos(Land, LandBuilds.Counts[Land]))
        {
            var node = new UnitRefer(info);
            build.SetParent(node, info);
            build.Add(node);
        }
        return build;
    }
}
