/*
 * Runs build commands against a BuildManager made with nulls for its first three arguments and
 * checks the linked history it keeps. The chain starts at a head that is no command; point marks
 * the last step done, moving back on Undo and forward on Redo. The requests object shares in this:
 * while it blocks, commands are not linked and edits do not start. The constructor swaps the
 * session's prompts and Dispose puts the kept ones back, so that shared state does not leak into
 * other tests.
 */
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.Scene;
using Tovrel.Startup;
using Tovrel.Tests.Startup;
using static Tovrel.Tests.Building.BuildFixtures;

namespace Tovrel.Tests.Building.Cmd;

/// <summary>The history's chain, cursor and refusals, without a server (nothing here sends).</summary>
public sealed class CommandHistoryTests : IDisposable
{
    private readonly BuildManager _manager = new(null, null, null, 0);
    /// <summary>
    /// Field initializers run before the constructor body, so this reads the prompts while they are
    /// still the old ones.
    /// </summary>
    private readonly IAppPrompts _keptPrompts = AppPrompts.Current;
    private readonly RecordingPrompts _prompts = new();

    public CommandHistoryTests() => GameSession.Current.prompts = _prompts;

    public void Dispose()
    {
        _manager.Dispose();
        GameSession.Current.prompts = _keptPrompts;
    }

    private SynCommandSystem Sys => _manager.cmds;

    /// <summary>
    /// Counting starts at head.next, so an empty history gives 0.
    /// </summary>
    private int Length()
    {
        var n = 0;
        for (var c = Sys.head.next; c != null; c = c.next)
            n++;
        return n;
    }

    [Fact]
    public void TheHistoryKeepsSixtyThreeCommandsAndDropsTheOldestWithItsLinks()
    {
        var commands = Enumerable.Range(0, 64).Select(_ => new TabSwitch(_manager, EditorTab.Size)).ToArray();
        foreach (var cmd in commands[..63])
            Sys.Do(cmd);
        Assert.Equal(63, Length());

        // Indexes 0 to 62 filled the history, so this one pushes out commands[0] and commands[1]
        // moves up next to the head.
        Sys.Do(commands[63]);

        Assert.Equal(63, Length());
        Assert.Same(commands[1], Sys.head.next);
        Assert.Same(Sys.head, commands[1].prev);
        Assert.Null(commands[0].prev);
        Assert.Null(commands[0].next);
        Assert.Same(commands[63], Sys.point);
    }

    [Fact]
    public void UndoRedoAndTheirRefusals()
    {
        var first = new TabSwitch(_manager, EditorTab.Material);
        var second = new TabSwitch(_manager, EditorTab.Custom);
        Sys.Do(first);
        Sys.Do(second);
        // Two undos walk point from second over first to the head, where nothing is left to undo.
        Sys.Undo();
        Sys.Undo();
        Assert.Same(Sys.head, Sys.point);
        Assert.False(Sys.IsUndoable());

        Sys.Redo();
        Assert.Same(first, Sys.point);
        var third = new TabSwitch(_manager, EditorTab.Size);
        // Here second is still undone ahead of point; a new command drops that branch, so no redo
        // remains.
        Sys.Do(third);
        Assert.False(Sys.IsRedoable());
        Assert.Equal("Duplicated adding command! " + third,
            Assert.Throws<InvalidOperationException>(() => Sys.AddCommand(third)).Message);
        // The numbers still start at 1 after the steps above, so switching tabs uses none up.
        Assert.Equal([1, 2, 3], new[] { Sys.SN(), Sys.SN(), Sys.SN() });
    }

    [Fact]
    public void WhileARequestBlocksNothingIsLinkedAndNoEditMayStart()
    {
        var node = Box(1);
        var unit = TestUnit.Attach(node);
        _manager.SetSelection([unit]);
        Sys.requests.StartBlocking();

        Sys.Do(new TabSwitch(_manager, EditorTab.Size));
        Assert.Same(Sys.head, Sys.point);
        Assert.False(new Posit(_manager).Initiate());
        // Blocking does not nest: a second start before the stop throws.
        Assert.Equal("Please stop blocking before start new!", Assert.Throws<InvalidOperationException>(Sys.requests.StartBlocking).Message);

        Sys.requests.StopBlocking();
        Assert.True(new Posit(_manager).Initiate());
    }

    [Fact]
    public void AnEditThatBeginsBeforeARequestBlocksIsUndoneAtItsEnd()
    {
        var node = Box(1);
        _manager.SetSelection([TestUnit.Attach(node)]);
        var move = new Posit(_manager);
        Assert.True(move.Initiate());
        // The edit is already open here, so the block that follows can only be noticed in Confirm,
        // which must then take this value back.
        node.position.SetPosition(new System.Numerics.Vector3(9), true);
        Sys.requests.StartBlocking();

        Assert.False(move.Confirm(true));

        Assert.Equal(System.Numerics.Vector3.Zero, node.position.GetVector3());
        Assert.False(node.position.TryGetAtom(PositionAttribute.KEY, out _));
        Assert.False(Sys.requests.isListeningSelectionRemoved);
        Sys.requests.StopBlocking();
    }

    [Fact]
    public void ACommandThatFailsInDoIsNotLeftInTheHistory()
    {
        var kept = new TabSwitch(_manager, EditorTab.Size);
        Sys.Do(kept);

        Assert.Throws<InvalidOperationException>(() => Sys.Do(new FailingCommand(_manager)));

        // The cursor and the link after kept are both checked, since a failed command could stay
        // behind in either.
        Assert.Same(kept, Sys.point);
        Assert.Null(kept.next);
        Assert.True(Sys.IsUndoable());
    }

    [Fact]
    public void AnEditThatThrowsAtItsEndStopsListeningForRemovedUnits()
    {
        var node = Box(1);
        _manager.SetSelection([TestUnit.Attach(node)]);
        var broken = new BrokenAtEnd(_manager);
        Assert.True(broken.Initiate());

        Assert.Throws<InvalidOperationException>(() => broken.Confirm(true));

        Assert.False(Sys.requests.isListeningSelectionRemoved);
        Assert.True(new Posit(_manager).Initiate());
    }

    private sealed class FailingCommand(IBuildManager manager) : BuildCommandBase(manager, EditorTab.Any)
    {
        public override void Do() => throw new InvalidOperationException("precondition");

        public override void Undo()
        {
        }

        public override void Redo()
        {
        }
    }

    // Reads a unit's value once at the start and fails on the read at the end.
    private sealed class BrokenAtEnd(IBuildManager manager) : AtomEditCommandBase(manager, 363, EditorTab.Position)
    {
        /// <summary>
        /// Counts calls for the whole command, not per unit, so it suits one selected unit: call 1
        /// comes from Initiate and call 2, from Confirm, throws.
        /// </summary>
        private int _reads;

        public override void FillCommitExt(SerializableObject map)
        {
        }

        public override SerializableObject GetValue(UnitRefer node) =>
            ++_reads > 1 ? throw new InvalidOperationException("unreadable") : node.position.GetValue();

        public override void SetValue(UnitRefer node, SerializableObject value) => node.position.SetValue(value, true);

        public override IAtomEdit GetCreateAtom(UnitRefer node) => node.position.GetCreateAtom();
    }
}
