using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.Building.UI;
using Tovrel.Scene;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Startup;

namespace Tovrel.Tests.Building.Cmd;

/// <summary>
/// Ten thousand random edits of the hero in a build period over a real socket while a second player edits too:
/// attribute edits, and now and then a creation, deletion, duplication, grouping, break or paste of units the soak
/// made itself. 5% of the echoes are lost, overtaken or refused, and the hero's connection drops after every
/// thousand, each time entering the changed land again and building anew; then edits with every echo answered: no
/// edit stays waiting, and both players' builds end as the stand-in has it, unit by unit in its packed form.
/// </summary>
public sealed class EditSoakTests : IDisposable
{
    private const int Edits = 10_000;
    private const int ReconnectEvery = 1_000;
    private const int EditsPerFrame = 10;
    private const int StructuralPercent = 3;
    private const string OtherKey = "b";
    private readonly LifecycleHarness _app = new();
    private readonly Random _random = new(19);
    private readonly Random _faults = new(23);
    private readonly int[] _structural = new int[7];
    private long[] _ids = [];

    public EditSoakTests()
    {
        HeroInLand.Enter(_app);
        _Build();
    }

    public void Dispose() => _app.Dispose();

    private static BuildManager Manager => HeroInLand.Manager;

    private EditCommands Stand => _app.Net.StandIn.Edits;

    private static SceneController Controller => SceneManager.Current!.controller;

