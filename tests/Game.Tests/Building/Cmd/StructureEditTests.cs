using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.Building.Units;
using Tovrel.Electron;
using Tovrel.Scene;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Startup;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Building.Cmd;

/// <summary>
/// Structural edits of the hero in a build period of the sample land, over a real socket to the stand-in, with a second
/// player's client in the land over its own socket: every step and its undo shows on both clients, and all three
/// builds stay alike unit by unit.
/// </summary>
public sealed class StructureEditTests : IDisposable
{
    private readonly LifecycleHarness _app = new();
    private readonly OtherClient _bea;

    public StructureEditTests()
    {
        // The land comes first: Controller reads the current scene, and the second client joins
        // the land that the hero is already in.
        HeroInLand.Enter(_app);
        _bea = new OtherClient(_app, "bea", _ => "alice");
        Controller.RequestBuild();
        // RequestBuild returns before the builder is working, so the wait keeps a test from
        // editing too early.
        _app.Net.WaitFor(() => Controller.localBuilder.IsWorking, "the editor");
    }

    public void Dispose()
    {
        // The second client was made on top of the harness, so it goes first, while the harness is
        // still running.
        _bea.Dispose();
        _app.Dispose();
    }

    /// <summary>
    /// Looked up again at each use, so it only works once a scene is current.
    /// </summary>
    private static SceneController Controller => SceneManager.Current!.controller;

    private static BuildManager Manager => HeroInLand.Manager;

    private static SynCommandSystem Sys => Manager.cmds;

    private EditCommands Stand => _app.Net.StandIn.Edits;

    /// <summary>
    /// The hero as the second client sees them, found by the hero's uid. Its selection holds units
    /// of the second client's build, so it is compared with what _bea.Find returns and not with the
    /// hero's own units.
    /// </summary>
    private RemoteBuilder AliceAtBea => _bea.edits.GetRemoteBuilder(_app.Uid);

    /// <summary>
    /// The order of the nodes is the order of the selection, which the duplicate and paste tests
    /// rely on. Each node must have its unit by now.
    /// </summary>
    private static void Select(params UnitRefer[] nodes) => Manager.SetSelection([.. nodes.Select(n => n.unit!)]);

    /// <summary>
    /// Makes a loose node that the manager does not know yet. A Create has to take it in before
    /// Select can use it or Shown can be true.
    /// </summary>
    private static UnitRefer NewBox(Vector3 position)
    {
        var node = new UnitRefer(UnitTypeNames.UBox);
        node.position.SetPosition(position, false);
        node.size.SetValue(new Vector3(100), false);
        return node;
    }

    /// <summary>
    /// Having a unit is not enough: the manager must also find this very node under its id. A node
    /// left with a stale unit or id therefore counts as not shown.
    /// </summary>
    private static bool Shown(UnitRefer node) => node.unit != null && Manager.TryGet(node.id, out var found, false) && found == node;

    /// <summary>The keys of each structural request, in the order they go out.</summary>
    private static readonly Dictionary<ushort, string[]> _keys = new()
    {
        [(ushort)EditCommand.Create] = ["parent", "values", "sn"],
        [(ushort)EditCommand.Delete] = ["parent", "ids", "sn"],
        [(ushort)EditCommand.Duplicate] = ["parent", "ids", "newIds", "sn"],
        [(ushort)EditCommand.CreateGroup] = ["parent", "ids", "info", "cs", "sn"],
        [(ushort)EditCommand.BreakGroup] = ["parent", "group", "ids", "cs", "sn"],
        [(ushort)EditCommand.BatchModify] = ["parent", "ids", "values", "sn"],
    };

