/*
 * Checks the linked list of strokes behind undo and redo by what it draws, disposes and counts.
 * Strokes made by _Stroke write their draws and disposals to one shared _log, and _designer notes
 * the view changes, so a test reads the order of effects from those two lists. The list starts
 * with a head standing for the base picture, which is why count is one more than the strokes in
 * effect. Undo hands back an enumerator that has to be driven to its end, while AddStroke, Redo
 * and Reset act at once.
 */
using Engine.Rendering;
using Quimbel.ShareLib.UI;
using Tovrel.UI.Designer.Paint;

namespace Tovrel.Tests.UI.Designer;

/// <summary>The stroke list of one item: its limit of 128 undoable strokes, the redo tail, imports and the paced redraw of an undo.</summary>
public sealed class PaintHistoryTests : IDisposable
{
    private readonly List<string> _log = [];
    private readonly RenderTexture _origin = new(4, 4, TextureFormat.Rgba8Srgb, null) { Name = "origin" };
    private readonly RenderTexture _target = new(4, 4, TextureFormat.Rgba8Srgb, null) { Name = "target" };
    private readonly PaintHistory _history = new();
    private readonly RecordingDesigner _designer = new();

    public PaintHistoryTests()
    {
        // With canDispose false the origin stays the test's own, so Dispose releases it here,
        // after the history that uses it.
        _history.Init(_origin, canDispose: false);
    }

    public void Dispose()
    {
        _history.Dispose();
        _target.Dispose();
        _origin.Dispose();
    }

    [Fact]
    public void A_new_history_has_only_its_head()
    {
        Assert.Equal(1, _history.count);
        Assert.False(_history.HasUndo || _history.HasRedo || _history.HasReset);
        Assert.Same(_origin, _history.Base);
    }

    [Fact]
    public void The_129th_stroke_bakes_the_oldest_into_the_moved_base_and_the_count_stays()
    {
        var strokes = _Add(128);
        Assert.Equal(129, _history.count);
        Assert.Same(_origin, _history.Base);

        _history.AddStroke(_Stroke("s128"));

        Assert.Equal(129, _history.count);
        Assert.NotSame(_origin, _history.Base);
        // The oldest stroke is drawn into the base before it is disposed, so its paint survives
        // although it can no longer be undone. The count stays at the head plus 128.
        Assert.Equal(["s0@base", "dispose s0"], _log);
        Assert.True(strokes[0].Disposed);
        Assert.Same(strokes[1], _history.head!.Next);
        Assert.Null(strokes[0].Next);
    }

    [Fact]
    public void Later_overflows_reuse_the_moved_base()
    {
        _Add(129);
        var movedBase = _history.Base;
        _log.Clear();

        _history.AddStroke(_Stroke("s129"));

        Assert.Same(movedBase, _history.Base);
        Assert.Equal(["s1@base", "dispose s1"], _log);
        Assert.Equal(129, _history.count);
    }

    [Fact]
    public void Everything_undone_after_an_overflow_still_leaves_a_reset()
    {
        _Add(129);

        for (var i = 0; i < 128; i++)
            _Run(_history.Undo(_target, _designer));

        Assert.Equal(1, _history.count);
        Assert.False(_history.HasUndo);
        // s0 was baked into the base, so even with no stroke left to undo the picture still
        // differs from the origin and a reset has something to do.
        Assert.True(_history.HasReset);
    }

    [Fact]
    public void A_stroke_after_two_undos_disposes_the_redo_tail()
    {
        var strokes = _Add(4);
        _Run(_history.Undo(_target, _designer));
        _Run(_history.Undo(_target, _designer));
        Assert.True(_history.HasRedo);

        _history.AddStroke(_Stroke("new"));

        Assert.False(_history.HasRedo);
        Assert.True(strokes[2].Disposed && strokes[3].Disposed);
        Assert.False(strokes[1].Disposed);
        // The head, s0, s1 and the new stroke make 4; s2 and s3 were the redo tail.
        Assert.Equal(4, _history.count);
    }

