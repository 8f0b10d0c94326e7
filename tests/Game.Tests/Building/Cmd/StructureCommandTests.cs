/*
 * Exercises the commands that create, delete, copy, group and replace units, along with their undo
 * and redo. The constructor puts the session offline, so an edit is confirmed within the call and
 * a test can assert straight after Sys.Do. Commands read the manager's selection and clipboard, so
 * a test sets these before it constructs or runs one. Several tests change the tree outside the
 * history between Do and Undo, to check that a command acts only on what is still where it left
 * it.
 */
using System.Numerics;
using Engine.Core;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.Building.Data;
using Tovrel.Building.Tools;
using Tovrel.Tests.Core;

namespace Tovrel.Tests.Building.Cmd;

/// <summary>
/// The structural commands on a build of real units, offline: each request comes back at once as its own echo.
/// Misuse, placement of pasted units, and what undo and redo do once other changes moved the units away.
/// </summary>
public sealed class StructureCommandTests : IDisposable
{
    private readonly OfflineBuild _build = new();
    private readonly List<UnitRefer> _nodes;

    /// <summary>
    /// Head 7 goes into the upper 32 bits of ids generated later, which tells new units from the
    /// decoded ones with ids 1 to 3. Those stand at x = 100, 200 and 300.
    /// </summary>
    public StructureCommandTests()
    {
        _build.session.offline = true;
        _manager.SetIdGenHead(7);
        _nodes = _manager.DecodeBuilds([.. Enumerable.Range(1, 3).Select(i => _Box(i, new Vector3(i * 100, 0, 0)))]);
    }

    public void Dispose() => _build.Dispose();

    private BuildManager _manager => _build.manager;

    private TestHost _host => _build.host;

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

    /// <summary>
    /// The id must lead to this very node, and the node must still have its unit. Another node
    /// under the same id does not pass.
    /// </summary>
    private bool Registered(UnitRefer node) => _manager.TryGet(node.id, out var found, false) && found == node && node.unit != null;

    /// <summary>
    /// The first string picks the command in _Misuse and the second is the exact message expected.
    /// A kind that needs a selected unit must end in "with a selection", since _Misuse tests for
    /// those words.
    /// </summary>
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
        // Both paste kinds end in the default arm and the clipboard is empty for both. They differ
        // only in the selection, so the selection message shows that this check comes before the
        // clipboard check.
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
        // Fills the history with MAX_COMMANDS - 1 steps and then undoes the last, leaving a redo
        // branch. A failing command that had already entered the history would cut that branch or
        // push out the oldest step.
        for (var i = 0; i < SynCommandSystem.MAX_COMMANDS - 1; i++)
        {
            steps.Add(new TabSwitch(_manager, EditorTab.Position));
            Sys.Do(steps[^1]);
        }
        Sys.Undo();
        var misuse = _Misuse(kind);

        var error = Assert.Throws<InvalidOperationException>(() => Sys.Do(misuse));

