using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.Net;
using Tovrel.Scene;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Net;
using Tovrel.Tests.Startup;

namespace Tovrel.Tests.Building.Cmd;

/// <summary>
/// Ten thousand random edits of the hero in a build period over a real socket while a second player in a build period
/// of its own makes as many through its own command system: attribute edits of the land's units, and now and then a
/// creation, deletion, duplication, grouping, break or paste of units the player made itself. Both players' sockets
/// pass a relay that delays the bytes, writes them again in random pieces and now and then stands still, and cuts each
/// connection at a random point about every thousand edits: the hero's client reconnects (its first try refused) and
/// enters the changed land again, the second player joins anew. 5% of both players' echoes are lost, overtaken or
/// refused besides. Then both join afresh and edit with every echo answered: no edit stays waiting, and both builds end
/// as the stand-in has it, unit by unit in its packed form.
/// </summary>
public sealed class EditSoakTests : IDisposable
{
    private const int Edits = 10_000;
    private const int EditsPerFrame = 10;
    private const int StructuralPercent = 3;
    private const int FinalEdits = 200;

    // A cut falls between these many bytes towards the server after the last; an edit takes some 50 bytes.
    private const long LeastBytesToCut = 20_000;
    private const long MostBytesToCut = 90_000;
    private static readonly RelayFaults _wire = new(TimeSpan.FromMilliseconds(2), 700, 0.002, TimeSpan.FromMilliseconds(120));
    private readonly LifecycleHarness _app = new();
    private readonly TcpFaultRelay _heroWire;
    private readonly TcpFaultRelay _otherWire;
    private readonly Random _random = new(19);
    private readonly Random _otherRandom = new(29);
    private readonly Random _faults = new(23);
    private readonly int[] _structural = new int[7];
    private readonly int[] _otherStructural = new int[7];
    private IReadOnlyList<int> _otherPeriods = [];
    private long[] _ids = [];
    private SceneManager? _built;
    private int _heroCuts;
    private int _otherCuts;

    public EditSoakTests()
    {
        _heroWire = new TcpFaultRelay(_app.Net.StandIn.Game.Port, _wire, 31);
        _otherWire = new TcpFaultRelay(_app.Net.StandIn.Game.Port, _wire, 37);
        _heroWire.RefusesAfterCut = true;
        HeroInLand.Enter(_app, _heroWire.Address);
        _Build();
    }

    public void Dispose()
    {
        _app.Dispose();
        _heroWire.Dispose();
        _otherWire.Dispose();
    }

    private static BuildManager Manager => HeroInLand.Manager;

    private EditCommands Stand => _app.Net.StandIn.Edits;

    private static SceneController Controller => SceneManager.Current!.controller;

    // A build period numbers the soak's own units apart from the land's.
    private void _Build()
    {
        Controller.RequestBuild();
        _app.Net.WaitFor(() => Controller.localBuilder.IsWorking, "the build period");
        _built = SceneManager.Current;
    }

    private bool _HeroCut => _heroWire.Cuts != _heroCuts;

    private bool _OtherCut => _otherWire.Cuts != _otherCuts;

    // A cut connection: the hero's client reconnects on its own and enters the land again, which the soak waits
    // for; the second player joins anew. Each wire is armed for its next cut.
    private void _AfterCuts(OtherClient other)
    {
        if (_HeroCut)
        {
            _heroCuts = _heroWire.Cuts;
            _AwaitEntered();
            _heroWire.ArmCut(LeastBytesToCut, MostBytesToCut);
        }
        if (_OtherCut)
        {
            _otherCuts = _otherWire.Cuts;
            other.Reenter();
            _otherWire.ArmCut(LeastBytesToCut, MostBytesToCut);
        }
    }

    private void _AwaitEntered()
    {
        try
        {
            // In real time: a refused try is tried again after some fixed steps, as a player's game does.
            _app.Net.RunInRealTime(() => SceneManager.Current != null && SceneManager.Current != _built && !SceneManager.IsInEnterProgress,
                "the land entered again", TimeSpan.FromSeconds(60));
        }
        catch (TimeoutException e)
        {
            // Where the reconnection stopped: the socket, the requests out, and the land it may have kept.
            throw new TimeoutException($"connected {Connector.isConnected}, connecting {Connector.isConnecting}, requests out "
                + $"{Connector.pendingRequestCount}, entering {SceneManager.IsInEnterProgress}, the land kept {SceneManager.Current == _built}: {e.Message}", e);
        }
        _Build();
    }

