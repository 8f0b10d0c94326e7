/*
 * Follows an atom, the record of one value being edited, through its cycle: PreCommit announces an
 * edit, Commit queues a value under a number, and Response confirms or refuses the oldest number.
 * The holder, such as a node's position, keeps the atom in a table by key until nothing is
 * announced or pending. Meanwhile the atom remembers the last verified value, which is shown again
 * after a refusal. _Dragged and _Send play the builder's side, and the tests call Response and
 * IncomingOtherVerified in place of the server.
 */
using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using static Tovrel.Tests.Building.BuildFixtures;

namespace Tovrel.Tests.Building.Cmd;

public class AtomEditTests
{
    /// <summary>
    /// The start and the two edits differ, so an assertion can tell a rollback from a confirmed
    /// first or second value.
    /// </summary>
    private static readonly Vector3 _start = new(1, 2, 3);
    private static readonly Vector3 _first = new(10, 0, 0);
    private static readonly Vector3 _second = new(20, 0, 0);

    /// <summary>A created box at <see cref="_start"/> with its position atom pre-committed, as a drag begins.</summary>
    private static (UnitRefer node, TestUnit unit, IAtomEdit atom) _Dragged()
    {
        var node = Box(1);
        var unit = TestUnit.Attach(node);
        // Set before the atom is created, because the atom takes the current value as verified and
        // a refusal returns to it.
        node.position.SetPosition(_start, false);
        var atom = node.position.GetCreateAtom();
        atom.PreCommit();
        return (node, unit, atom);
    }

    /// <summary>Shows the value and commits it under <paramref name="sn"/>, pre-committing again for the next one.</summary>
    private static void _Send(UnitRefer node, IAtomEdit atom, Vector3 value, int sn, bool more)
    {
        // The node is changed first, since Commit is given what the node then holds. Passing more
        // as true keeps an edit announced for the next call; the last call of a series passes
        // false so that the atom can go away.
        node.position.SetPosition(value, true);
        atom.Commit(node.position.GetValue(), sn);
        if (more)
            atom.PreCommit();
    }

    private static bool _InTable(UnitRefer node) => node.position.TryGetAtom(PositionAttribute.KEY, out _);

    [Fact]
    public void TwoConfirmedCommitsLeaveTheSecondValueVerifiedAndTheAtomGone()
    {
        // After the answer to 7 the atom must stay, because 8 is still waiting; the answer to 8
        // empties the queue and removes it. The test's own reference still allows its verified
        // value to be read afterwards.
        var (node, _, atom) = _Dragged();
        _Send(node, atom, _first, 7, true);
        _Send(node, atom, _second, 8, false);

        atom.Response(true, 7);
        Assert.True(_InTable(node));
        atom.Response(true, 8);

        Assert.False(_InTable(node));
        Assert.Equal(_second, ((AtomEditBase)atom).verifiedValue.GetVector3());
        Assert.Equal(_second, node.position.GetVector3());
    }

    [Fact]
    public void RefusalRollsBackAndALaterConfirmationShowsTheConfirmedValue()
    {
        var (node, unit, atom) = _Dragged();
        _Send(node, atom, _first, 7, true);
        _Send(node, atom, _second, 8, false);
        var validated = unit.validateCount;

        // Refusing 7 takes the node from the second value back to the start although 8 is still
        // pending.
        atom.Response(false, 7);
        Assert.Equal(_start, node.position.GetVector3());
        // The rollback must also make the unit validate again; the test asks for more validations
        // than before, not for an exact number.
        Assert.True(unit.validateCount > validated);

        // Once nothing of ours waits, the unit shows what the server holds.
        atom.Response(true, 8);
        Assert.Equal(_second, node.position.GetVector3());
        Assert.Equal(_second, ((AtomEditBase)atom).verifiedValue.GetVector3());
        Assert.False(_InTable(node));
    }

    [Fact]
    public void AnotherBuildersValueShowsAtOnceOnlyWhileNothingOfOursWaits()
    {
        var (node, _, atom) = _Dragged();
        var other = new SerializableObject(new Vector3(5, 5, 5));

        // An announced edit does not block another builder's value; a committed one does. So (5,
        // 5, 5) is shown at once here.
        Assert.True(node.position.AtomIncomingOtherVerified(PositionAttribute.KEY, other));
        Assert.Equal(new Vector3(5, 5, 5), node.position.GetVector3());
        Assert.True(atom.isOtherVerified);

        _Send(node, atom, _first, 9, false);
        Assert.False(atom.isOtherVerified);
        // With 9 pending the incoming value is held back and false is returned, leaving the node
        // at the first value. It does become the verified value, so the refusal of 9 leads to (6,
        // 6, 6) and not to (5, 5, 5).
        Assert.False(atom.IncomingOtherVerified(new SerializableObject(new Vector3(6, 6, 6))));
        Assert.Equal(_first, node.position.GetVector3());

        atom.Response(false, 9);
        Assert.Equal(new Vector3(6, 6, 6), node.position.GetVector3());
    }

