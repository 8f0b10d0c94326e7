/*
 * Checks how ropes join output jacks to input jacks, seen from both ends, from the board's rope
 * list and from the values that inputs read. xUnit builds a new instance for each test, so the
 * constructor gives every test its own board with three outputs, a pi tile as a source of known
 * constants and an abs tile to read them. Tests connect jacks through Rope or Wire, change the
 * connection, and then read the jacks, after a Compute where a value must travel through a tile.
 */
using Tovrel.Electron;
using static Tovrel.Tests.Electron.BoardWorld;

namespace Tovrel.Tests.Electron;

/// <summary>Rope bookkeeping on both ends and on the board, and what inputs read after ropes move.</summary>
public sealed class JackRopeTests : IDisposable
{
    private readonly BoardWorld _world = new();
    private readonly Board _board;
    private readonly Tile _pi;
    private readonly Tile _abs;

    public JackRopeTests()
    {
        _board = _world.WithIO(0, 3);
        _pi = Add(_board, "pi");
        _abs = Add(_board, "abs");
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void EitherOrderMakesTheOutputTheHeadAndReadsFollowTheRope()
    {
        var rope = new Rope(_board);
        rope.SetConnect(_abs.jackIns[0], _pi.jackOuts[1]);
        Assert.Equal((_pi.jackOuts[1], _abs.jackIns[0]), (rope.head, rope.tail));
        var other = new Rope(_board);
        other.SetConnect(_pi.jackOuts[2], _board.outputs[0].jackIns[0]);
        Assert.Equal((_pi.jackOuts[2], _board.outputs[0].jackIns[0]), (other.head, other.tail));
        Assert.True(_pi.jackOuts[1].IsConnectedTo(_abs.jackIns[0]) && _abs.jackIns[0].IsConnectedTo(_pi.jackOuts[1]));

        Assert.True(_board.Compute(true));
        Assert.Equal(Math.PI, _abs.jackOuts[0].valueOut);

        Assert.True(rope.ChangeConnect(_pi.jackOuts[1], _pi.jackOuts[3]));
        Assert.True(_board.Compute(true));
        Assert.Equal(Math.PI / 4, _abs.jackOuts[0].valueOut);
        // The rope's ends are pi and abs, so a jack of output 1 is no end of it: the change is
        // refused and the head stays.
        Assert.False(rope.ChangeConnect(_board.outputs[1].jackIns[0], _pi.jackOuts[0]));
        Assert.Same(_pi.jackOuts[3], rope.head);

        Assert.True(rope.ChangeConnect(_abs.jackIns[0], _board.outputs[1].jackIns[0]));
        Assert.Equal(0, _abs.jackIns[0].GetValueIn());
        Assert.Equal(Math.PI / 4, _board.GetOutputValue(1));
        // One rope is left here, so only index 0 is in range; an index on either side of it gives
        // null.
        Assert.Null(_pi.jackOuts[3].GetConnectedJack(-1));
        Assert.Null(_pi.jackOuts[3].GetConnectedJack(1));
    }

    [Fact]
    public void ClearingAnOutputWithThreeRopesTakesThemFromTheBoardAndEveryInput()
    {
        for (var o = 0; o < 3; o++)
            Wire(_pi, 0, _board.outputs[o], 0);
        Assert.Equal(3, _pi.jackOuts[0].GetConnectionCount());

        _pi.jackOuts[0].ClearConnections();

        Assert.Empty(_board.GetRopes());
        Assert.All(_board.outputs, o => Assert.False(o.jackIns[0].IsConnected()));
        Assert.All(_board.outputs, o => Assert.Equal(0, o.jackIns[0].GetValueIn()));
    }

    [Fact]
    public void ASecondRopeOnAnInputIsLoggedAndTheFirstIsRead()
    {
        Wire(_pi, 1, _abs, 0);
        Wire(_pi, 2, _abs, 0);

        Assert.True(_world.log.Has("Jack Input connection > 1?"));
        Assert.True(_abs.jackIns[0].IsAddWillReplace());
        Assert.Equal(Math.PI, _abs.jackIns[0].GetValueIn());
        // With the first rope gone, the second takes over, and the input goes from pi to pi / 2.
        _abs.jackIns[0].GetConnection()!.Dispose();
        Assert.Equal(Math.PI / 2, _abs.jackIns[0].GetValueIn());
    }

    [Fact]
    public void ShrinkingATileKeepsTheLowJacksWithTheirRopesAndDropsTheRestsRopes()
    {
        var remap = Add(_board, "remap");
        Wire(_pi, 0, remap, 0);
        Wire(_pi, 1, remap, 4);
        var kept = remap.jackIns[0];

        remap.SetInCount(2);
        Assert.Same(kept, remap.jackIns[0]);
        Assert.Single(_board.GetRopes());
        // Growing again makes a jack at index 2 without a rope; index 3 is past the end and gives
        // null.
        remap.SetInCount(3);
        Assert.False(remap.jackIns[2].IsConnected());
        Assert.Null(remap.GetJackIn(3));
    }
}