        Assert.Equal(message, error.Message);
        // After one undo the point is the last step but one, and the failed command must leave it
        // there.
        Assert.Same(steps[^2], Sys.point);
        Assert.Same(steps[0], Sys.head.next);
        Assert.True(Sys.IsRedoable());
        Assert.True(Sys.IsUndoable());
        // No link was set, so the command never became part of the chain.
        Assert.Null(misuse.prev);
        Sys.Redo();
        Assert.Same(steps[^1], Sys.point);
    }

    [Fact]
    public void PastedUnitsKeepTheirPlacesRelativeToTheCopiedOneAroundTheCreationPoint()
    {
        var setting = new BuildSetting();
        setting.SetScaleIndex(2);
        // The point is scaled by 100 and snapped: 10.04 gives 1004 and then 1000, and 4.96 gives
        // 496 and then 500.
        BuildCameraRig.Locator(_manager, setting, new Vector3(10.04f, 0, 4.96f));
        var first = new UnitRefer(_Box(0, new Vector3(100, 0, 0)));
        var second = new UnitRefer(_Box(0, new Vector3(300, 0, 0)));
        var origin = new UnitRefer(_Box(0, Vector3.Zero));
        _manager.clipboard.Set([first, second, origin]);

        var paste = new PasteAsNew(_manager);
        Sys.Do(paste);

        Assert.Equal(new Vector3(1000, 0, 500), CreationLocator.crossPoint);
        // Each pasted unit stands at the cross point plus its copied position, as in 1000 + 100 =
        // 1100. The unit copied from zero lands on the cross point itself.
        Assert.Equal([new Vector3(1100, 0, 500), new Vector3(1300, 0, 500), new Vector3(1000, 0, 500)],
            paste.newSelection.Select(n => n.position.GetVector3()));
        Assert.All(paste.newSelection, n => Assert.True(Registered(n)));
        // Shifting out the lower 32 bits leaves the head set in the constructor, so the pasted
        // units have new ids and not the copied 0.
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

        // With head 7, the group gets counter 1 and its two children 2 and 3. Counter 4 is passed
        // over, so the next generated id ends in 5.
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
        // Takes the second unit away outside the history. The undo then drops it from
        // newSelection, and the redo works from that shortened list.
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
        // The unit still exists but no longer stands under the parent it was created in, so the
        // undo must leave it alone.
        made.MakeChildOf(group);
        // Reading SN() uses up a number itself. If the undo sends nothing, the next reading is
        // exactly one higher; a request in between would make it two.
        var sn = Sys.SN();

        Sys.Undo();

        Assert.Equal(sn + 1, Sys.SN());
        Assert.True(Registered(made));
        Assert.Empty(create.newSelection);
        // The undo emptied newSelection, so the redo has nothing to make and takes no number
        // either.
        Sys.Redo();
        Assert.Equal(sn + 2, Sys.SN());
    }

    [Fact]
    public void DestroyingAGroupTakesItsChildrenAndUndoBringsThemBackWithTheirIds()
    {
        var group = _manager.DecodeBuilds([_GroupInfo(900), _Child(901, 900), _Child(902, 900)])[0];
        // Only the group and a loose box are selected; the two children go and come back as part
        // of the group.
        Select(group, _nodes[0]);
        var destroy = new Destroy(_manager);
        Sys.Do(destroy);

        Assert.False(Registered(group));
        Assert.False(_manager.TryGet(901, out _, false));
        Assert.Empty(_manager.GetSelection());
        Sys.Undo();

        Assert.True(Registered(group));
        // The children return under their old ids and in their old order, so later steps that
        // refer to them by id still find them.
        Assert.Equal([901L, 902L], group.GetChildren(false).Select(n => n.id));
        Assert.True(_manager.TryGet(902, out var child, false) && child!.unit != null);
        Assert.Equal([group.unit!, _nodes[0].unit!], _manager.GetSelection());
        Assert.Same(_manager.virtualRoot, group.parent);
        Sys.Redo();
        Assert.False(Registered(_nodes[0]));
    }

    [Fact]
    public void GroupingStandsTheGroupAtTheMeanAndKeepsEachUnitsPivotUndoPutsThemBack()
    {
        var (a, b) = (_nodes[0], _nodes[1]);
        a.position.SetPosition(Vector3.Zero, true);
        // The pivot 7 travels in the W component of the position, which is how it is read back
        // after the grouping and after the undo.
        b.position.SetPositionPivot(new Vector3(200, 0, 0), 7, true);
        Select(a, b);
        var make = new GroupCreate(_manager);
        Sys.Do(make);

        var group = make.group!;
        Assert.True(Registered(group));
        // The mean of x = 0 and x = 200 is 100, so inside the group the units stand at -100 and
        // +100.
        Assert.Equal(new Vector3(100, 0, 0), group.position.GetVector3());
        Assert.False(group.rotation.GetValue().isValid);
        Assert.Equal(new Vector3(100), group.size.GetVector3());
        Assert.Equal([a, b], group.GetChildren(false));
        Assert.Equal(new Vector3(-100, 0, 0), a.position.GetVector3());
        Assert.Equal(new Vector3(100, 0, 0), b.position.GetVector3());
        Assert.Equal(7, (int)b.position.GetValue().GetVector4().W);
        Assert.Same(group.transform, b.unit!.Transform.Parent);
        Assert.Equal([group.unit!], _manager.GetSelection());
        Assert.Equal(7, group.id >> 32);

        Sys.Undo();
        Assert.False(Registered(group));
        Assert.Same(_manager.virtualRoot, a.parent);
        Assert.Equal(new Vector3(200, 0, 0), b.position.GetVector3());
        Assert.Equal(7, (int)b.position.GetValue().GetVector4().W);
        Assert.Equal([a.unit!, b.unit!], _manager.GetSelection());
        // The redo must bring the group back under the same id instead of generating a new one.
        var id = group.id;
        Sys.Redo();
        Assert.True(Registered(group));
        Assert.Equal(id, group.id);
        Assert.Equal([a, b], group.GetChildren(false));
    }

    [Fact]
    public void BreakingPutsEachMemberWhereItStoodUnderTheGroupsParentAndUndoMakesTheSameGroup()
    {
        var group = _manager.DecodeBuilds([_GroupInfo(900), _Child(901, 900)])[0];
        group.position.SetPosition(new Vector3(100, 0, 0), true);
        var child = group.GetChild(0)!;
        // The group stands at x = 100 with size 100, which leaves its members unscaled: offset 50
        // comes out at 150 and width 300 stays 300.
        child.position.SetPosition(new Vector3(50, 0, 0), true);
        child.rotation.SetValue(new Vector3(0, -90, 0), true);
        child.size.SetValue(new Vector3(300, 100, 100), true);
        Select(group);
        var split = new GroupBreak(_manager);
        Sys.Do(split);

        Assert.False(Registered(group));
        Assert.Same(_manager.virtualRoot, child.parent);
        Assert.Same(_manager.virtualRoot.transform, child.unit!.Transform.Parent);
        Assert.Equal(new Vector3(150, 0, 0), child.position.GetVector3());
        var angles = child.rotation.GetVector3();
        // An angle of -90 comes back as 270, because the resulting angles are kept from going
        // negative. The range allows for float rounding.
        Assert.InRange(angles.Y, 269.9f, 270.1f);
        Assert.True(angles.X >= 0 && angles.Z >= 0);
        Assert.Equal(300, child.size.GetVector3().X, 3);
        Assert.Equal([child.unit!], _manager.GetSelection());

        Sys.Undo();
        Assert.True(Registered(group));
        Assert.Equal(900, group.id);
        // The same node object returns as the parent, not merely a group with the same id.
        Assert.Same(group, child.parent);
        Assert.Equal(new Vector3(50, 0, 0), child.position.GetVector3());
        Assert.Equal([group.unit!], _manager.GetSelection());
    }

    [Fact]
    public void UndoOfABreakWhoseMemberMovedElsewhereSendsNothing()
    {
        var group = _manager.DecodeBuilds([_GroupInfo(900), _Child(901, 900), _Child(902, 900)])[0];
        var other = _manager.DecodeBuilds([_GroupInfo(950)])[0];
        Select(group);
        Sys.Do(new GroupBreak(_manager));
        Assert.True(_manager.TryGet(901, out var moved, false));
        // One of the two freed members now belongs to another group, so the old group cannot be
        // put together again and the undo gives up as a whole.
        moved!.MakeChildOf(other);
        var sn = Sys.SN();

        Sys.Undo();

        Assert.Equal(sn + 1, Sys.SN());
        Assert.False(Registered(group));
    }

    [Fact]
    public void GroupInAndOutMoveTheFocusAndSelectTheGroupLeft()
    {
        // Three levels: group 900 holds group 901, which holds box 902.
        var outer = _manager.DecodeBuilds([_GroupInfo(900), _GroupInfo(901, 900), _Child(902, 901)])[0];
        var inner = outer.GetChild(0)!;
        Select(outer);
        Sys.Do(new GroupIn(_manager));
        Select(inner);
        Sys.Do(new GroupIn(_manager));
        Assert.Same(inner, _manager.currentParent);
        Assert.Empty(_manager.GetSelection());

        Sys.Do(new GroupOut(_manager));
        Assert.Same(outer, _manager.currentParent);
        Assert.Equal([inner.unit!], _manager.GetSelection());
        // Undoing the step out goes back into the inner group with nothing selected, the state in
        // which GroupOut was run.
        Sys.Undo();
        Assert.Same(inner, _manager.currentParent);
        Assert.Empty(_manager.GetSelection());
        Sys.Undo();
        Assert.Same(outer, _manager.currentParent);
        Assert.Equal([inner.unit!], _manager.GetSelection());

        _manager.SetSelection(null);
        Assert.Equal("Selection not right for GroupIn!", Assert.Throws<InvalidOperationException>(() => Sys.Do(new GroupIn(_manager))).Message);
        // The box is a valid single selection but not a group, so the second check fails. It stays
        // selected, which is what makes the GroupOut below fail too.
        Select(inner.GetChild(0)!);
        Assert.EndsWith(" is not Group!", Assert.Throws<InvalidOperationException>(() => Sys.Do(new GroupIn(_manager))).Message);
        Assert.Equal("Should clear selection before group out!", Assert.Throws<InvalidOperationException>(() => Sys.Do(new GroupOut(_manager))).Message);
    }

    [Fact]
    public void PastingASizeGivesEveryUnitTheSameAndUndoGivesEachItsOwnBack()
    {
        // Gives one selected unit a size of its own, so an undo that wrote one size back to both
        // would be noticed.
        _nodes[1].size.SetValue(new Vector3(50, 60, 70), true);
        _manager.clipboard.Set(new SerializableObject(new Vector3(200, 100, 100)), Clipboard.ClipboardContentType.Size, UnitTypeNames.UBox);
        var before = _nodes.Select(n => n.size.GetVector3()).ToArray();
        Select(_nodes[1], _nodes[2]);
        var paste = new PasteAttribute(_manager);
        // The tab follows from the content type on the clipboard, so it is known before the
        // command runs.
        Assert.Equal(EditorTab.Size, paste.tab);
        Sys.Do(paste);

        Assert.All(_nodes[1..], n => Assert.Equal(new Vector3(200, 100, 100), n.size.GetVector3()));
        Assert.Equal(before[0], _nodes[0].size.GetVector3());
        Sys.Undo();
        Assert.Equal(before, _nodes.Select(n => n.size.GetVector3()));
        Sys.Redo();
        Assert.Equal(new Vector3(200, 100, 100), _nodes[1].size.GetVector3());
    }

    public static TheoryData<Clipboard.ClipboardContentType, string> WrongClipboards => new()
    {
        { Clipboard.ClipboardContentType.Unit, "Clipboard type is not attributes Unit" },
        { Clipboard.ClipboardContentType.None, "Clipboard type is not attributes None" },
        { Clipboard.ClipboardContentType.Face, "Clipboard type face should be done with MaterialSideSet." },
    };

    [Theory]
    [MemberData(nameof(WrongClipboards))]
    public void PastingAnAttributeFromAClipboardWithoutOneFailsAtConstruction(Clipboard.ClipboardContentType type, string message)
    {
        // The None case sets nothing, because a clipboard that was never filled already has that
        // type.
        if (type == Clipboard.ClipboardContentType.Unit)
            _manager.clipboard.Set(_nodes[0]);
        else if (type == Clipboard.ClipboardContentType.Face)
            _manager.clipboard.Set(new SerializableObject(), type, UnitTypeNames.UBox);
        Select(_nodes[0]);

        // The constructor throws, so no command exists that could reach the history and the point
        // remains at head.
        Assert.Equal(message, Assert.Throws<InvalidOperationException>(() => new PasteAttribute(_manager)).Message);
        Assert.Same(Sys.head, Sys.point);
    }

    [Fact]
    public void RenamingGivesEveryUnitTheNameAndUndoEachItsOwn()
    {
        _nodes[0].SetName("left");
        Select(_nodes[0], _nodes[1]);
        var verified = 0;
        // The callback runs once when the rename is confirmed and again when its undo is, which
        // makes 2 at the end.
        Sys.Do(new Name(_manager, "gate").SetVerifiedCallback(() => verified++));

        Assert.Equal(["gate", "gate", ""], _nodes.Select(n => n.name));
        Sys.Undo();
        Assert.Equal("left", _nodes[0].name);
        Assert.True(string.IsNullOrEmpty(_nodes[1].name));
        Assert.Equal(2, verified);
    }

    [Fact]
    public void PastingTheTypeReplacesEachUnitInItsPlaceAndUndoBringsTheOldOnesBack()
    {
        // The position and size differ from those of the replaced units, so a value wrongly taken
        // from the clipboard would show. Its id 1 is also that of the first box.
        var pillar = new SerializableObject();
        pillar.Add("t", "UPillar");
        pillar.Add("id", 1);
        pillar.Add("p", new SerializableObject(new Vector3(5000, 0, 0)));
        pillar.Add("s", new SerializableObject(new Vector3(30, 40, 50)));
        pillar.Add("n", "pillar");
        _manager.clipboard.Set(new UnitRefer(pillar));
        _nodes[0].rotation.SetValue(new Vector3(0, 45, 0), true);
        _nodes[0].size.SetValue(new Vector3(100, 200, 300), true);
        Select(_nodes[0], _nodes[1]);
        var option = new PasteOption(false, includeType: true, false, false, false, true, true, true);
        var paste = new PasteValuesType(_manager, option);
        Sys.Do(paste);

        Assert.False(Registered(_nodes[0]));
        Assert.False(Registered(_nodes[1]));
        // The replacements are in the order of the replaced units: index 0 stands at x = 100 and
        // index 1 at x = 200.
        Assert.Equal(2, paste.duplicated.Count);
        var first = paste.duplicated[0];
        Assert.True(Registered(first));
        Assert.Equal("UPillar", first.unitType.name);
        // Type and name come from the copied pillar, while position, rotation and size stay those
        // of the box it replaces.
        Assert.Equal("pillar", first.name);
        Assert.Equal(new Vector3(100, 0, 0), first.position.GetVector3());
        Assert.Equal(new Vector3(0, 45, 0), first.rotation.GetVector3());
        Assert.Equal(new Vector3(100, 200, 300), first.size.GetVector3());
        Assert.Equal(new Vector3(200, 0, 0), paste.duplicated[1].position.GetVector3());
        Assert.Equal([.. paste.duplicated.Select(n => n.unit!)], _manager.GetSelection());

        Sys.Undo();
        Assert.False(Registered(first));
        Assert.True(Registered(_nodes[0]));
        // The old box comes back as the same node under its old id, so earlier steps in the
        // history still point at it.
        Assert.Equal(1, _nodes[0].id);
        Assert.Equal([_nodes[0].unit!, _nodes[1].unit!], _manager.GetSelection());
        Sys.Redo();
        Assert.True(Registered(first));
        Assert.False(Registered(_nodes[1]));
    }

    /// <summary>
    /// The "-" entry names the parent and is left out for 0, which puts the group at the top level.
    /// Size 100 keeps the members' own measures unscaled.
    /// </summary>
    private static SerializableObject _GroupInfo(long id, long parent = 0)
    {
        var info = new SerializableObject();
        info.Add("t", "GroupUnit");
        info.Add("id", id);
        info.Add("s", new SerializableObject(new Vector3(100)));
        if (parent > 0)
            info.Add("-", parent);
        return info;
    }

    private static SerializableObject _Child(long id, long parent)
    {
        var info = _Box(id, Vector3.Zero);
        info.Add("-", parent);
        return info;
    }
}
