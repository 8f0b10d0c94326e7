using System.Numerics;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.Scene;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Startup;

namespace Tovrel.Tests.Building.Cmd;

/// <summary>
/// Structural edits of the hero in a build period of land 1001, over a real socket to the stand-in, with a second
/// player's client in the land over its own socket: every step and its undo shows on both clients, and all three
/// builds stay alike unit by unit.
/// </summary>
public sealed class StructureEditTests : IDisposable
{
    private readonly LifecycleHarness _app = new();
    private readonly OtherClient _bea;

    public StructureEditTests()
    {
        HeroInLand.Enter(_app);
        _bea = new OtherClient(_app, "bea", _ => "alice");
        Controller.RequestBuild();
        _app.Net.WaitFor(() => Controller.localBuilder.IsWorking, "the editor");
    }

    public void Dispose()
    {
        _bea.Dispose();
        _app.Dispose();
    }

    private static SceneController Controller => SceneManager.Current!.controller;

    private static BuildManager Manager => HeroInLand.Manager;

    private static SynCommandSystem Sys => Manager.cmds;

    private EditCommands Stand => _app.Net.StandIn.Edits;

    private RemoteBuilder AliceAtBea => _bea.edits.GetRemoteBuilder(_app.Uid);

    private static void Select(params UnitRefer[] nodes) => Manager.SetSelection([.. nodes.Select(n => n.unit!)]);

    private static UnitRefer NewBox(Vector3 position)
    {
        var node = new UnitRefer(UnitTypeNames.UBox);
        node.position.SetPosition(position, false);
        node.size.SetValue(new Vector3(100), false);
        return node;
    }

    private static bool Shown(UnitRefer node) => node.unit != null && Manager.TryGet(node.id, out var found, false) && found == node;

    /// <summary>Runs a step of the history and waits until its echo has come back here and reached the other client.</summary>
    private void Step(Action step)
    {
        var heard = Stand.Received.Count;
        step();
        _app.Net.WaitFor(() => !Sys.isWaiting, "the echo");
        Assert.True(Stand.Received.Count > heard, "a request went out");
        AssertSameBuilds();
    }

    /// <summary>The hero's build, the other player's and the stand-in's hold the same units with the same values and parents.</summary>
    private void AssertSameBuilds()
    {
        var infos = Stand.Land(1001).Snapshot();
        _app.Net.WaitFor(() => _bea.manager.unitCount == infos.Length && infos.All(i => _bea.Find(i.GetInt64KV("id", 0)) != null), "the other client's build");
        Assert.Equal(infos.Length, Manager.unitCount);
        foreach (var info in infos)
        {
            var id = info.GetInt64KV("id", 0);
            var expected = BuildFixtures.Hex(new UnitRefer(info).info);
            var parent = info.GetInt64KV("-", 0);
            foreach (var node in (UnitRefer[])[HeroInLand.Node(id), _bea.Find(id)!])
            {
                Assert.Equal(parent, Math.Max(0, node.parentId));
                // Read back detached, as the stand-in's map is: a name read from a map is never missing.
                Assert.Equal(expected, BuildFixtures.Hex(new UnitRefer(node.info).info));
            }
        }
    }

    [Fact]
    public void CreateDuplicateAndDestroyShowOnBothClientsAndEachUndoIsMirrored()
    {
        var box = NewBox(new Vector3(300, 0, 900));
        var create = new Create(Manager, [box]);
        Step(() =>
        {
            Sys.Do(create);
            // Shown at once, before the echo.
            Assert.True(Shown(box));
            Assert.True(Sys.isWaiting);
            Assert.False(Sys.IsUndoable());
        });
        Assert.True(box.id >> 32 > 0, "a build period's id");
        Assert.Equal([box.unit!], Manager.GetSelection());
        var boxAtBea = _bea.Find(box.id)!;
        Assert.Equal([boxAtBea], AliceAtBea.selection);
        Assert.Equal(_app.Uid, boxAtBea.selectedOtherId);

        var group = HeroInLand.Node(25);
        Select(box, group);
        var duplicate = new Duplicate(Manager);
        Step(() => Sys.Do(duplicate));
        Assert.Equal(2, duplicate.duplicated.Count);
        var (boxCopy, groupCopy) = (duplicate.duplicated[0], duplicate.duplicated[1]);
        Assert.Equal(box.position.GetVector3(), boxCopy.position.GetVector3());
        Assert.Equal(group.childCount, groupCopy.childCount);
        Assert.Equal([boxCopy.unit!, groupCopy.unit!], Manager.GetSelection());
        Assert.Equal([_bea.Find(boxCopy.id)!, _bea.Find(groupCopy.id)!], AliceAtBea.selection);

        Select(box, groupCopy);
        var destroy = new Destroy(Manager);
        Step(() =>
        {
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
        Stand.RefusedIds[b.id] = true;
        Select(a, b, c);
        var duplicate = new Duplicate(Manager);
        Step(() => Sys.Do(duplicate));

        var (_, sent) = Stand.Received.Last();
        var newIds = sent.GetArrayKV("newIds")!.Select(i => i.GetInt64(0)).ToArray();
        Assert.Equal(3, newIds.Length);
        Assert.Equal([newIds[0], newIds[2]], duplicate.duplicated.Select(n => n.id));
        Assert.Equal([a.position.GetVector3(), c.position.GetVector3()], duplicate.duplicated.Select(n => n.position.GetVector3()));
        Assert.Equal([.. duplicate.duplicated.Select(n => n.unit!)], Manager.GetSelection());
    }

    [Fact]
    public void ARefusedCreationTakesItsShownUnitsAwayAgain()
    {
        Stand.Fault = (cmd, _) => cmd == CommandRequests.CreationCmd ? EchoFault.Refuse : EchoFault.None;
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
        Sys.Redo();
        Assert.False(Sys.isWaiting);
        AssertSameBuilds();
    }
}