    [Fact]
    public void Undoing_the_13th_stroke_redraws_the_head_and_12_strokes_five_a_frame_then_steps_back()
    {
        var strokes = _Add(13);
        strokes[12].editorStatus = new In3dStatus(new OrbitData { distance = 2f });
        var undo = _history.Undo(_target, _designer);
        var perFrame = new List<int>();

        var drawn = 0;
        while (true)
        {
            var more = undo.MoveNext();
            // Counted before the break, because the last MoveNext draws too and then returns
            // false. The undo redraws the head and s0 to s11, 13 draws in frames of 5, 5 and 3;
            // until it is done, current and the view stay as they were.
            perFrame.Add(_log.Count - drawn);
            drawn = _log.Count;
            if (!more)
                break;
            Assert.Empty(_designer.Calls);
            Assert.Same(strokes[12], _history.current);
        }

        // The head is a plain copy of the picture, not logged: the first frame draws it and four strokes.
        Assert.Equal([4, 5, 3], perFrame);
        Assert.Equal("s11", _log[^1]);
        Assert.Equal(["3d", "orbit 2"], _designer.Calls);
        Assert.Same(strokes[11], _history.current);
        Assert.Equal(13, _history.count);
    }

    [Fact]
    public void Redo_draws_the_next_stroke_and_puts_its_view_back()
    {
        var strokes = _Add(2);
        strokes[1].editorStatus = new In2dStatus(new OrbitData { distance = 3f }, 1.5f, 30f, new(4f, 5f));
        _Run(_history.Undo(_target, _designer));
        // The undo has already redrawn s0 and set the view, so both lists are emptied to leave
        // only what the redo does.
        _log.Clear();
        _designer.Calls.Clear();

        _history.Redo(_target, _designer);

        Assert.Equal(["s1"], _log);
        Assert.Equal(["2d", "orbit 3", "scale 1.5", "rotation 30", "position 4,5"], _designer.Calls);
        Assert.Equal(3, _history.count);
    }

    [Fact]
    public void A_newer_import_collapses_everything_up_to_the_older_one_into_the_base()
    {
        _Add(2);
        var older = _Stroke("import1", disposable: true);
        _history.AddStroke(older);
        _Add(1, "t");
        _log.Clear();

        _history.AddStroke(_Stroke("import2", disposable: true));

        // Only the older import is drawn into the base; s0 and s1 before it are disposed without a
        // draw. The head, t0 and the new import remain, which makes 3.
        Assert.Equal(["import1@base", "dispose import1", "dispose s1", "dispose s0"], _log);
        Assert.Equal(3, _history.count);
        Assert.NotSame(_origin, _history.Base);
        Assert.Equal("t0", ((RecordingStroke)_history.head!.Next!).Name);
    }

    [Fact]
    public void Reset_is_one_more_undoable_step()
    {
        _Add(1);
        Assert.True(_history.Reset(_target));
        Assert.Equal(3, _history.count);

        _Run(_history.Undo(_target, _designer));

        Assert.Equal(2, _history.count);
        Assert.Equal("s0", _log[^1]);
        Assert.False(new PaintHistory().Reset(_target));
    }

    [Fact]
    public void Disposing_releases_the_whole_list_redo_tail_included()
    {
        var strokes = _Add(3);
        _Run(_history.Undo(_target, _designer));

        _history.Dispose();

        Assert.All(strokes, s => Assert.True(s.Disposed));
        Assert.Equal(0, _history.count);
        Assert.Null(_history.Origin);
    }

    /// <summary>
    /// Drives an undo to its end in one go, without the frames that would normally pace it.
    /// </summary>
    private static void _Run(System.Collections.IEnumerator routine)
    {
        while (routine.MoveNext())
        {
        }
    }

    private RecordingStroke _Stroke(string name, bool disposable = false) => new(name, _log, disposable);

    /// <summary>
    /// Names count from 0, so the returned list's entry k is the stroke named prefix + k, in the
    /// order added.
    /// </summary>
    private List<RecordingStroke> _Add(int n, string prefix = "s")
    {
        var added = new List<RecordingStroke>();
        for (var i = 0; i < n; i++)
        {
            var s = _Stroke(prefix + i);
            _history.AddStroke(s);
            added.Add(s);
        }
        return added;
    }
}