    // Called on the stand-in's session threads.
    private EchoFault _Fault()
    {
        double r;
        lock (_faults)
            r = _faults.NextDouble();
        return r switch
        {
            < 0.05 / 3 => EchoFault.Drop,
            < 0.10 / 3 => EchoFault.Reorder,
            < 0.05 => EchoFault.Refuse,
            _ => EchoFault.None,
        };
    }

    /// <summary>One attribute edit of a land unit through the player's command system, answered by its echo.</summary>
    private void _EditOne(BuildManager manager, Random random)
    {
        Assert.True(manager.TryGet(_ids[random.Next(_ids.Length)], out var node, false));
        manager.SetSelection([node!.unit!]);
        var kind = random.Next(3);
        AtomEditCommandBase cmd = kind switch
        {
            0 => new Posit(manager),
            1 => new Custom(manager, "a"),
            _ => new MaterialColor(manager, MaterialSide.Default),
        };
        Assert.True(cmd.Initiate());
        switch (kind)
        {
            case 0:
                node.position.SetPosition(new Vector3(random.Next(-2000, 2000), random.Next(0, 500), random.Next(0, 4000)), true);
                break;
            case 1:
                node.custom.SetInt("a", random.Next(1, 1000), 0, true);
                break;
            default:
                node.material.SetColor(MaterialSide.Default, new Engine.Math.Color32((byte)random.Next(256), (byte)random.Next(256), 9, 255), true);
                break;
        }
        cmd.Confirm(true);
    }

    // The server drops the hero: its client reconnects the same way.
    private void _Reconnect()
    {
        HeroInLand.Session(_app).Dispose();
        _AwaitEntered();
    }

    private void _Edit()
    {
        if (_random.Next(100) < StructuralPercent)
            _ChangeStructure(Manager, _random, _structural, _Own(Manager, head => !_otherPeriods.Contains(head)), () => _HeroCut);
        else
            _EditOne(Manager, _random);
    }

    private void _OtherEdit(OtherClient other)
    {
        if (_otherRandom.Next(100) < StructuralPercent)
            _ChangeStructure(other.manager, _otherRandom, _otherStructural, _Own(other.manager, _otherPeriods.Contains), () => _OtherCut);
        else
            _EditOne(other.manager, _otherRandom);
    }

    // The top-level units a player made: ids headed by one of its build periods.
    private static List<UnitRefer> _Own(BuildManager manager, Func<int, bool> ofPlayer) =>
        [.. manager.virtualRoot.GetChildren(false).Where(n => n.id >> 32 > 0 && ofPlayer((int)(n.id >> 32)) && n.unit != null)];

    /// <summary>
    /// One structural edit of the player's own units, run to its echo (or its time-out) with the clock going; a cut
    /// connection ends the wait, as the land is entered again.
    /// </summary>
    private void _ChangeStructure(BuildManager manager, Random random, int[] counts, List<UnitRefer> own, Func<bool> cut)
    {
        UnitRefer Pick(List<UnitRefer> nodes) => nodes[random.Next(nodes.Count)];
        manager.SetSelection(null);
        var groups = own.Where(n => n.IsGroup).ToList();
        var kind = own.Count < 2 ? 0 : random.Next(7);
        if (kind == 4 && groups.Count == 0)
            kind = 3;
        var a = own.Count > 0 ? Pick(own) : null;
        var b = own.Count > 1 ? own.First(n => n != a) : null;
        BuildCommandBase cmd;
        switch (kind)
        {
            case 0:
                var box = new UnitRefer(UnitTypeNames.UBox);
                box.position.SetPosition(new Vector3(random.Next(-2000, 2000), 0, random.Next(0, 4000)), false);
                box.size.SetValue(new Vector3(100), false);
                cmd = new Create(manager, [box]);
                break;
            case 1:
                manager.SetSelection([a!.unit!]);
                cmd = new Destroy(manager);
                break;
            case 2:
                manager.SetSelection([a!.unit!]);
                cmd = new Duplicate(manager);
                break;
            case 3:
                manager.SetSelection([a!.unit!, b!.unit!]);
                cmd = new GroupCreate(manager);
                break;
            case 4:
                manager.SetSelection([Pick(groups).unit!]);
                cmd = new GroupBreak(manager);
                break;
            case 5:
                manager.clipboard.Set(a!);
                cmd = new PasteAsNew(manager);
                break;
            default:
                manager.clipboard.Set(a!);
                manager.SetSelection([b!.unit!]);
                cmd = new PasteValues(manager, new PasteOption(true, false, false, false, includeSize: true, false, false, includeName: true));
                break;
        }
        counts[kind]++;
        manager.cmds.Do(cmd);
        _app.Net.RunUntil(() => cut() || !manager.cmds.isWaiting, "the structural echo");
        if (!cut())
            manager.SetSelection(null);
    }