    // A build period numbers the soak's own units apart from the land's.
    private void _Build()
    {
        Controller.RequestBuild();
        _app.Net.WaitFor(() => Controller.localBuilder.IsWorking, "the build period");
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

    private void _EditOne()
    {
        var node = HeroInLand.Node(_ids[_random.Next(_ids.Length)]);
        Manager.SetSelection([node.unit!]);
        var kind = _random.Next(3);
        AtomEditCommandBase cmd = kind switch
        {
            0 => new Posit(Manager),
            1 => new Custom(Manager, "a"),
            _ => new MaterialColor(Manager, MaterialSide.Default),
        };
        Assert.True(cmd.Initiate());
        switch (kind)
        {
            case 0:
                node.position.SetPosition(new Vector3(_random.Next(-2000, 2000), _random.Next(0, 500), _random.Next(0, 4000)), true);
                break;
            case 1:
                node.custom.SetInt("a", _random.Next(1, 1000), 0, true);
                break;
            default:
                node.material.SetColor(MaterialSide.Default, new Engine.Math.Color32((byte)_random.Next(256), (byte)_random.Next(256), 9, 255), true);
                break;
        }
        cmd.Confirm(true);
    }

    private void _Reconnect()
    {
        var before = SceneManager.Current;
        HeroInLand.Session(_app).Dispose();
        _app.Net.WaitFor(() => SceneManager.Current != null && SceneManager.Current != before && !SceneManager.IsInEnterProgress,
            "the land entered again", TimeSpan.FromSeconds(60));
        _Build();
    }

    private void _Edit()
    {
        if (_random.Next(100) < StructuralPercent)
            _ChangeStructure();
        else
            _EditOne();
    }

    // The top-level units the soak made: ids of a build period.
    private List<UnitRefer> _Own() => [.. Manager.virtualRoot.GetChildren(false).Where(n => n.id >> 32 > 0 && n.unit != null)];

    private UnitRefer _Pick(List<UnitRefer> nodes) => nodes[_random.Next(nodes.Count)];

    /// <summary>One structural edit of the soak's own units, run to its echo (or its time-out) with the clock going.</summary>
    private void _ChangeStructure()
    {
        var own = _Own();
        Manager.SetSelection(null);
        var groups = own.Where(n => n.IsGroup).ToList();
        var kind = own.Count < 2 ? 0 : _random.Next(7);
        if (kind == 4 && groups.Count == 0)
            kind = 3;
        var a = own.Count > 0 ? _Pick(own) : null;
        var b = own.Count > 1 ? own.First(n => n != a) : null;
        BuildCommandBase cmd;
        switch (kind)
        {
            case 0:
                var box = new UnitRefer(UnitTypeNames.UBox);
                box.position.SetPosition(new Vector3(_random.Next(-2000, 2000), 0, _random.Next(0, 4000)), false);
                box.size.SetValue(new Vector3(100), false);
                cmd = new Create(Manager, [box]);
                break;
            case 1:
                Manager.SetSelection([a!.unit!]);
                cmd = new Destroy(Manager);
                break;
            case 2:
                Manager.SetSelection([a!.unit!]);
                cmd = new Duplicate(Manager);
                break;
            case 3:
                Manager.SetSelection([a!.unit!, b!.unit!]);
                cmd = new GroupCreate(Manager);
                break;
            case 4:
                Manager.SetSelection([_Pick(groups).unit!]);
                cmd = new GroupBreak(Manager);
                break;
            case 5:
                Manager.clipboard.Set(a!);
                cmd = new PasteAsNew(Manager);
                break;
            default:
                Manager.clipboard.Set(a!);
                Manager.SetSelection([b!.unit!]);
                cmd = new PasteValues(Manager, new PasteOption(true, false, false, false, includeSize: true, false, false, includeName: true));
                break;
        }
        _structural[kind]++;
        Manager.cmds.Do(cmd);
        _app.Net.RunUntil(() => !Manager.cmds.isWaiting, "the structural echo");
        Manager.SetSelection(null);
    }

    [Fact]
    public void TenThousandEditsWithFaultyEchoesAndReconnectionsEndWithBothBuildsAsTheStandInHasIt()
    {
        _ids = [.. Stand.Land(1001).Snapshot().Where(i => !i.TryGet("-", out _) && i.GetStringKV("t", "") == "UBox").Select(i => i.GetInt64KV("id", 0))];
        Assert.True(_ids.Length > 10);
        // The faults strike the hero's echoes: the second player sends past its own history, with nothing to fall back on.
        Stand.Fault = (_, edit) => edit.GetStringKV("key", "") == OtherKey ? EchoFault.None : _Fault();
        using var other = new OtherClient(_app, "bea", _ => "alice");

        for (var i = 1; i <= Edits; i++)
        {
            _Edit();
            if (i % EditsPerFrame == 0)
            {
                _OtherEdits(other, i);
                _app.Net.Host.Step();
            }
            if (i % ReconnectEvery == 0)
                _Reconnect();
        }

        // The re-entered land goes on editing with echoes that all come back: it stays as the stand-in has it.
        Stand.Fault = null;
        for (var i = 1; i <= 200; i++)
        {
            _Edit();
            if (i % EditsPerFrame == 0)
                _app.Net.Host.Step();
        }
        _app.Net.WaitFor(() => Manager.cmds.requests.pendingAtomGroups == 0, "the last echoes");
        Assert.False(Manager.cmds.isWaiting);
        Assert.All(_structural, count => Assert.True(count > 0, "every kind of structural edit was drawn"));
        var infos = Stand.Land(1001).Snapshot();
        Assert.Empty(BuildDifferences.Of(Manager, infos));
        // The other player hears the last echoes on its own socket, maybe a frame later.
        try
        {
            _app.Net.WaitFor(() => BuildDifferences.Of(other.manager, infos).Count == 0, "the other player's build");
        }
        catch (TimeoutException)
        {
            throw new Xunit.Sdk.XunitException("the other player's build differs: " + string.Join("; ", BuildDifferences.Of(other.manager, infos).Take(8)));
        }
    }

    // The second player moves a unit now and then; its echoes meet the hero's own on the hero's client.
    private void _OtherEdits(OtherClient other, int i)
    {
        if (i % 50 != 0)
            return;
        var edit = new SerializableObject();
        edit.Add("parent", 0);
        edit.Add("ids", new SerializableObject((SerializableObject[])[new SerializableObject(_ids[i % _ids.Length])]));
        edit.Add("values", new SerializableObject((SerializableObject[])[new SerializableObject(i)]));
        edit.Add("key", OtherKey);
        edit.Add("sn", i);
        other.Notice(Custom.Cmd, edit);
    }
}