    /// <summary>
    /// Runs a step of the history and waits until its echo has come back here and reached the other client; every
    /// request it sent carries its keys in order.
    /// </summary>
    private void Step(Action step)
    {
        // Counted before the step runs, so that the checks below look at this step's requests and
        // skip those of earlier ones.
        var heard = Stand.Received.Count;
        step();
        _app.Net.WaitFor(() => !Sys.isWaiting, "the echo");
        // A step that sent nothing would pass the wait above at once, so the count has to show
        // that something went out. An undo with nothing to send must therefore be called without
        // Step.
        Assert.True(Stand.Received.Count > heard, "a request went out");
        // A command without an entry in _keys throws here, so a new kind of request needs its keys
        // listed first. Custom has none, which is why the board test does its own waiting.
        foreach (var (cmd, sent) in Stand.Received.Skip(heard))
            Assert.Equal(_keys[cmd], BuildFixtures.Keys(sent));
        AssertSameBuilds();
    }

    /// <summary>The hero's build, the other player's and the stand-in's hold the same units with the same values and parents.</summary>
    private void AssertSameBuilds()
    {
        var infos = Stand.Land(LandBuilds.SampleLand).Snapshot();
        // The other client hears the echo on its own socket, maybe a frame later.
        _app.Net.WaitFor(() => BuildDifferences.Of(_bea.manager, infos).Count == 0, "the other client's build");
        // No wait for the hero's own build: callers have waited for the answer already, so any
        // difference left here is a real one.
        Assert.Empty(BuildDifferences.Of(Manager, infos));
    }

    [Fact]
    public void CreateDuplicateAndDestroyShowOnBothClientsAndEachUndoIsMirrored()
    {
        var box = NewBox(new Vector3(300, 0, 900));
        var create = new Create(Manager, [box]);
        Step(() =>
        {
            // These checks have to sit inside the step. Once Step returns the echo is in, and
            // neither the waiting state nor the blocked undo could be seen any more.
            Sys.Do(create);
            // Shown at once, before the echo.
            Assert.True(Shown(box));
            Assert.True(Sys.isWaiting);
            Assert.False(Sys.IsUndoable());
        });
        // Ids given during a build period lie at 2^32 or above: 4294967296 shifted right by 32
        // gives 1, while 4294967295 gives 0. Closing the build swaps them for smaller ones.
        Assert.True(box.id >> 32 > 0, "a build period's id");
        Assert.Equal([box.unit!], Manager.GetSelection());
        var boxAtBea = _bea.Find(box.id)!;
        Assert.Equal([boxAtBea], AliceAtBea.selection);
        Assert.Equal(_app.Uid, boxAtBea.selectedOtherId);

        var group = HeroInLand.Node(25);
        // A single unit and a group with children go into one request, so the copy of a whole
        // subtree is covered too. The copies come out in selection order, the box first and the
        // group second.
        Select(box, group);
        var duplicate = new Duplicate(Manager);
        Step(() => Sys.Do(duplicate));
        Assert.Equal(2, duplicate.duplicated.Count);
        var (boxCopy, groupCopy) = (duplicate.duplicated[0], duplicate.duplicated[1]);
        Assert.Equal(box.position.GetVector3(), boxCopy.position.GetVector3());
        Assert.Equal(group.childCount, groupCopy.childCount);
        Assert.Equal([boxCopy.unit!, groupCopy.unit!], Manager.GetSelection());
        Assert.Equal([_bea.Find(boxCopy.id)!, _bea.Find(groupCopy.id)!], AliceAtBea.selection);

        // Takes one unit from each earlier step, the created box and the copied group, so the
        // undos below only work if they run in the reverse order of the edits.
        Select(box, groupCopy);
        var destroy = new Destroy(Manager);
        Step(() =>
        {
            // The selection empties as soon as the command runs, without waiting for the echo.
            Sys.Do(destroy);
            Assert.Empty(Manager.GetSelection());
        });
        Assert.False(Shown(box));
        Assert.False(Shown(groupCopy));
        Assert.Null(_bea.Find(groupCopy.GetChild(0)!.id));

        // Undo of the deletion brings back the group with its children and their ids.
        Step(Sys.Undo);
        Assert.True(Shown(box));
        Assert.True(Shown(groupCopy.GetChild(0)!));
        Assert.Equal([box.unit!, groupCopy.unit!], Manager.GetSelection());
        // The history is create, duplicate, destroy. The first undo gave back the destroyed units,
        // this one removes both copies and the next one the box. The two redos then replay create
        // and duplicate and leave the destruction undone.
        Step(Sys.Undo);
        Assert.False(Shown(boxCopy));
        Assert.False(Shown(groupCopy));
        Step(Sys.Undo);
        Assert.False(Shown(box));
        Step(Sys.Redo);
        Assert.True(Shown(box));
        Step(Sys.Redo);
        Assert.True(Shown(groupCopy));
        Assert.Equal([boxCopy.unit!, groupCopy.unit!], Manager.GetSelection());

        // The other player's marks of the hero's last edit fade after ten seconds.
        Assert.NotEmpty(AliceAtBea.selection);
        // At 0.25 s a frame, 36 frames make 9 s and the marks must still be there; 6 more make
        // 10.5 s and they must be gone. The spare second allows for frames already run since the
        // edit.
        _app.Net.Host.FrameSeconds = 0.25;
        _app.Net.Host.Step(36);
        Assert.NotEmpty(AliceAtBea.selection);
        _app.Net.Host.Step(6);
        Assert.Empty(AliceAtBea.selection);
        Assert.Equal(0, _bea.Find(boxCopy.id)!.selectedOtherId);
    }

