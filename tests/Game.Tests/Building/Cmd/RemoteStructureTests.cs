using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Scene;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Startup;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Building.Cmd;

/// <summary>
/// Another player's structural edits in the sample land, sent by a bare client over a real socket: the stand-in applies
/// them to its copy and the hero's client shows them through that player's remote builder.
/// </summary>
public sealed class RemoteStructureTests : IDisposable
{
    private const long Marker = 1;
    private const long Group25 = 25;
    private const long Made = 900_001;
    /// <summary>
    /// The id given to the copy of group 25. Its four members take the ids after it, 900101 to
    /// 900104, so the ids just above must stay free.
    /// </summary>
    private const long Copy = 900_100;
    private const long NewGroup = 900_200;
    private readonly LifecycleHarness _app = new();
    private readonly StandInClient _other;
    private readonly long _otherUid;
    private int _sn;

    public RemoteStructureTests()
    {
        HeroInLand.Enter(_app);
        var (account, token) = _app.Net.StandIn.Store.CreateAccount("bea", "pw2")!.Value;
        _otherUid = account.Uid;
        _other = new StandInClient(_app.Net.StandIn.Game.Port);
        _other.Enter(token, LandBuilds.SampleLand);
    }

    public void Dispose()
    {
        _other.Dispose();
        _app.Dispose();
    }

    private static BuildManager Manager => HeroInLand.Manager;

    /// <summary>
    /// Looked up through the current scene at each use, so it follows the scene if that is
    /// replaced.
    /// </summary>
    private RemoteBuilder Bea => SceneManager.Current!.controller.edits.GetRemoteBuilder(_otherUid);

    private LandCopy Land => _app.Net.StandIn.Edits.Land(LandBuilds.SampleLand);

    /// <summary>
    /// A registered node whose unit is gone counts as absent, so waiting for !Has covers both ways
    /// of vanishing.
    /// </summary>
    private static bool Has(long id) => Manager.TryGet(id, out var node, false) && node!.unit != null;

    private static UnitRefer Node(long id) => HeroInLand.Node(id);

    private static SerializableObject Ids(params long[] ids) => new(ids.Select(i => new SerializableObject(i)).ToList());

    private static SerializableObject List(params SerializableObject[] items) => new(items.ToList());

    /// <summary>
    /// SetMap comes before the entries, so Map() with none is marked as a map too; the "cs" lists
    /// rely on that.
    /// </summary>
    private static SerializableObject Map(params (string key, SerializableObject value)[] entries)
    {
        var map = new SerializableObject();
        map.SetMap();
        foreach (var (key, value) in entries)
            map.Add(key, value);
        return map;
    }

    /// <summary>
    /// Numbers the edits 1, 2, 3 and so on in sending order. It returns before the edit has taken
    /// effect, so a caller must wait for a visible result.
    /// </summary>
    private void Send(ushort cmd, params (string key, SerializableObject value)[] entries)
    {
        var edit = Map(entries);
        edit.Add("sn", ++_sn);
        _other.Notice(cmd, edit);
    }

    private void Until(Func<bool> done, string what) => _app.Net.WaitFor(done, what);

