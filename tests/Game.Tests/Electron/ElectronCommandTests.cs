/*
 * Runs the board's commands through its undo history and checks the board after executing, undoing
 * and redoing. The constructor builds a board with two outputs and the tiles pi, abs and +, and
 * counts change notices from then on. The tests wire ropes directly, outside the history, so that
 * an undo must lead back to exactly that wiring. Much of the checking is about identity: the same
 * rope, tile or jack has to return, not an equal one.
 */
using System.Numerics;
using Tovrel.Electron;
using Tovrel.Electron.Commands;
using static Tovrel.Tests.Electron.BoardWorld;

namespace Tovrel.Tests.Electron;

/// <summary>The board's undo history and its commands on a live board: chain, save point, ropes lent and returned, tiles restored, decoding.</summary>
public sealed class ElectronCommandTests : IDisposable
{
    private readonly BoardWorld _world = new();
    private readonly Board _board;
    private readonly ElectronCommandSystem _history;
    private readonly Tile _pi;
    private readonly Tile _abs;
    private readonly Tile _add;
    /// <summary>
    /// Raised by the history's onChanged, so a test can tell a call that did nothing from one that
    /// changed something.
    /// </summary>
    private int _changes;

    public ElectronCommandTests()
    {
        _board = _world.WithIO(0, 2);
        _pi = Add(_board, "pi");
        _abs = Add(_board, "abs");
        _add = Add(_board, "+");
        _history = _board.GetCreateCommandSystem();
        _history.onChanged += () => _changes++;
    }

    public void Dispose() => _world.Dispose();

    private Jack[] _Partners(Jack jack) => jack.GetConnectedJacks();

    [Fact]
    public void UndoAtTheHeadAndRedoAtTheEndDoNothingAndExecutingDropsTheRedoBranch()
    {
        // The board keeps one history: asking again returns the same object.
        Assert.Same(_history, _board.GetCreateCommandSystem());
        _history.Undo();
        _history.Redo();
        Assert.Equal(0, _changes);
        Assert.False(_history.IsUndoAble() || _history.IsRedoAble() || _history.IsNeedSave());

        // The last two arguments are the old and the new colour: undo sets the first, execute and
        // redo the second.
        _history.Execute(new JackColorCommand(_board, _pi.jackOuts[0], 0, 3));
        _history.Execute(new JackColorCommand(_board, _pi.jackOuts[0], 3, 5));
        _history.RecordSavedPoint();
        Assert.Equal(5, _pi.jackOuts[0].ropeColorIndex);
        // Back to colour 3, one step before the save point, so the board counts as unsaved and the
        // step can be redone.
        _history.Undo();
        Assert.Equal((3, true, true), (_pi.jackOuts[0].ropeColorIndex, _history.IsRedoAble(), _history.IsNeedSave()));

        // The save point lay in the dropped branch: the board stays unsaved until the next save.
        _history.Execute(new JackColorCommand(_board, _pi.jackOuts[0], 3, 1));
        Assert.False(_history.IsRedoAble());
        _history.Undo();
        _history.Undo();
        Assert.Equal((0, true), (_pi.jackOuts[0].ropeColorIndex, _history.IsNeedSave()));
        // Three executes and three undos. The undo and redo on the empty history and the recording
        // of the save point raised no notice.
        Assert.Equal(6, _changes);
    }

    [Fact]
    public void ConnectingAnOccupiedInputLendsItsRopeAndUndoGivesItBack()
    {
        var input = _abs.jackIns[0];
        var old = Wire(_pi, 0, _abs, 0);
        // The input holds one rope, so the command moves the head of the old rope to the new
        // output instead of making a second one.
        _history.Execute(new AddRopeCommand(_board, _pi.jackOuts[1], input));
        Assert.Same(old, input.GetConnection());
        Assert.Same(_pi.jackOuts[1], old.head);
        Assert.Single(_board.GetRopes());

        _history.Undo();
        Assert.Same(_pi.jackOuts[0], old.head);
        Assert.Same(input, old.tail);
        _history.Redo();
        Assert.Same(_pi.jackOuts[1], old.head);

        // Both jacks are free here, so a new rope is made, and undo has to take it away again.
        _history.Execute(new AddRopeCommand(_board, _abs.jackOuts[0], _add.jackIns[1]));
        Assert.Equal(2, _board.GetRopes().Count);
        _history.Undo();
        Assert.Single(_board.GetRopes());
        Assert.False(_add.jackIns[1].IsConnected() || _abs.jackOuts[0].IsConnected());
    }

