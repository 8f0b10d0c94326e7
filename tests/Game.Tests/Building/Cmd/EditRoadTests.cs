using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.Scene;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Startup;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Building.Cmd;

/// <summary>
/// Edits of the hero in the sample land over a real socket to the stand-in, and their echoes. The edits work on the land's
/// top-level groups (25, 50, 75), which every headless entry creates.
/// </summary>
public sealed class EditRoadTests : IDisposable
{
    private const long A = 25;
    private const long B = 50;
    private const long C = 75;
    private static readonly Vector3 _moved = new(123, 45, 678);
    private readonly LifecycleHarness _app = new();

    public EditRoadTests()
    {
        HeroInLand.Enter(_app);
    }

    public void Dispose()
    {
        _app.Dispose();
    }

    private static BuildManager Manager => HeroInLand.Manager;

    private static CommandRequests Requests => Manager.cmds.requests;

    private EditCommands Stand => _app.Net.StandIn.Edits;

    private static UnitRefer Node(long id) => HeroInLand.Node(id);

    /// <summary>
    /// The ids must belong to units of the entered land, as unit is taken without a null check.
    /// </summary>
    private static void Select(params long[] ids) => Manager.SetSelection([.. ids.Select(id => Node(id).unit!)]);

    /// <summary>A drag: starts, sets each selected unit's value, confirms as changed.</summary>
    private static T Edit<T>(T cmd, Action<UnitRefer> change) where T : AtomEditCommandBase
    {
        // Both steps must succeed, so this helper fits only edits made online with nothing
        // blocking; a test that expects a refusal calls Initiate and Confirm itself.
        Assert.True(cmd.Initiate());
        foreach (var unit in Manager.GetSelection())
            change(unit.refer!);
        Assert.True(cmd.Confirm(true));
        return cmd;
    }

    /// <summary>
    /// Zero means that nothing is pending, not that all was accepted: refused and lost echoes bring
    /// the count down too.
    /// </summary>
    private void WaitEchoes() => _app.Net.WaitFor(() => Requests.pendingAtomGroups == 0, "the echoes");

    /// <summary>
    /// The count is the total since the test began, not since the last call. If more have arrived,
    /// the newest is returned rather than the one at that position, so callers wait after each send
    /// when they need a certain edit.
    /// </summary>
    private (ushort cmd, SerializableObject edit) LastReceived(int count)
    {
        _app.Net.WaitFor(() => Stand.Received.Count >= count, count + " edits at the stand-in");
        return Stand.Received.Last();
    }

    private SerializableObject StandInInfo(long id) => Stand.Land(LandBuilds.SampleLand).Snapshot().First(i => i.GetInt64KV("id", 0) == id);