    [Fact]
    public void CreationDuplicationGroupingBreakingAndDeletionShowHereAsTheStandInHasThem()
    {
        var box = Map(("t", "UBox"), ("id", Made), ("p", new SerializableObject(new Vector3(100, 0, 200))));
        Send(361, ("parent", 0), ("values", List(box)));
        Until(() => Has(Made), "the made box");
        Assert.Equal([Node(Made)], Bea.selection);
        Assert.Equal(_otherUid, Node(Made).selectedOtherId);

        // Only the new root id is sent. Waiting for Copy + 4, the last member, means the whole
        // subtree has been made.
        Send(368, ("parent", 0), ("ids", Ids(Group25)), ("newIds", Ids(Copy)));
        Until(() => Has(Copy + 4), "the copied group's last member");
        Assert.Equal(4, Node(Copy).childCount);
        Assert.Equal(Copy, Node(Copy + 1).parentId);
        // The duplication moved the other player's selection on, so the made box is no longer
        // marked as selected by that player.
        Assert.Equal(0, Node(Made).selectedOtherId);

        var inside = new Vector3(5, 6, 7);
        var group = Map(("t", "GroupUnit"), ("id", NewGroup), ("p", new SerializableObject(new Vector3(1000, 0, 0))));
        // The "cs" entries match "ids" by index: Marker gets (5, 6, 7) inside the group and Made
        // gets (-5, -6, -7).
        Send(369, ("parent", 0), ("ids", Ids(Marker, Made)), ("info", group),
            ("cs", List(Map(("p", new SerializableObject(inside))), Map(("p", new SerializableObject(-inside))))));
        Until(() => Has(NewGroup) && Node(Made).parentId == NewGroup, "the new group");
        Assert.Equal(NewGroup, Node(Marker).parentId);
        Assert.Equal(inside, Node(Marker).position.GetVector3());
        // The scene object must hang under the group as well, not just the node in the build's own
        // tree.
        Assert.Same(Node(NewGroup).transform, Node(Marker).unit!.Transform.Parent);

        var back = new Vector3(40, 50, 60);
        var trs = Map(("p", new SerializableObject(back)), ("r", new SerializableObject(Vector3.Zero)), ("s", new SerializableObject(new Vector3(100))));
        Send(370, ("parent", 0), ("group", NewGroup), ("ids", Ids(Marker, Made)), ("cs", List(trs, trs)));
        Until(() => !Has(NewGroup), "the broken group");
        // Parent 0 in an edit means the top level, which on this side is the virtual root with an
        // id of its own.
        Assert.Equal(Manager.virtualRoot.id, Node(Marker).parentId);
        Assert.Equal(back, Node(Made).position.GetVector3());
        Assert.Equal([Node(Marker), Node(Made)], Bea.selection);

        // The hero selects one unit that is about to be deleted and one that stays, to show that
        // the deletion takes only the former out of the hero's selection.
        Manager.SetSelection([Node(Made).unit!, Node(Marker).unit!]);
        Send(362, ("parent", 0), ("ids", Ids(Made, Copy)));
        Until(() => !Has(Made) && !Has(Copy + 4), "the deleted units");
        Assert.Equal([Node(Marker).unit!], Manager.GetSelection());
        Assert.Empty(Bea.selection);

        _AssertSameTree();
    }

    [Fact]
    public void SideSetsAndBatchModifiesApplyPerUnitAndOneMapServesEveryUnit()
    {
        var red = new Engine.Math.Color32(200, 10, 10, 255);
        var side = Map((MaterialAttribute.KEY_COLOR, new SerializableObject(red)), ("a", new SerializableObject((byte)128)));
        Send((ushort)EditCommand.MaterialSideSet, ("side", MaterialAttribute.KEY_TOP), ("parent", 0), ("ids", Ids(Marker)), ("values", List(side)));
        // The side map holds the colour and "a", so a count of 2 means both keys have arrived.
        Until(() => Node(Marker).material.GetSideValue(MaterialSide.Top).GetMap()?.Count == 2, "the side set");

        var rename = Map(("n", "wall"), ("c", Map(("a", 9))), ("p", new SerializableObject(new Vector3(3, 2, 1))));
        // One value for three ids: the single map is applied to units 1, 2 and 3 alike.
        Send((ushort)EditCommand.BatchModify, ("parent", 0), ("ids", Ids(Marker, 2, 3)), ("values", List(rename)));
        Until(() => Node(3).name == "wall", "the batch modify");

        foreach (var id in new long[] { Marker, 2, 3 })
        {
            Assert.Equal("wall", Node(id).name);
            Assert.Equal(9, Node(id).custom.GetInt("a", 0));
            Assert.Equal(new Vector3(3, 2, 1), Node(id).position.GetVector3());
        }
        Assert.Equal([Node(Marker), Node(2), Node(3)], Bea.selection);
    }

