/*
 * Changes one thing at a time in a small UI tree and compares a long-lived UIBatcher with one
 * built from scratch. The constructor sets up two canvases with a faded group, labels, a mask and
 * a clipper, so that each named change has something visible to act on. _Apply makes the change,
 * _Frame runs a frame and builds the batch, and _AssertSameAsFromNothing does the comparison.
 * Other tests read the batcher's counters to check how much work a change caused: walking the
 * hierarchy, laying the batch out again or only writing vertices.
 */
using System.Numerics;
using Engine.Math;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// The batch is kept from frame to frame and redone only as deep as a change needs. Every change that shows must
/// still reach it: after each, the kept batch equals one built from nothing.
/// </summary>
public sealed class BatchInvalidationTests : TextTest
{
    /// <summary>
    /// Kept for the whole test, since what it carries over between builds is what is being tested.
    /// </summary>
    private readonly UIBatcher _batcher = new();
    private readonly RectTransform _canvas;
    private readonly Canvas _top;
    private readonly CanvasGroup _group;
    private readonly Image _back;
    private readonly TextLabel _label;
    private readonly TextLabel _other;
    private readonly Mask _mask;
    private readonly RectTransform _clipper;

    public BatchInvalidationTests()
    {
        _canvas = UiTree.Node("canvas");
        _canvas.SceneObject.AddComponent<Canvas>();
        var group = UiTree.Node("group", _canvas, new Vector2(400, 300));
        _group = group.SceneObject.AddComponent<CanvasGroup>();
        // Not 1, so that disabling the group shows as well as changing its alpha.
        _group.Alpha = 0.5f;
        _back = _Image(group, new Vector2(-100, 0));
        _back.Type = ImageType.Filled;
        _label = _Label(group, "abc", new Vector2(0, 50));
        _other = _Label(group, "xyz", new Vector2(0, -50));
        var masked = UiTree.Node("masked", _canvas, new Vector2(60, 60));
        masked.SceneObject.AddComponent<Image>();
        _mask = masked.SceneObject.AddComponent<Mask>();
        _Image(masked, Vector2.Zero);
        _clipper = UiTree.Node("clipper", _canvas, new Vector2(80, 20));
        _clipper.AnchoredPosition = new Vector2(150, 0);
        _clipper.SceneObject.AddComponent<RectMask2D>();
        // The image is 40 high in a clipper 20 high, so it is really cut.
        _Image(_clipper, Vector2.Zero);
        var top = UiTree.Node("top");
        _top = top.SceneObject.AddComponent<Canvas>();
        // Starts above the first canvas, so the change to -1 swaps the drawing order of the two.
        _top.SortingOrder = 1;
        _Image(top, new Vector2(10, 10));
    }