    /// <summary>
    /// A row holds a label, the command's factory, the change to a unit, the expected command
    /// number, the sent keys in order, the path of the value inside the unit's info, and a check
    /// for the unconfirmed atom. Factories are used because the manager exists only once a test has
    /// entered the land.
    /// </summary>
    public static TheoryData<string, Func<IBuildManager, AtomEditCommandBase>, Action<UnitRefer>, ushort, string[], string[], Func<UnitRefer, bool>> Kinds => new()
    {
        {
            "position", m => new Posit(m), n => n.position.SetPosition(_moved, true), 363, ["parent", "ids", "values", "pro", "sn"], ["p"],
            n => n.position.TryGetAtom(PositionAttribute.KEY, out _)
        },
        {
            "rotation", m => new Rotate(m), n => n.rotation.SetValue(new Vector3(0, 90, 0), true), 363, ["parent", "ids", "values", "pro", "sn"], ["r"],
            n => n.rotation.TryGetAtom(RotationAttribute.KEY, out _)
        },
        {
            "size", m => new Size(m), n => n.size.SetValue(new Vector3(333), true), 363, ["parent", "ids", "values", "pro", "sn"], ["s"],
            n => n.size.TryGetAtom(SizeAttribute.KEY, out _)
        },
        {
            "front colour", m => new MaterialColor(m, MaterialSide.Front), n => n.material.SetColor(MaterialSide.Front, new(9, 8, 7, 255), true),
            364, ["parent", "ids", "values", "side", "pro", "sn"], ["m", "o", "c"],
            n => n.material.TryGetAtom(MaterialAttribute.GetKey(MaterialSide.Front, MaterialAttribute.KEY_COLOR), out _)
        },
        {
            "depth", m => new MaterialDepthOffset(m), n => n.material.SetDepthOffset(DepthOffset.Far, true), 365, ["parent", "ids", "values", "sn"], ["m", "d"],
            n => n.material.TryGetAtom(MaterialAttribute.KEY_DEPTH_OFFSET, out _)
        },
        {
            "custom", m => new Custom(m, "a"), n => n.custom.SetInt("a", 42, 0, true), 367, ["parent", "ids", "values", "key", "sn"], ["c", "a"],
            n => n.custom.TryGetAtom("a", out _)
        },
        {
            "name", m => new Root(m, UnitRefer.KEY_NAME), n => n.SetName("gate"), 373, ["parent", "ids", "values", "key", "sn"], ["n"],
            n => n.position.TryGetAtom(UnitRefer.KEY_NAME, out _)
        },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AnEditGoesOutWithItsKeysAndItsEchoConfirmsItEverywhere(string kind, Func<IBuildManager, AtomEditCommandBase> make,
        Action<UnitRefer> change, ushort cmd, string[] keys, string[] path, Func<UnitRefer, bool> atomHeld)
    {
        Select(A, B);
        Edit(make(Manager), change);
        // No frame has run since the commit: its echo cannot have been handled yet.
        Assert.True(atomHeld(Node(A)) && atomHeld(Node(B)), kind);

        var (sentCmd, sent) = LastReceived(1);
        Assert.Equal(cmd, sentCmd);
        // The comparison is of sequences, so the order of the keys is pinned as well as their
        // names.
        Assert.Equal(keys, BuildFixtures.Keys(sent));
        Assert.Equal([A, B], sent.GetArrayKV("ids")!.Select(i => i.GetInt64(0)));
        WaitEchoes();

        // Confirmed: the atoms are gone and the stand-in's copy holds what the unit shows.
        foreach (var id in (long[])[A, B])
        {
            var info = StandInInfo(id);
            var shown = Node(id).info;
            // Walks both infos down to the parent of the value. The path m, o, c descends through
            // m and o and leaves c to compare; a path of one key, such as p, skips the loop.
            foreach (var key in path[..^1])
            {
                info = info.Get(key);
                shown = shown.Get(key);
            }
            // Without this check, a value missing on both sides could pass as equal.
            Assert.True(shown.Get(path[^1]).isValid, kind);
            Assert.Equal(BuildFixtures.Hex(shown.Get(path[^1])), BuildFixtures.Hex(info.Get(path[^1])));
            Assert.False(atomHeld(Node(id)), kind);
        }
    }

    [Fact]
    public void TheHistoryKeepsItsLastSixtyThreeEditsAndUndoesEachWithANewNumber()
    {
        Select(A);
        var moves = new List<Posit>();
        // Seventy moves against sixty-three kept steps drop indexes 0 to 6, whose x runs from 1 to
        // 7. The oldest one left is moves[7], which moved the unit from x = 7 to x = 8.
        for (var i = 1; i <= 70; i++)
            moves.Add(Edit(new Posit(Manager), n => n.position.SetPosition(new Vector3(i, 0, 0), true)));
        WaitEchoes();
        Assert.Same(moves[^1], Manager.cmds.point);
        Assert.Null(moves[6].prev);
        Assert.Same(moves[7], Manager.cmds.head.next);

        var sent = Stand.Received.Count;
        var lastSn = moves[^1].sn;
        var undone = 0;
        while (Manager.cmds.IsUndoable())
        {
            Manager.cmds.Undo();
            undone++;
            // Waiting inside the loop makes the newest edit received the one from this undo. The
            // first undo must carry lastSn + 1, the next lastSn + 2, and so on.
            Assert.Equal(lastSn + undone, LastReceived(sent + undone).edit.GetInt32KV("sn", 0));
        }
        WaitEchoes();
        Assert.Equal(SynCommandSystem.MAX_COMMANDS - 1, undone);
        // The oldest kept step is undone to the value the dropped one left.
        Assert.Equal(new Vector3(7, 0, 0), Node(A).position.GetVector3());
        Assert.Equal(BuildFixtures.Hex(Node(A).info.Get("p")), BuildFixtures.Hex(StandInInfo(A).Get("p")));
    }

    [Fact]
    public void ARefusedUnitRollsBackAloneAndUndoAndRedoSendWithNewNumbers()
    {
        var before = Node(B).position.GetVector3();
        Stand.RefusedIds[B] = true;
        Select(A, B);
        // Confirm succeeds although B will be refused, because the refusal is known only when the
        // echo arrives; until then both units show the new position.
        var move = Edit(new Posit(Manager), n => n.position.SetPosition(_moved, true));
        WaitEchoes();
        Assert.Equal(_moved, Node(A).position.GetVector3());
        Assert.Equal(before, Node(B).position.GetVector3());

        var first = move.sn;
        Manager.cmds.Undo();
        // The edit itself was the first frame, so the undo is the second and the redo below the
        // third, numbered one and two above the edit's own sn.
        Assert.Equal(first + 1, LastReceived(2).edit.GetInt32KV("sn", 0));
        WaitEchoes();
        Manager.cmds.Redo();
        Assert.Equal(first + 2, LastReceived(3).edit.GetInt32KV("sn", 0));
        WaitEchoes();
        Assert.Equal(_moved, Node(A).position.GetVector3());
        Assert.Equal(BuildFixtures.Hex(Node(A).info.Get("p")), BuildFixtures.Hex(StandInInfo(A).Get("p")));
        // B is still on the refused list, so neither the undo nor the redo may have moved it.
        Assert.Equal(before, Node(B).position.GetVector3());
    }

    [Fact]
    public void OfflineNothingIsSentAndNothingEntersTheHistory()
    {
        // The flag is static, so it acts on the whole process and not just on this land.
        CommandRequests.offlineMode = true;
        Select(A);
        var move = new Posit(Manager);
        Assert.True(move.Initiate());
        Node(A).position.SetPosition(_moved, true);
        Assert.False(move.Confirm(true));
        Assert.Same(Manager.cmds.head, Manager.cmds.point);

        // The next edit online is the first frame the stand-in sees.
        CommandRequests.offlineMode = false;
        Edit(new Custom(Manager, "a"), n => n.custom.SetInt("a", 7, 0, true));
        Assert.Equal((ushort)EditCommand.Custom, LastReceived(1).cmd);
        WaitEchoes();
        // A single frame also shows that the offline edit was not kept back and sent later.
        Assert.Single(Stand.Received);
    }

    public static TheoryData<EchoFault> LostOrOvertaken => [EchoFault.Drop, EchoFault.Reorder, EchoFault.Delay];

    [Theory]
    [MemberData(nameof(LostOrOvertaken))]
    public void OneLostOrOvertakenEchoNeverBreaksTheLaterOnes(EchoFault fault)
    {
        var faulted = 0;
        Stand.Fault = (_, _) => Interlocked.Increment(ref faulted) == 1 ? fault : EchoFault.None;
        Stand.Delay = TimeSpan.FromMilliseconds(300);
        Select(A);
        Edit(new Posit(Manager), n => n.position.SetPosition(_moved, true));
        Select(B);
        Edit(new Posit(Manager), n => n.position.SetPosition(_moved * 2, true));
        Select(C);
        Edit(new Posit(Manager), n => n.position.SetPosition(_moved * 3, true));
        WaitEchoes();

        Assert.Equal(_moved * 2, Node(B).position.GetVector3());
        Assert.Equal(_moved * 3, Node(C).position.GetVector3());
        // An echo that came late still stands as verified: the unit ends as the stand-in holds it.
        if (fault != EchoFault.Drop)
        {
            // The pending count can reach zero before this echo is handled, so the position is
            // polled instead of read once.
            _app.Net.WaitFor(() => Node(A).position.GetVector3() == _moved, "the late echo");
            Assert.Equal(BuildFixtures.Hex(StandInInfo(A).Get("p")), BuildFixtures.Hex(Node(A).info.Get("p")));
        }
    }

    [Fact]
    public void ABlockingRequestTimesOutTellsThePlayerAndFreesTheHistory()
    {
        // The stand-in answers even an empty side set: only a lost echo leaves the request waiting.
        Stand.Fault = (_, _) => EchoFault.Drop;
        SerializableObject? echo = null;
        Requests.PendingRequest(366, new SerializableObject(), e => echo = e);
        Assert.True(Manager.cmds.isWaiting);
        Select(A);
        Assert.False(new Posit(Manager).Initiate());

        // Sixteen frames of one second each carry the game's clock 16 seconds on, past the
        // request's time limit, without waiting that long in real time.
        _app.Net.Host.FrameSeconds = 1;
        _app.Net.Host.Step(16);

        Assert.False(Manager.cmds.isWaiting);
        // A time-out still runs the callback, with an empty ids list, so the caller sees it as an
        // answer that accepted no unit.
        Assert.Empty(echo!.Value.GetArrayKV("ids")!);
        Assert.Contains(_app.Prompts.Boxes, b => b.Message == LocalizationUtils.Builder("editTimedOut"));
        Assert.True(new Posit(Manager).Initiate());
    }

    [Fact]
    public void ACreationWhoseEchoComesAfterItsTimeOutStandsAsTheStandInMadeIt()
    {
        SceneManager.Current!.controller.RequestBuild();
        _app.Net.WaitFor(() => SceneManager.Current.controller.localBuilder.IsWorking, "the build period");
        // The creation's echo is held until the next one: long after the request gave up waiting for it.
        var faulted = 0;
        Stand.Fault = (_, _) => Interlocked.Increment(ref faulted) == 1 ? EchoFault.Reorder : EchoFault.None;
        var before = Stand.Land(LandBuilds.SampleLand).Snapshot().Select(static i => i.GetInt64KV("id", 0)).ToHashSet();
        var box = new UnitRefer(UnitTypeNames.UBox);
        box.position.SetPosition(new Vector3(300, 0, 900), false);
        box.size.SetValue(new Vector3(100), false);
        Manager.cmds.Do(new Create(Manager, [box]));
        Assert.True(Manager.cmds.isWaiting);
        _app.Net.WaitFor(() => Stand.Land(LandBuilds.SampleLand).Snapshot().Length == before.Count + 1, "the creation at the stand-in");
        var made = Stand.Land(LandBuilds.SampleLand).Snapshot().Select(static i => i.GetInt64KV("id", 0)).Single(id => !before.Contains(id));

        _app.Net.Host.FrameSeconds = 1;
        _app.Net.Host.Step(16);
        // Frames go back to normal length, or a few of them would be enough to time out the edit
        // below as well.
        _app.Net.Host.FrameSeconds = 1.0 / 60;
        Assert.False(Manager.cmds.isWaiting);
        Assert.False(Manager.TryGet(made, out _, false));

        Select(A);
        // Any further edit would do here: its echo is what releases the held one.
        Edit(new Posit(Manager), n => n.position.SetPosition(_moved, true));
        _app.Net.WaitFor(() => Manager.TryGet(made, out _, false), "the late echo's unit");
        WaitEchoes();
        Assert.Empty(BuildDifferences.Of(Manager, Stand.Land(LandBuilds.SampleLand).Snapshot()));
    }

    [Fact]
    public void AReconnectionEndsEveryWaitAsRefused()
    {
        Stand.Fault = (_, _) => EchoFault.Drop;
        var before = Node(A).position.GetVector3();
        Select(A);
        // The order matters: the request below blocks new edits, so the atom edit has to go first.
        // Together they leave one wait of each kind open, and with all echoes dropped only the
        // reconnection can end them.
        Edit(new Posit(Manager), n => n.position.SetPosition(_moved, true));
        var refused = false;
        Requests.PendingRequest(366, new SerializableObject(), e => refused = e.GetArrayKV("ids")!.Count == 0);

        SceneManager.Current!.controller.OnReconnected();

        Assert.True(refused);
        Assert.False(Manager.cmds.isWaiting);
        Assert.Equal(0, Requests.pendingAtomGroups);
        Assert.Equal(before, Node(A).position.GetVector3());
    }

    [Fact]
    public void AnEditWhoseConnectionDropsBeforeItsEchoShowsAsTheStandInTookItOnceTheLandIsEnteredAgain()
    {
        var first = SceneManager.Current;
        Stand.Fault = (_, _) => EchoFault.DropConnection;
        Select(A);
        Edit(new Posit(Manager), n => n.position.SetPosition(_moved, true));

        // The scene may be null between the two lands and the new one exists before entering is
        // complete, so all three conditions are needed. Comparing with first keeps the wait from
        // ending on the old land.
        _app.Net.WaitFor(() => SceneManager.Current != null && SceneManager.Current != first && !SceneManager.IsInEnterProgress,
            "the land entered again", TimeSpan.FromSeconds(60));
        Stand.Fault = null;

        Assert.False(Manager.cmds.isWaiting);
        Assert.Equal(0, Requests.pendingAtomGroups);
        Assert.Equal(_moved, Node(A).position.GetVector3());
        Assert.Equal(BuildFixtures.Hex(StandInInfo(A).Get("p")), BuildFixtures.Hex(Node(A).info.Get("p")));
    }

    [Fact]
    public void AnotherPlayersEditShowsHereAndOursReachesThem()
    {
        var (account, token) = _app.Net.StandIn.Store.CreateAccount("bea", "pw2")!.Value;
        using var other = new StandInClient(_app.Net.StandIn.Game.Port);
        // A concurrent queue lets the handler add notices from another thread while the test
        // searches it.
        var heard = new System.Collections.Concurrent.ConcurrentQueue<SerializableObject>();
        other.NoticeArrived += (_, payload, _) => heard.Enqueue(payload);
        other.Enter(token, LandBuilds.SampleLand);

        var edit = new SerializableObject();
        edit.Add("parent", 0);
        // The entries of ids and values belong together by position: the unit A is paired with the
        // value 77.
        edit.Add("ids", new SerializableObject((SerializableObject[])[new SerializableObject(A)]));
        edit.Add("values", new SerializableObject((SerializableObject[])[new SerializableObject(77)]));
        edit.Add("key", "a");
        edit.Add("sn", 1);
        other.Notice((ushort)EditCommand.Custom, edit);
        _app.Net.WaitFor(() => Node(A).custom.GetInt("a", 0) == 77, "the other player's value");
        // The other player's edit also sets what that player is shown to have selected here.
        Assert.Equal([Node(A)], SceneManager.Current!.controller.edits.GetRemoteBuilder(account.Uid).selection);

        Select(B);
        Edit(new Custom(Manager, "a"), n => n.custom.SetInt("a", 5, 0, true));
        WaitEchoes();
        // Matching the hero's uid and the unit B leaves out other notices, such as one about the
        // edit of A.
        _app.Net.WaitFor(() => heard.Any(e => e.GetInt64KV("playerId", 0) == _app.Uid && e.GetArrayKV("ids")![0].GetInt64(0) == B),
            "our echo at the other player");
    }

    [Fact]
    public void AWaitModifyEditBlocksUntilItsEchoAndOnlyTheNamedUnitsTakeTheirValues()
    {
        Stand.RefusedIds[B] = true;
        Select(A, B);
        var side = new SerializableObject();
        side.Add(MaterialAttribute.KEY_COLOR, new SerializableObject(new Engine.Math.Color32(1, 2, 3, 255)));
        var set = new MaterialSideSet(Manager, MaterialSide.Top);
        var verified = false;
        // One value per selected unit, in the order of the selection; both units share the same
        // object here.
        set.SetNewValues([side, side]);
        // Unlike the atom edits, this command has no Initiate: it takes finished values, sends
        // them on Confirm and runs the callback once the echo is in.
        set.Confirm(() => verified = true);
        Assert.True(Manager.cmds.isWaiting);

        var (cmd, sent) = LastReceived(1);
        Assert.Equal((ushort)EditCommand.MaterialSideSet, cmd);
        Assert.Equal(["side", "parent", "ids", "values", "sn"], BuildFixtures.Keys(sent));
        _app.Net.WaitFor(() => verified, "the echo");
        Assert.False(Manager.cmds.isWaiting);
        Assert.True(Node(A).material.HasSideValue(MaterialSide.Top));
        Assert.False(Node(B).material.HasSideValue(MaterialSide.Top));
        // The command's own selection shrinks to the units the echo named, leaving the refused B
        // out.
        Assert.Equal([Node(A)], set.prevSelection);

        var reset = new CustomReset(Manager);
        var custom = new SerializableObject();
        custom.Add("a", 3);
        // B is dropped from the selection before the values are set, so that the single value
        // matches a single unit.
        Select(A);
        reset.SetNewValues([custom]);
        reset.Confirm(null);
        var (_, resetSent) = LastReceived(2);
        // The values were given bare, as a = 3, and go out wrapped under the key c, where the
        // unit's info holds them.
        Assert.Equal(["c"], BuildFixtures.Keys(resetSent.GetArrayKV("values")![0]));
        // No callback was passed to Confirm, so the end of the block is the sign that the echo has
        // come.
        _app.Net.WaitFor(() => !Manager.cmds.isWaiting, "the reset's echo");
        Assert.Equal(3, Node(A).custom.GetInt("a", 0));
        Assert.Equal(BuildFixtures.Hex(Node(A).info.Get("c")), BuildFixtures.Hex(StandInInfo(A).Get("c")));
    }
}