    [Fact]
    public void ASideSetWithoutATextureTakesTheTextureOff()
    {
        var textured = Map((MaterialAttribute.KEY_TEX, new SerializableObject(101L)));
        Send((ushort)EditCommand.MaterialSideSet, ("side", MaterialAttribute.KEY_TOP), ("parent", 0), ("ids", Ids(Marker)), ("values", List(textured)));
        Until(() => Node(Marker).material.GetTex(MaterialSide.Top) == 101, "the texture");

        var plain = Map((MaterialAttribute.KEY_COLOR, new SerializableObject(new Engine.Math.Color32(10, 200, 10, 255))));
        Send((ushort)EditCommand.MaterialSideSet, ("side", MaterialAttribute.KEY_TOP), ("parent", 0), ("ids", Ids(Marker)), ("values", List(plain)));
        // Green 200 comes only from the second edit, so the texture is read after that edit has
        // replaced the first.
        Until(() => Node(Marker).material.GetColor(MaterialSide.Top).G == 200, "the plain side");

        Assert.Equal(0, Node(Marker).material.GetTex(MaterialSide.Top));
    }

    [Fact]
    public void ABreakOfAnUnknownGroupChangesNothing()
    {
        Send(370, ("parent", 0), ("group", 424242), ("ids", Ids(Marker)), ("cs", List(Map())));
        // The refused break leaves nothing to wait for. This creation follows it on the same
        // connection, so once the box shows, the break has been dealt with.
        Send(361, ("parent", 0), ("values", List(Map(("t", "UBox"), ("id", Made)))));
        Until(() => Has(Made), "the next edit");

        Assert.Equal(Manager.virtualRoot.id, Node(Marker).parentId);
    }

    [Fact]
    public void ARefusedGroupingOrBreakChangesNothingHere()
    {
        var children = Node(Group25).childCount;
        // Refusing one id is enough to refuse the edit that names it: Marker blocks the grouping
        // and Group25 the break.
        _app.Net.StandIn.Edits.RefusedIds[Marker] = true;
        _app.Net.StandIn.Edits.RefusedIds[Group25] = true;
        Send(369, ("parent", 0), ("ids", Ids(Marker)), ("info", Map(("t", "GroupUnit"), ("id", NewGroup))), ("cs", List(Map())));
        Send(370, ("parent", 0), ("group", Group25), ("ids", Ids([.. Node(Group25).GetChildren(false).Select(n => n.id)])), ("cs", List(Map())));
        Send(361, ("parent", 0), ("values", List(Map(("t", "UBox"), ("id", Made)))));
        Until(() => Has(Made), "the next edit");

        Assert.False(Manager.TryGet(NewGroup, out _, false));
        Assert.Equal(children, Node(Group25).childCount);
        Assert.Equal(Manager.virtualRoot.id, Node(Marker).parentId);
        _AssertSameTree();
    }

    // Every unit of the stand-in's copy is here under the same parent, and nothing else is.
    private void _AssertSameTree()
    {
        var infos = Land.Snapshot();
        foreach (var info in infos)
        {
            var id = info.GetInt64KV("id", 0);
            if (info.GetStringKV("t", "") == "UFutureUnit")
                continue;
            Assert.True(Has(id), "unit " + id + " is here");
            // An entry without "-" stands at the top level, so the virtual root's id is the
            // default.
            Assert.Equal(info.GetInt64KV("-", Manager.virtualRoot.id), Node(id).parentId);
        }
        // Equal totals rule out extra units here. The skipped UFutureUnit entries still count in
        // both totals.
        Assert.Equal(infos.Length, Manager.unitCount);
    }
}