    [Fact]
    public void ADuplicationConfirmedForSomeUnitsCopiesThoseWithTheNewIdsInSelectionOrder()
    {
        var (a, b, c) = (HeroInLand.Node(25), HeroInLand.Node(50), HeroInLand.Node(75));
        // The middle unit is the one refused, so a result that merely takes the first ids in line
        // would be noticed.
        Stand.RefusedIds[b.id] = true;
        Select(a, b, c);
        var duplicate = new Duplicate(Manager);
        Step(() => Sys.Do(duplicate));

        var (_, sent) = Stand.Received.Last();
        // The request proposes a new id for each selected unit, before it is known which ones will
        // be confirmed.
        var newIds = sent.GetArrayKV("newIds")!.Select(i => i.GetInt64(0)).ToArray();
        Assert.Equal(3, newIds.Length);
        // With proposed ids n0, n1, n2 and the second unit refused, the copies carry n0 and n2.
        // Numbering the confirmed units one after another would wrongly give n0 and n1.
        Assert.Equal([newIds[0], newIds[2]], duplicate.duplicated.Select(n => n.id));
        Assert.Equal([a.position.GetVector3(), c.position.GetVector3()], duplicate.duplicated.Select(n => n.position.GetVector3()));
        Assert.Equal([.. duplicate.duplicated.Select(n => n.unit!)], Manager.GetSelection());
    }