    [Fact]
    public void CancellingTheLastPreCommitRemovesTheAtomAndOneMoreFails()
    {
        var (node, _, atom) = _Dragged();

        // Balances the one PreCommit made in _Dragged. A second cancel has nothing to take back
        // and throws.
        atom.CancelCommit();

        Assert.False(_InTable(node));
        var error = Assert.Throws<InvalidOperationException>(atom.CancelCommit);
        Assert.Equal("No way, logic error!", error.Message);
    }

    [Fact]
    public void AnswersOutOfOrderOrWithoutPendingValuesFail()
    {
        var (node, _, atom) = _Dragged();
        Assert.Equal("No pending quest in queue! {sn}",
            Assert.Throws<InvalidOperationException>(() => atom.Response(true, 3)).Message);

        _Send(node, atom, _first, 7, true);
        _Send(node, atom, _second, 8, false);

        // Answers must arrive in the order of the commits: 7 heads the queue, so an answer to 8 is
        // rejected without being matched to the later entry.
        Assert.Equal("Logic fault: edit numbers out of step, waiting for 7 but 8 came first",
            Assert.Throws<InvalidOperationException>(() => atom.Response(true, 8)).Message);
    }

    [Fact]
    public void HoldersHandOutOneAtomPerKeyAndRootAtomsLiveInThePositionTable()
    {
        var node = Box(1);

        // Asking twice for one key must give the same atom, or two edits of a value would keep
        // separate queues. For materials the side and the key together identify the atom.
        Assert.Same(node.position.GetCreateAtom(), node.position.GetCreateAtom());
        Assert.Same(node.custom.GetCreateAtom("a"), node.custom.GetCreateAtom("a"));
        Assert.Same(node.material.GetCreateAtom(MaterialSide.Front, MaterialAttribute.KEY_COLOR),
            node.material.GetCreateAtom(MaterialSide.Front, MaterialAttribute.KEY_COLOR));
        Assert.NotSame(node.custom.GetCreateAtom("a"), node.custom.GetCreateAtom("s"));

        // The atom edits a value of the node itself but is stored in the position's table, so
        // RemoveAtom on the node has to clear that table.
        var root = node.position.GetCreateRootAtom(UnitRefer.KEY_RENDER);
        Assert.Same(node, root.target);
        Assert.True(node.position.TryGetAtom(UnitRefer.KEY_RENDER, out _));
        node.RemoveAtom(UnitRefer.KEY_RENDER);
        Assert.False(node.position.TryGetAtom(UnitRefer.KEY_RENDER, out _));

        // Under the size's own key, the root atom and the size's atom would claim the same table
        // entry.
        var error = Assert.Throws<InvalidOperationException>(() => node.size.GetCreateRootAtom(SizeAttribute.KEY));
        Assert.Equal("A root atom hosted here cannot share its host's key.", error.Message);
    }

    /// <summary>
    /// Each row holds a label, the way to get the atom, a local edit and a reader for the value.
    /// The readers return objects that compare by value. For the custom key and the side colour
    /// they report whether a value exists, so the rollback there has to remove the value again.
    /// </summary>
    public static TheoryData<string, Func<UnitRefer, IAtomEdit>, Action<UnitRefer>, Func<UnitRefer, object>> RollbackCases => new()
    {
        {
            "size", n => n.size.GetCreateAtom(), n => n.size.SetValue(new SerializableObject(new Vector3(5)), false),
            n => n.size.GetVector3()
        },
        { "custom key", n => n.custom.GetCreateAtom("a"), n => n.custom.SetInt("a", 90, 180, false), n => n.custom.HasValue("a") },
        { "render flag", n => n.position.GetCreateRootAtom(UnitRefer.KEY_RENDER), n => n.SetBool(UnitRefer.KEY_RENDER, false), n => n.enabledRender },
        { "name", n => n.position.GetCreateRootAtom(UnitRefer.KEY_NAME), n => n.SetName("gate"), n => n.name ?? "none" },
        {
            "side colour", n => n.material.GetCreateAtom(MaterialSide.Front, MaterialAttribute.KEY_COLOR),
            n => n.material.SetColor(MaterialSide.Front, new(1, 2, 3, 4), false),
            n => n.material.GetSideOwnValue(MaterialSide.Front, MaterialAttribute.KEY_COLOR).isValid
        },
        {
            "depth offset", n => n.material.GetCreateAtomForDepth(), n => n.material.SetDepthOffset(DepthOffset.Far, false),
            n => n.material.GetDepthOffset()
        },
    };

    [Theory]
    [MemberData(nameof(RollbackCases))]
    public void RefusalRestoresTheValueTheAtomWasMadeWith(string name, Func<UnitRefer, IAtomEdit> atomOf, Action<UnitRefer> edit, Func<UnitRefer, object> read)
    {
        var node = Box(1);
        TestUnit.Attach(node);
        // Read before the atom is made and before the edit, as this is the state the refusal must
        // restore.
        var before = read(node);
        var atom = atomOf(node);
        atom.PreCommit();

        edit(node);
        // Proves that the edit changed something; otherwise the final comparison would pass
        // without any rollback.
        Assert.NotEqual(before, read(node));
        // The committed value plays no part in a refusal, so an invalid one will do for all the
        // rows.
        atom.Commit(SerializableObject.Invalid, 1);
        atom.Response(false, 1);

        Assert.True(before.Equals(read(node)), name);
    }
}
