/*
 * Tests undo over whole pictures, using one-pixel pictures whose red value tells them apart.
 * _Filled starts a history at picture 0 and adds pictures 1 and up; the tests then walk it with
 * Undo and Redo, which return the picture reached, or null when there is none.
 */
using Engine.Math;
using Tovrel.UI.Designer;

namespace Tovrel.Tests.UI.Designer;

/// <summary>The snapshot undo of whole pixel arrays: at most 32 steps back, a new snapshot drops the undone ones.</summary>
public sealed class SnapshotHistoryTests
{
    private static Color32[] _Shot(int n) => [new Color32((byte)n, 0, 0, 255)];

    private static History _Filled(int adds)
    {
        var history = new History();
        history.Init(1, 1, _Shot(0));
        for (var i = 1; i <= adds; i++)
            history.Add(_Shot(i));
        return history;
    }

    /// <summary>
    /// The starting value of at covers a history with nothing to undo, where the loop body never
    /// runs.
    /// </summary>
    private static int _UndoAll(History history, out int reached)
    {
        var (steps, at) = (0, history.Current![0].R);
        while (history.Undo() is { } pixels)
            (steps, at) = (steps + 1, pixels[0].R);
        reached = at;
        return steps;
    }

    /// <summary>
    /// With 33 adds the pictures run from 0 to 33; 32 steps back from 33 end at 1, because picture
    /// 0 has been dropped.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(5, 5, 0)]
    [InlineData(32, 32, 0)]
    [InlineData(33, 32, 1)]
    [InlineData(40, 32, 8)]
    public void Undo_reaches_back_at_most_32_snapshots(int adds, int steps, int oldest)
    {
        var history = _Filled(adds);

        Assert.Equal(steps, history.count);
        Assert.Equal(steps, _UndoAll(history, out var reached));
        Assert.Equal(oldest, reached);
        Assert.Equal(0, history.count);
        Assert.False(history.HasUndo);
    }

    [Fact]
    public void A_snapshot_after_two_undos_drops_the_undone_ones()
    {
        var history = _Filled(4);
        history.Undo();
        history.Undo();

        history.Add(_Shot(9));

        Assert.False(history.HasRedo);
        Assert.Equal(3, history.count);
        Assert.Equal(2, history.Undo()![0].R);
        Assert.Equal(9, history.Redo()![0].R);
        Assert.Null(history.Redo());
    }

    [Fact]
    public void Reset_brings_the_origin_back_as_one_more_step()
    {
        var history = _Filled(0);
        Assert.True(history.isInited);
        Assert.False(history.HasReset);
        history.Add(_Shot(7));
        Assert.True(history.HasReset);

        history.Reset();

        Assert.Equal((0, 2, false), (history.Current![0].R, history.count, history.HasReset));
        Assert.Equal(7, history.Undo()![0].R);
        history.Redo();
        // The redo has gone back to the origin picture, so this second reset has nothing to change
        // and adds no step.
        history.Reset();
        Assert.Equal(2, history.count);
    }

    [Fact]
    public void A_history_without_a_size_is_not_inited() => Assert.False(new History().isInited);
}