    [Fact]
    public void GroupingAndBreakingShowOnBothClientsAndEachUndoIsMirrored()
    {
        var boxes = Stand.Land(LandBuilds.SampleLand).Snapshot().Where(i => !i.TryGet("-", out _) && i.GetStringKV("t", "") == "UBox")
            .Select(i => HeroInLand.Node(i.GetInt64KV("id", 0))).Take(2).ToArray();
        // World positions are noted before grouping, since the boxes change parent twice and must
        // end up where they stood.
        var worldBefore = boxes.Select(b => b.unit!.Transform.Position).ToArray();
        Select(boxes);
        var make = new GroupCreate(Manager);
        Step(() => Sys.Do(make));
        var group = make.group!;
        Assert.Equal(boxes, group.GetChildren(false));
        Assert.Equal([group.unit!], Manager.GetSelection());
        Assert.Equal([_bea.Find(group.id)!], AliceAtBea.selection);
        Assert.Equal(group.id, _bea.Find(boxes[0].id)!.parentId);

        var split = new GroupBreak(Manager);
        Step(() => Sys.Do(split));
        Assert.Null(_bea.Find(group.id));
        Assert.Equal(boxes.Select(b => b.unit!), Manager.GetSelection());
        // The small tolerance allows for rounding on the way into the group's space and back.
        for (var i = 0; i < boxes.Length; i++)
            Assert.True(Vector3.Distance(worldBefore[i], boxes[i].unit!.Transform.Position) < 1e-4f);

        // Undoing the break must bring the group back under the same id, as the second client
        // looks it up by that id. The next undo takes back the grouping itself, and the redo uses
        // the id once more.
        Step(Sys.Undo);
        Assert.NotNull(_bea.Find(group.id));
        Assert.Equal(group.id, _bea.Find(boxes[1].id)!.parentId);
        Step(Sys.Undo);
        Assert.Null(_bea.Find(group.id));
        Assert.Equal(boxes.Select(b => b.unit!), Manager.GetSelection());
        Step(Sys.Redo);
        Assert.Equal(group.id, _bea.Find(boxes[0].id)!.parentId);
    }

    [Fact]
    public void ABreakOfAnEmptyGroupNamesNoUnitAndLeavesTheGroupOnEverySide()
    {
        var empty = new UnitRefer(UnitType.GroupUnit);
        var create = new Create(Manager, [empty]);
        Step(() => Sys.Do(create));
        Select(empty);
        // Step insists on a request, so breaking an empty group still has to be sent, even though
        // it changes nothing on any side.
        Step(() => Sys.Do(new GroupBreak(Manager)));

        Assert.True(Shown(empty));
        Assert.NotNull(_bea.Find(empty.id));
    }

    /// <summary>
    /// The count is an upper limit: if the land had fewer such boxes the array would be shorter,
    /// and callers that index into it would fail.
    /// </summary>
    private UnitRefer[] TopBoxes(int count) => [.. Stand.Land(LandBuilds.SampleLand).Snapshot()
        .Where(i => !i.TryGet("-", out _) && i.GetStringKV("t", "") == "UBox").Select(i => HeroInLand.Node(i.GetInt64KV("id", 0))).Take(count)];

    private static PasteOption TypeOption => new(false, includeType: true, false, false, false, true, true, true);

    [Fact]
    public void RenamesAndPastesShowOnBothClientsAndEachUndoIsMirrored()
    {
        var boxes = TopBoxes(3);
        // Set on the node directly and not by a command, so one old name differs from the rest.
        // The rename can then send one value for all three boxes, but its undo has to send one for
        // each.
        boxes[0].SetName("first");
        Select(boxes);
        Step(() => Sys.Do(new Name(Manager, "gate")));
        var (cmd, sent) = Stand.Received.Last();
        Assert.Equal((ushort)EditCommand.BatchModify, cmd);
        Assert.Equal(3, sent.GetArrayKV("ids")!.Count);
        Assert.Equal(["n"], BuildFixtures.Keys(Assert.Single(sent.GetArrayKV("values")!)));
        Assert.All(boxes, b => Assert.Equal("gate", _bea.Find(b.id)!.name));
        Step(Sys.Undo);
        var undone = Stand.Received.Last().edit.GetArrayKV("values")!;
        // A missing key would read as null, so every entry has to carry the name, even where there
        // was none before.
        Assert.Equal(["first", "", ""], undone.Select(v => v.GetStringKV("n", null)));
        Assert.Equal("first", _bea.Find(boxes[0].id)!.name);

        Manager.clipboard.Set(HeroInLand.Node(25).GetChild(0)!);
        var values = new PasteOption(true, false, false, false, includeSize: true, includeMaterial: true, false, false);
        Select(boxes[1], boxes[2]);
        Step(() => Sys.Do(new PasteValues(Manager, values)));
        // The expected size comes from the clipboard's own copy, which is what the paste works
        // from.
        var source = Manager.clipboard.duplicated[0];
        Assert.All(boxes[1..], b => Assert.Equal(source.size.GetVector3(), _bea.Find(b.id)!.size.GetVector3()));
        // Takes the pasted values off again, so the type replacement below starts from the boxes
        // as they were.
        Step(Sys.Undo);

        // The type itself: each box gives way to a copy of group 25 standing where the box stood.
        Manager.clipboard.Set(HeroInLand.Node(25));
        Select(boxes[1], boxes[2]);
        var replace = new PasteValuesType(Manager, TypeOption);
        Step(() => Sys.Do(replace));
        Assert.Null(_bea.Find(boxes[1].id));
        // One copy for each replaced box, in selection order: duplicated[0] stands in for boxes[1]
        // and duplicated[1] for boxes[2].
        Assert.Equal(2, replace.duplicated.Count);
        Assert.Equal(boxes[2].position.GetVector3(), _bea.Find(replace.duplicated[1].id)!.position.GetVector3());
        Assert.Equal(HeroInLand.Node(25).childCount, _bea.Find(replace.duplicated[0].id)!.childCount);
        Step(Sys.Undo);
        Assert.NotNull(_bea.Find(boxes[1].id)?.unit);
        Assert.Null(_bea.Find(replace.duplicated[0].id));
        Assert.Equal([boxes[1].unit!, boxes[2].unit!], Manager.GetSelection());
        Step(Sys.Redo);
        Assert.Null(_bea.Find(boxes[2].id));
    }