    [Fact]
    public void RemovingATileAndUndoingBringsItBackWithRopesToTheSamePartners()
    {
        // Gives the tile one rope in and two out, all of which vanish with it.
        Wire(_pi, 2, _abs, 0);
        Wire(_abs, 0, _add, 0);
        Wire(_abs, 0, _board.outputs[0], 0);
        // Colours on both sides of the removed tile show whether undo restores them along with the
        // ropes.
        _abs.jackOuts[0].SetRopeColorIndex(4);
        _pi.jackOuts[2].SetRopeColorIndex(6);

        _history.Execute(new RemoveTileCommand(_board, _abs));
        Assert.DoesNotContain(_abs, _board.GetTiles());
        Assert.Empty(_board.GetRopes());

        _history.Undo();
        Assert.Contains(_abs, _board.GetTiles());
        Assert.Equal([_pi.jackOuts[2]], _Partners(_abs.jackIns[0]));
        // Order counts too: the partners must come back in the order in which they were wired.
        Assert.Equal([_add.jackIns[0], _board.outputs[0].jackIns[0]], _Partners(_abs.jackOuts[0]));
        Assert.Equal((4, 6), (_abs.jackOuts[0].ropeColorIndex, _pi.jackOuts[2].ropeColorIndex));
        Assert.Equal(3, _board.GetRopes().Count);
    }

    [Fact]
    public void MovingRopesOntoAnotherOutputAndBackLeavesItWithItsOwnRopes()
    {
        // Output 0 carries two ropes and output 1 one. After the move all three hang on output 1,
        // and undo must pick out just the two that came.
        Wire(_pi, 0, _abs, 0);
        Wire(_pi, 0, _add, 0);
        Wire(_pi, 1, _add, 1);
        _history.Execute(new MoveRopeCommand(_board, _pi.jackOuts[0], _pi.jackOuts[1]));
        Assert.Equal(3, _pi.jackOuts[1].GetConnectionCount());
        Assert.False(_pi.jackOuts[0].IsConnected());

        _history.Undo();
        Assert.Equal([_add.jackIns[1]], _Partners(_pi.jackOuts[1]));
        Assert.Equal([_abs.jackIns[0], _add.jackIns[0]], _Partners(_pi.jackOuts[0]));
    }

    [Fact]
    public void MovingAnInputRopeOntoAnOccupiedInputRestoresThatInputsRopeOnUndo()
    {
        Wire(_pi, 0, _add, 0);
        Wire(_pi, 1, _add, 1);
        // The target input already has a rope from output 1. The moved rope takes its place, so
        // the command must remember the displaced one for undo.
        _history.Execute(new MoveRopeCommand(_board, _add.jackIns[0], _add.jackIns[1]));
        Assert.Equal([_pi.jackOuts[0]], _Partners(_add.jackIns[1]));
        Assert.False(_add.jackIns[0].IsConnected());

        _history.Undo();
        Assert.Equal([_pi.jackOuts[0]], _Partners(_add.jackIns[0]));
        Assert.Equal([_pi.jackOuts[1]], _Partners(_add.jackIns[1]));

        var ropes = _board.GetRopes().Count;
        // Moving a rope onto its own jack must neither lose nor double it.
        _history.Execute(new MoveRopeCommand(_board, _add.jackIns[0], _add.jackIns[0]));
        _history.Undo();
        Assert.Equal(ropes, _board.GetRopes().Count);
        // An input and an output cannot swap ropes; the constructor refuses the pair before
        // anything changes.
        Assert.Throws<ArgumentException>(() => new MoveRopeCommand(_board, _add.jackIns[0], _pi.jackOuts[0]));
    }

    [Fact]
    public void ATileMoveUndoneAfterTheTileCountChangedFailsAndLeavesTheHistory()
    {
        // Positions are matched with tiles by count, so both lists fit only while the board has
        // the same number of tiles.
        var before = _board.GetTilePositions();
        _pi.position = new Vector2(3, 2);
        _history.Execute(new MoveTileCommand(_board, before, _board.GetTilePositions()));
        _history.Undo();
        Assert.Equal(Vector2.Zero, _pi.position);
        _history.Redo();
        Assert.Equal(new Vector2(3, 2), _pi.position);

        // Removed behind the history's back: two tiles now face the three positions stored in the
        // command.
        _board.RemoveTile(_add);
        var changes = _changes;
        var error = Assert.Throws<InvalidOperationException>(_history.Undo);
        Assert.Equal("Tile count not match, Tiles 2 - Positions 3", error.Message);
        // The failed undo leaves the history where it stood: the command can still be undone,
        // there is nothing to redo and no notice went out.
        Assert.True(_history.IsUndoAble() && !_history.IsRedoAble());
        Assert.Equal(changes, _changes);
    }

    [Fact]
    public void DecodingTheBoardStartsItsHistoryOverSoUndoNeverReinsertsReplacedTiles()
    {
        // Stored before the two commands, with the three tiles of the constructor.
        var stored = _board.Encode();
        _history.Execute(new RemoveTileCommand(_board, _abs));
        _history.Execute(new AddTileCommand(_board, Make("sin")));
        Assert.True(_history.IsNeedSave());

        _board.Decode(stored);
        var decoded = _board.GetTiles();
        Assert.Equal(3, decoded.Length);
        Assert.False(_history.IsUndoAble() || _history.IsRedoAble() || _history.IsNeedSave());

        // As many undos as there were commands before decoding. If the old history had survived,
        // they would put the removed tile back among the decoded ones.
        _history.Undo();
        _history.Undo();
        Assert.Equal(decoded, _board.GetTiles());
        Assert.DoesNotContain(_abs, _board.GetTiles());
    }
}
