using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Platform;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.Building.Data;
using Tovrel.Building.Tools;
using Tovrel.Startup;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Building.Cmd;

/// <summary>
/// The structural commands on a build of real units, offline: each request comes back at once as its own echo.
/// Misuse, placement of pasted units, and what undo and redo do once other changes moved the units away.
/// </summary>
public sealed class StructureCommandTests : IDisposable
{
    private readonly string _assetsRoot = Assets.Root;
    private readonly IAppPrompts _keptPrompts = AppPrompts.Current;
    private readonly TestHost _host;
    private readonly BuildManager _manager;
    private readonly List<UnitRefer> _nodes;

    public StructureCommandTests()
    {
        Assets.Root = PageHarness.RepoAssets;
        AppPrompts.Current = new RecordingPrompts();
        CommandRequests.offlineMode = true;
        _host = new TestHost(new HeadlessPlatformLayer());
        _manager = new BuildManager(new SceneObject("land").Transform, null, null, 0);
        _manager.SetIdGenHead(7);
        _nodes = _manager.DecodeBuilds([.. Enumerable.Range(1, 3).Select(i => _Box(i, new Vector3(i * 100, 0, 0)))]);
    }

    public void Dispose()
    {
        CreationLocator.current = null;
        CommandRequests.offlineMode = false;
        _manager.Dispose();
        _host.Dispose();
        AppPrompts.Current = _keptPrompts;
        Assets.Root = _assetsRoot;
    }

    private SynCommandSystem Sys => _manager.cmds;

    private static SerializableObject _Box(long id, Vector3 position)
    {
        var info = new SerializableObject();
        info.Add("t", "UBox");
        info.Add("id", id);
        info.Add("p", new SerializableObject(position));
        return info;
    }

    private void Select(params UnitRefer[] nodes) => _manager.SetSelection([.. nodes.Select(n => n.unit!)]);

    private bool Registered(UnitRefer node) => _manager.TryGet(node.id, out var found, false) && found == node && node.unit != null;

    public static TheoryData<string, string> Misuses => new()
    {
        { "destroy without selection", "Destroy cmd should has selection!" },
        { "duplicate without selection", "Duplicate cmd should has selection!" },
        { "create nothing", "Create Empty???" },
        { "create with a selection", "Create cmd should be add after clear selection!" },
        { "paste with a selection", "Need clear selection before paste!" },
        { "paste an empty clipboard", "Clipboard does not has units!" },
    };

    private BuildCommandBase _Misuse(string kind)
    {
        if (kind.EndsWith("with a selection"))
            Select(_nodes[0]);
        return kind switch
        {
            "destroy without selection" => new Destroy(_manager),
            "duplicate without selection" => new Duplicate(_manager),
            "create nothing" => new Create(_manager, []),
            "create with a selection" => new Create(_manager, [new UnitRefer(UnitTypeNames.UBox)]),
            _ => new PasteAsNew(_manager),
        };
    }

    [Theory]
    [MemberData(nameof(Misuses))]
    public void AMisusedCommandFailsBeforeTheHistoryTakesItAndKeepsTheRedoBranchAndTheOldestStep(string kind, string message)
    {
        var steps = new List<ICommand>();
        for (var i = 0; i < SynCommandSystem.MAX_COMMANDS - 1; i++)
        {
            steps.Add(new TabSwitch(_manager, EditorTab.Position));
            Sys.Do(steps[^1]);
        }
        Sys.Undo();
        var misuse = _Misuse(kind);

        var error = Assert.Throws<InvalidOperationException>(() => Sys.Do(misuse));

        Assert.Equal(message, error.Message);
        Assert.Same(steps[^2], Sys.point);
        Assert.Same(steps[0], Sys.head.next);
        Assert.True(Sys.IsRedoable());
        Assert.True(Sys.IsUndoable());
        Assert.Null(misuse.prev);
        Sys.Redo();
        Assert.Same(steps[^1], Sys.point);
    }