    /// <summary>
    /// Each name needs a case in _Apply. The switch there has no default, so a name without one
    /// changes nothing, and Every_change_reaches_the_kept_batch then fails with "nothing changed
    /// after".
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "colour", "tint", "group alpha", "group disabled", "graphic disabled", "object inactive", "moved", "resized",
        "sibling order", "reparented", "mask graphic hidden", "mask disabled", "clip resized", "sorting order",
        "fill method", "same-length text", "longer text", "text colour tag", "graphic added", "graphic destroyed",
        "scale factor",
    ];

    private static Image _Image(RectTransform parent, Vector2 at)
    {
        var rect = UiTree.Node("image", parent, new Vector2(40, 40));
        rect.AnchoredPosition = at;
        return rect.SceneObject.AddComponent<Image>();
    }

    private static TextLabel _Label(RectTransform parent, string text, Vector2 at)
    {
        var rect = UiTree.Node("label", parent, new Vector2(120, 30));
        rect.AnchoredPosition = at;
        var label = rect.SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        return label;
    }

    private void _Frame()
    {
        // The frame comes first: it settles the layout that Build then reads.
        Host.Step();
        _batcher.Build(Screen.Width, Screen.Height);
    }

    private void _Apply(string change)
    {
        switch (change)
        {
            case "colour": _back.Color = Color.Red; break;
            case "tint": _label.TintColor = new Color(0.5f, 0.5f, 0.5f, 1f); break;
            case "group alpha": _group.Alpha = 0.25f; break;
            case "group disabled": _group.Enabled = false; break;
            case "graphic disabled": _back.Enabled = false; break;
            case "object inactive": _other.SceneObject.SetActive(false); break;
            case "moved": _back.RectTransform.AnchoredPosition += new Vector2(7, 3); break;
            case "resized": _label.RectTransform.SizeDelta = new Vector2(20, 30); break;
            case "sibling order": _back.Transform.SetAsLastSibling(); break;
            // Takes the label out of the faded group and into the clipper, so its position, alpha
            // and clipping are all affected.
            case "reparented": _other.Transform.SetParent(_clipper, false); break;
            case "mask graphic hidden": _mask.ShowMaskGraphic = false; break;
            case "mask disabled": _mask.Enabled = false; break;
            case "clip resized": _clipper.SizeDelta = new Vector2(10, 20); break;
            case "sorting order": _top.SortingOrder = -1; break;
            // A full image covers the same area under either method, so the amount is lowered as
            // well to make the method show.
            case "fill method": _back.FillAmount = 0.5f; _back.FillMethod = FillMethod.Radial360; break;
            case "same-length text": _label.Text = "abd"; break;
            case "longer text": _label.Text = "abcdef"; break;
            case "text colour tag": _label.Text = "<color=#ff0000>abc</color>"; break;
            case "graphic added": _Image(_canvas, new Vector2(-150, -100)); break;
            case "graphic destroyed": EngineObject.DestroyImmediate(_other.SceneObject); break;
            case "scale factor": _canvas.SceneObject.GetComponent<Canvas>()!.ScaleFactor = 1.5f; break;
        }
    }

    /// <summary>
    /// The new batcher has no earlier frame to reuse, so its output is the reference. It must be
    /// built from the same settled scene, so no frame may run between _Frame and this call.
    /// </summary>
    private void _AssertSameAsFromNothing(string change)
    {
        var fresh = new UIBatcher();
        fresh.Build(Screen.Width, Screen.Height);
        Assert.True(fresh.Vertices.SequenceEqual(_batcher.Vertices), $"vertices differ after: {change}");
        Assert.True(fresh.Indices.SequenceEqual(_batcher.Indices), $"indices differ after: {change}");
        Assert.Equal(fresh.Commands, _batcher.Commands);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_reaches_the_kept_batch(string change)
    {
        _Frame();
        // Copied to arrays, because the batcher goes on working with its own buffers in the next
        // build.
        var (vertices, commands) = (_batcher.Vertices.ToArray(), _batcher.Commands.ToArray());
        _Apply(change);
        _Frame();

        _AssertSameAsFromNothing(change);
        // Proves that the change was visible at all; otherwise two equally stale batches would
        // pass. Some changes may show only in the commands, so it is enough that either differs.
        Assert.False(vertices.AsSpan().SequenceEqual(_batcher.Vertices) && commands.SequenceEqual(_batcher.Commands), $"nothing changed after: {change}");
        // With nothing further changed, the next frame must write no vertices: a change is dealt
        // with once and then forgotten.
        _Frame();
        Assert.Equal(0, _batcher.VerticesWritten);
    }

    [Fact]
    public void A_steady_frame_walks_writes_and_rebuilds_nothing()
    {
        _Frame();
        // The second frame lets everything left from the set-up settle before the counters are
        // read.
        _Frame();
        var (walks, rebuilds) = (_batcher.WalkCount, _batcher.RebuildCount);

        for (var i = 0; i < 3; i++)
        {
            _Frame();
            Assert.Equal(0, _batcher.VerticesWritten);
        }
        Assert.Equal((walks, rebuilds), (_batcher.WalkCount, _batcher.RebuildCount));
        Assert.Equal(default, _batcher.PatchedVertices);
    }

    /// <summary>
    /// A quad has 4 vertices, so the plain image counts 4 and a label of three letters 12. Group
    /// alpha touches the image and both labels: 4 + 12 + 12 = 28. Longer text needs more vertices
    /// than its old place holds, so the batch is laid out again, though the hierarchy is not
    /// walked.
    /// </summary>
    [Theory]
    // change, whether the hierarchy is walked again, whether the batch is laid out again, vertices written (-1: all)
    [InlineData("same-length text", false, false, 12)]
    [InlineData("colour", false, false, 4)]
    [InlineData("moved", false, false, 4)]
    [InlineData("group alpha", false, false, 4 + 12 + 12)]
    [InlineData("longer text", false, true, -1)]
    [InlineData("object inactive", true, true, -1)]
    [InlineData("sorting order", true, true, -1)]
    public void A_change_redoes_only_as_much_as_it_needs(string change, bool walks, bool rebuilds, int written)
    {
        _Frame();
        _Frame();
        var (walkCount, rebuildCount) = (_batcher.WalkCount, _batcher.RebuildCount);

        _Apply(change);
        _Frame();

        Assert.Equal(walks, _batcher.WalkCount != walkCount);
        Assert.Equal(rebuilds, _batcher.RebuildCount != rebuildCount);
        // After a new layout the whole batch is written, so the expected number is the current
        // vertex count.
        Assert.Equal(written < 0 ? _batcher.VertexCount : written, _batcher.VerticesWritten);
    }

    [Fact]
    public void A_label_changing_in_a_laid_out_grid_writes_only_its_own_vertices()
    {
        var grid = UiTree.Node("grid", _canvas, new Vector2(400, 200)).SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(40, 20);
        // Two letters in each label, so each takes 8 vertices, and replacing "c7" with "d7" keeps
        // that number. The new text must not make the grid disturb the other 29 cells.
        var cells = Enumerable.Range(0, 30).Select(i => _Label(grid.RectTransform, "c" + (i % 10), Vector2.Zero)).ToList();
        _Frame();
        _Frame();
        var rebuilds = _batcher.RebuildCount;

        cells[7].Text = "d7";
        _Frame();

        Assert.Equal(8, _batcher.VerticesWritten);
        Assert.Equal(rebuilds, _batcher.RebuildCount);
        _AssertSameAsFromNothing("grid cell text");
    }

    [Fact]
    public void A_patch_writes_over_the_changed_graphics_place_only()
    {
        _Frame();
        // A copy, since the patch writes into the kept vertices.
        var before = _batcher.Vertices.ToArray();
        _label.Text = "abd";
        _Frame();

        // The range includes start and excludes end. Three letters make 12 vertices; those before
        // and after the range must be untouched, and those inside must differ.
        var (start, end) = _batcher.PatchedVertices;
        Assert.Equal(12, end - start);
        Assert.True(before.AsSpan(0, start).SequenceEqual(_batcher.Vertices[..start]));
        Assert.True(before.AsSpan(end).SequenceEqual(_batcher.Vertices[end..]));
        Assert.False(before.AsSpan(start, end - start).SequenceEqual(_batcher.Vertices[start..end]));
    }
}