    [Fact]
    public void TenThousandEditsOfEachOfTwoPlayersOverFaultyWiresEndWithBothBuildsAsTheStandInHasIt()
    {
        _ids = [.. Stand.Land(LandBuilds.SampleLand).Snapshot().Where(i => !i.TryGet("-", out _) && i.GetStringKV("t", "") == "UBox").Select(i => i.GetInt64KV("id", 0))];
        Assert.True(_ids.Length > 10);
        Stand.Fault = (_, _) => _Fault();
        using var other = new OtherClient(_app, "bea", _ => "alice", _otherWire.Port);
        other.StartBuild();
        _otherPeriods = other.periods;
        _heroWire.ArmCut(LeastBytesToCut, MostBytesToCut);
        _otherWire.ArmCut(LeastBytesToCut, MostBytesToCut);

        for (var i = 1; i <= Edits; i++)
        {
            _AfterCuts(other);
            _Edit();
            _OtherEdit(other);
            if (i % EditsPerFrame == 0)
                _app.Net.Host.Step();
        }
        Assert.True(_heroWire.Cuts >= 3 && _otherWire.Cuts >= 3, "cuts: hero " + _heroWire.Cuts + ", other " + _otherWire.Cuts);

        // Both join afresh and go on editing with whole wires and echoes that all come back: they stay as the stand-in has it.
        _heroWire.Disarm();
        _otherWire.Disarm();
        _AfterCuts(other);
        Stand.Fault = null;
        _Reconnect();
        other.Reenter();
        for (var i = 1; i <= FinalEdits; i++)
        {
            _Edit();
            _OtherEdit(other);
            if (i % EditsPerFrame == 0)
                _app.Net.Host.Step();
        }
        _app.Net.WaitFor(() => Manager.cmds.requests.pendingAtomGroups == 0 && other.manager.cmds.requests.pendingAtomGroups == 0, "the last echoes");
        Assert.False(Manager.cmds.isWaiting || other.manager.cmds.isWaiting);
        Assert.All(_structural.Concat(_otherStructural), count => Assert.True(count > 0, "every kind of structural edit was drawn by each player"));
        // Each player hears the other's last echoes on its own socket, maybe some frames later.
        var infos = Stand.Land(LandBuilds.SampleLand).Snapshot();
        _AwaitBuild(Manager, infos, "the hero's build");
        _AwaitBuild(other.manager, infos, "the other player's build");
        Assert.True(_heroWire.Gathered > 0 && _heroWire.Stalls > 0 && _heroWire.Writes > _heroWire.Gathered && _heroWire.Refused > 0, "the wire's faults struck");
    }

    private void _AwaitBuild(BuildManager manager, SerializableObject[] infos, string what)
    {
        try
        {
            _app.Net.WaitFor(() => BuildDifferences.Of(manager, infos).Count == 0, what);
        }
        catch (TimeoutException)
        {
            throw new Xunit.Sdk.XunitException(what + " differs: " + string.Join("; ", BuildDifferences.Of(manager, infos).Take(8)));
        }
    }
}