    [Fact]
    public void PastedUnitsKeepTheirPlacesRelativeToTheCopiedOneAroundTheCreationPoint()
    {
        var setting = new BuildSetting();
        setting.SetScaleIndex(2);
        CreationLocator.current = new CreationLocator(_manager, setting) { targetPosition = new Vector3(10.04f, 0, 4.96f) };
        var first = new UnitRefer(_Box(0, new Vector3(100, 0, 0)));
        var second = new UnitRefer(_Box(0, new Vector3(300, 0, 0)));
        var origin = new UnitRefer(_Box(0, Vector3.Zero));
        _manager.clipboard.Set([first, second, origin]);

        var paste = new PasteAsNew(_manager);
        Sys.Do(paste);

        Assert.Equal(new Vector3(1000, 0, 500), CreationLocator.crossPoint);
        Assert.Equal([new Vector3(1100, 0, 500), new Vector3(1300, 0, 500), new Vector3(1000, 0, 500)],
            paste.newSelection.Select(n => n.position.GetVector3()));
        Assert.All(paste.newSelection, n => Assert.True(Registered(n)));
        Assert.All(paste.newSelection, n => Assert.Equal(7, n.id >> 32));
        Assert.Equal([.. paste.newSelection.Select(n => n.unit!)], _manager.GetSelection());
        Assert.True(paste.isVerified);
    }

    [Fact]
    public void ADuplicateOfASubtreeTakesTheNextIdsAndSkipsTheOneAfter()
    {
        var group = new UnitRefer(UnitTypeNames.GetUnitType("GroupUnit")!);
        new UnitRefer(UnitTypeNames.UBox).MakeChildOf(group);
        new UnitRefer(UnitTypeNames.UBox).MakeChildOf(group);

        var copy = _manager.Duplicate(group, null);

        var head = 7L << 32;
        Assert.Equal([head + 1, head + 2, head + 3], UnitRefer.RawList(copy).Select(n => n.id));
        Assert.Equal(head + 5, _manager.GenerateUnitId());
    }

    [Fact]
    public void UndoOfACreationDeletesOnlyWhatIsStillThereAndRedoMakesOnlyThat()
    {
        var made = new[] { new UnitRefer(UnitTypeNames.UBox), new UnitRefer(UnitTypeNames.UBox) };
        var create = new Create(_manager, made);
        Sys.Do(create);
        made[1].Dispose(true);

        Sys.Undo();
        Assert.False(Registered(made[0]));
        Assert.Equal([made[0]], create.newSelection);
        Sys.Redo();
        Assert.True(Registered(made[0]));
        Assert.False(Registered(made[1]));
        Assert.Equal([made[0].unit!], _manager.GetSelection());
    }

    [Fact]
    public void UndoOfACreationWhoseUnitsMovedAwaySendsNothingAndEndsTheCommand()
    {
        var made = new UnitRefer(UnitTypeNames.UBox);
        var create = new Create(_manager, [made]);
        Sys.Do(create);
        var group = _manager.DecodeBuilds([_GroupInfo(900)])[0];
        made.MakeChildOf(group);
        var sn = Sys.SN();

        Sys.Undo();

        Assert.Equal(sn + 1, Sys.SN());
        Assert.True(Registered(made));
        Assert.Empty(create.newSelection);
        Sys.Redo();
        Assert.Equal(sn + 2, Sys.SN());
    }

    [Fact]
    public void DestroyingAGroupTakesItsChildrenAndUndoBringsThemBackWithTheirIds()
    {
        var group = _manager.DecodeBuilds([_GroupInfo(900), _Child(901, 900), _Child(902, 900)])[0];
        Select(group, _nodes[0]);
        var destroy = new Destroy(_manager);
        Sys.Do(destroy);

        Assert.False(Registered(group));
        Assert.False(_manager.TryGet(901, out _, false));
        Assert.Empty(_manager.GetSelection());
        Sys.Undo();

        Assert.True(Registered(group));
        Assert.Equal([901L, 902L], group.GetChildren(false).Select(n => n.id));
        Assert.True(_manager.TryGet(902, out var child, false) && child!.unit != null);
        Assert.Equal([group.unit!, _nodes[0].unit!], _manager.GetSelection());
        Assert.Same(_manager.virtualRoot, group.parent);
        Sys.Redo();
        Assert.False(Registered(_nodes[0]));
    }

    private static SerializableObject _GroupInfo(long id)
    {
        var info = new SerializableObject();
        info.Add("t", "GroupUnit");
        info.Add("id", id);
        return info;
    }

    private static SerializableObject _Child(long id, long parent)
    {
        var info = _Box(id, Vector3.Zero);
        info.Add("-", parent);
        return info;
    }
}