    [Fact]
    public void ARefusedReplacementPutsTheReplacedUnitsBack()
    {
        var refusals = 0;
        // Only Create requests are counted, because the && stops before the increment for any
        // other command. The first raises the count to 1 and is refused, a second would make it 2
        // and pass. Interlocked keeps the count right whichever thread calls the fault.
        Stand.Fault = (cmd, _) => cmd == (ushort)EditCommand.Create && Interlocked.Increment(ref refusals) == 1 ? EchoFault.Refuse : EchoFault.None;
        var boxes = TopBoxes(2);
        Manager.clipboard.Set(HeroInLand.Node(50));
        Select(boxes);
        var replace = new PasteValuesType(Manager, TypeOption);
        Step(() => Sys.Do(replace));

        Assert.All(boxes, b => Assert.True(Shown(b)));
        Assert.Empty(replace.duplicated);
        Assert.Equal([boxes[0].unit!, boxes[1].unit!], Manager.GetSelection());
        // Called without Step, since a refused replacement leaves nothing to send and Step would
        // fail for want of a request.
        Sys.Undo();
        Assert.False(Sys.isWaiting);
        AssertSameBuilds();
    }

    [Fact]
    public void ClosingTheBuildGivesThePeriodsUnitsTheirFinalIdsOnBothClients()
    {
        var box = NewBox(new Vector3(0, 0, 1500));
        Step(() => Sys.Do(new Create(Manager, [box])));
        Select(box);
        var duplicate = new Duplicate(Manager);
        Step(() => Sys.Do(duplicate));
        // The tuple copies the numbers now, because closing the build overwrites the ids on these
        // same nodes.
        var temporary = (box.id, duplicate.duplicated[0].id);

        Assert.True(Controller.localBuilder.CloseBuild(true));
        // Both conditions are needed: the box must have its final id and the builder must have
        // finished, before the old ids are looked up.
        _app.Net.WaitFor(() => box.id < 1L << 32 && !Controller.localBuilder.IsWorking, "the final ids");

        Assert.False(Manager.TryGet(temporary.Item1, out _, false));
        Assert.False(Manager.TryGet(temporary.Item2, out _, false));
        Assert.True(duplicate.duplicated[0].id < 1L << 32);
        Assert.Equal(1, Sys.SN());
        AssertSameBuilds();
    }

