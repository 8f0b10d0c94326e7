/*
 * Runs flag, selection and size-and-position commands against three real boxes in a headless
 * build. Most steps go through Sys, whose Do, Undo and Redo move the current point along a chain
 * that begins at head; SizePosit instead enters the history through Initiate and Confirm. The last
 * test calls BatchModify directly on a bare command, offline, to look at the values it hands back.
 */
using System.Numerics;
using Engine.Core;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Cmd;

namespace Tovrel.Tests.Building.Cmd;

/// <summary>The unsent editor flags, the selection steps and the combined size-and-position step, on real units.</summary>
public sealed class SimpleCommandTests : IDisposable
{
    private readonly OfflineBuild _build = new();
    private readonly List<UnitRefer> _nodes;

    /// <summary>
    /// Boxes with ids 1 to 3; their order in _nodes is the order the flag and selection assertions
    /// expect.
    /// </summary>
    public SimpleCommandTests() => _nodes = _manager.DecodeBuilds([.. Enumerable.Range(1, 3).Select(i => _Box(i))]);

    public void Dispose() => _build.Dispose();

    private BuildManager _manager => _build.manager;

    private TestHost _host => _build.host;

    private SynCommandSystem Sys => _manager.cmds;

    private static SerializableObject _Box(long id)
    {
        var info = new SerializableObject();
        info.Add("t", "UBox");
        info.Add("id", id);
        return info;
    }

    private bool[] Flags(Func<Unit, bool> flag) => [.. _nodes.Select(n => flag(n.unit!))];

    public static TheoryData<string> FlagKinds => new() { "hidden", "frozen" };

    [Theory]
    [MemberData(nameof(FlagKinds))]
    public void AFlagSwitchRestoresEachUnitsOwnFlagOnUndoAndSetsAllOnRedo(string kind)
    {
        Func<Unit, bool> flag = kind == "hidden" ? u => u.hidden : u => u.frozen;
        BoolSimpleCmd Make(IReadOnlyList<UnitRefer> units) => kind == "hidden" ? new Hidden(_manager, units, true) : new Frozen(_manager, units, true);
        // Sets the flag on the middle unit beforehand, so undoing the next step must give back
        // false, true, false. An undo that merely cleared the flag would fail here.
        Sys.Do(Make([_nodes[1]]));

        Sys.Do(Make(_nodes));
        Assert.Equal([true, true, true], Flags(flag));
        Sys.Undo();
        Assert.Equal([false, true, false], Flags(flag));
        Sys.Redo();
        Assert.Equal([true, true, true], Flags(flag));
        // The first, single-unit step is still in the history below the redone one.
        Assert.True(Sys.IsUndoable());
    }

    [Fact]
    public void HidingAUnitHidesItsSceneObjectAndAGoneUnitIsSkippedOnUndo()
    {
        var hide = new Hidden(_manager, _nodes, true);
        Sys.Do(hide);
        Assert.False(_nodes[0].unit!.SceneObject.ActiveSelf);

        // Removes the unit behind the history's back; the undo must pass over it and still show
        // the others.
        _nodes[2].Dispose(true);
        Sys.Undo();

        Assert.True(_nodes[0].unit!.SceneObject.ActiveSelf);
        Assert.False(_nodes[0].unit!.hidden);
    }

    [Fact]
    public void SelectionStepsLeaveOutUnitsThatAreGoneOrMovedAway()
    {
        var all = _nodes.Select(n => n.unit!).ToArray();
        Sys.Do(new Selection(_manager, _manager.virtualRoot.id, [all[0]]));
        var pick = new Selection(_manager, _manager.virtualRoot.id, _nodes);
        Sys.Do(pick);
        Assert.Equal(all, _manager.GetSelection());

        Sys.Undo();
        Assert.Equal([all[0]], _manager.GetSelection());
        // The step was made for three units, and one is gone before the redo, so both the
        // selection and the step's own newSelection shrink to two.
        _nodes[1].Dispose(true);
        Sys.Redo();

        Assert.Equal([all[0], all[2]], _manager.GetSelection());
        Assert.Equal([_nodes[0], _nodes[2]], pick.newSelection);
    }

    [Fact]
    public void AMoveWithoutResizeInTheCombinedTabIsOneStepWhoseUndoRevertsOnlyThePosition()
    {
        var node = _nodes[0];
        _manager.SetSelection([node.unit!]);
        var step = new SizePosit(_manager);

        // Initiate comes before the change so that the old position is there for the undo to go
        // back to.
        Assert.True(step.Initiate());
        node.position.SetPosition(new Vector3(300, 0, 0), true);
        // The first argument reports a move and the second a resize; true and false here mean that
        // only the position changed.
        Assert.True(step.Confirm(true, false));

        Assert.Same(step, Sys.point);
        Assert.Same(Sys.head, step.prev);
        Assert.False(Sys.requests.isListeningSelectionRemoved);
        var size = node.size.GetVector3();
        Sys.Undo();
        Assert.Equal(Vector3.Zero, node.position.GetVector3());
        Assert.Equal(size, node.size.GetVector3());
        Assert.Equal(EditorTab.Size2, step.tab);
    }

    [Fact]
    public void ACombinedDragThatChangedNothingLeavesNoStepAndStopsListening()
    {
        _manager.SetSelection([_nodes[0].unit!]);
        var step = new SizePosit(_manager);

        Assert.True(step.Initiate());
        // With neither flag set there is nothing to undo, so Confirm returns false and the point
        // stays at head.
        Assert.False(step.Confirm(false, false));

        Assert.Same(Sys.head, Sys.point);
        Assert.False(Sys.requests.isListeningSelectionRemoved);
    }

    [Fact]
    public void ABatchModifyWithOneValueGivesEachNamedUnitItsOwnCopy()
    {
        // Offline, a request is answered at once as its own echo, so isVerified can be checked
        // right after the call.
        _build.session.offline = true;
        var value = new SerializableObject();
        value.Add("n", "wall");
        value.Add("p", new SerializableObject(new Vector3(10, 20, 30)));
        var batch = new Renamer(_manager);
        List<SerializableObject>? applied = null;
        List<SerializableObject>? backups = null;

        // One value stands for all three nodes. The callback hands over the backups before the
        // applied values.
        batch.BatchModify(0, _nodes, [value], n => n.info, (_, b, a) => (backups, applied) = (b, a));

        Assert.True(batch.isVerified);
        Assert.All(_nodes, n => Assert.Equal("wall", n.name));
        Assert.All(_nodes, n => Assert.Equal(new Vector3(10, 20, 30), n.position.GetVector3()));
        Assert.Equal(3, applied!.Count);
        // Writing into the first applied value must not show in the second, which proves they are
        // separate objects.
        applied[0].Add("x", 1);
        Assert.False(applied[1].TryGet("x", out _));
        Assert.All(backups!, b => Assert.NotEqual("wall", b.GetStringKV("n", "")));
    }

    /// <summary>
    /// Gives access to BatchModify without a real command. The steps are empty because the test
    /// never puts it through the history.
    /// </summary>
    private sealed class Renamer(IBuildManager manager) : BuildCommandBase(manager, EditorTab.Custom)
    {
        public override void Do()
        {
        }

        public override void Undo()
        {
        }

        public override void Redo()
        {
        }
    }
}