    [Fact]
    public void ARefusedCreationTakesItsShownUnitsAwayAgain()
    {
        // Refuses each Create until the fault is cleared further down. Step still passes, as the
        // request did go out and the builds are compared after the units are taken back.
        Stand.Fault = (cmd, _) => cmd == (ushort)EditCommand.Create ? EchoFault.Refuse : EchoFault.None;
        var box = NewBox(new Vector3(-300, 0, 900));
        var create = new Create(Manager, [box]);
        Step(() => Sys.Do(create));

        Assert.False(Shown(box));
        Assert.Empty(Manager.GetSelection());
        Assert.Empty(create.newSelection);
        // Nothing is left to undo or redo, and the history goes on.
        Assert.True(Sys.IsUndoable());
        Sys.Undo();
        Assert.False(Sys.isWaiting);
        Stand.Fault = null;
        // The fault is cleared first, so a creation sent again would now be accepted. That nothing
        // is waiting shows that the redo sent none.
        Sys.Redo();
        Assert.False(Sys.isWaiting);
        AssertSameBuilds();
    }

    /// <summary>
    /// Encodes a board with a single float. The first parameter added is read back as GetParam(1),
    /// not 0.
    /// </summary>
    private static SerializableObject BoxParams(float speed)
    {
        var list = new ElectronBoxParams();
        list.Add(ParamType.Float, "speed").SetValue(speed);
        return list.Encode();
    }

    [Fact]
    public void ASavedBoardIsOneCustomEditOfTheBoxThatTheOtherPlayerSeesAndNoneWhileARequestWaits()
    {
        var node = new UnitRefer(UnitTypeNames.GetUnitType("UElectronBox")!);
        node.position.SetPosition(new Vector3(600, 0, 600), false);
        Step(() => Sys.Do(new Create(Manager, [node])));
        var box = Assert.IsType<UElectronBox>(node.unit);
        var heard = Stand.Received.Count;

        box.CommitChanges(UElectronBox.KEY_PARAMS, BoxParams(2.5f));

        var custom = Assert.IsType<Custom>(Sys.point);
        Assert.Equal([node], custom.prevSelection);
        _app.Net.WaitFor(() => Stand.Received.Count > heard && Manager.cmds.requests.pendingAtomGroups == 0, "the save's echo");
        var (cmd, sent) = Stand.Received.Last();
        Assert.Equal((ushort)EditCommand.Custom, cmd);
        Assert.Equal(UElectronBox.KEY_PARAMS, sent.GetStringKV("key", ""));
        AssertSameBuilds();
        Assert.Equal(2.5f, ((UElectronBox)_bea.Find(node.id)!.unit!).board.boxParams.GetParam(1)!.GetFloat());

        // While a request waits the save is refused before it changes the box: nothing is shown that is never sent.
        var kept = BuildFixtures.Hex(node.custom.GetObject(UElectronBox.KEY_PARAMS));
        // Blocks the requests by hand, which gives a waiting state that lasts exactly as long as
        // the test needs.
        Sys.requests.StartBlocking();
        box.CommitChanges(UElectronBox.KEY_PARAMS, BoxParams(9));
        Sys.requests.StopBlocking();
        Assert.Same(custom, Sys.point);
        Assert.Equal(kept, BuildFixtures.Hex(node.custom.GetObject(UElectronBox.KEY_PARAMS)));
        Assert.False(node.custom.TryGetAtom(UElectronBox.KEY_PARAMS, out _));

        // The refused save left no step, so this undoes the first one. The box had no parameters
        // before it, so the object under the key must become invalid at the second client.
        Sys.Undo();
        _app.Net.WaitFor(() => Manager.cmds.requests.pendingAtomGroups == 0 && !_bea.Find(node.id)!.custom.GetObject(UElectronBox.KEY_PARAMS).isValid,
            "the undone save at the other player");
        AssertSameBuilds();
    }
}
