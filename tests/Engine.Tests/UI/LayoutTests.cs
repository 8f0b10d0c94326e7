/*
 * Checks where layout groups, grids and size fitters put and size their children. Tests add one
 * layout component to the shared _root, give it children with stated sizes, and force a rebuild
 * before reading any rectangle, since the results exist only after that pass. Expected rectangles
 * are written from the parent's top left corner with FromTopLeft and compared with InParent. The
 * last test instead puts _root under a canvas and lets Host.Step() rebuild, to count how often
 * that happens.
 */
using System.Numerics;
using Engine.Tests.Core;
using Engine.UI;
using static Engine.Tests.UI.UiTree;

namespace Engine.Tests.UI;

public sealed class LayoutTests : HostedTest
{
    private readonly RectTransform _root;

    /// <summary>
    /// The aspect ratio cases depend on this 200 by 300 size; tests that need another set SizeDelta
    /// first.
    /// </summary>
    public LayoutTests() => _root = Node("root", size: new Vector2(200, 300));

    private T _Group<T>(int left, int right, int top, int bottom, float spacing) where T : HorizontalOrVerticalLayoutGroup, new()
    {
        var group = _root.SceneObject.AddComponent<T>();
        group.Padding = new RectOffset(left, right, top, bottom);
        group.Spacing = spacing;
        // Without forced expansion, spare room goes only to children with a flexible size, so the
        // expected numbers follow from what each test states.
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        return group;
    }

    /// <summary>
    /// Each top is the one before plus height and spacing: 5, then 5 + 30 + 4 = 39, then 39 + 50 +
    /// 4 = 93.
    /// </summary>
    [Fact]
    public void Vertical_group_stacks_from_the_top_inside_the_padding()
    {
        _Group<VerticalLayoutGroup>(10, 20, 5, 15, 4);
        var a = Sized(_root, prefH: 30);
        var b = Sized(_root, prefH: 50);
        var c = Sized(_root, minW: 60, prefH: 10);
        LayoutRebuilder.ForceRebuildLayoutImmediate(_root);

        // Across, a child that is not flexible takes its preferred width, never less than its min.
        Near(FromTopLeft(_root, 10, 5, 0, 30), InParent(a));
        Near(FromTopLeft(_root, 10, 39, 0, 50), InParent(b));
        Near(FromTopLeft(_root, 10, 93, 60, 10), InParent(c));
        var group = _root.SceneObject.GetComponent<VerticalLayoutGroup>()!;
        Assert.Equal(5 + 30 + 4 + 50 + 4 + 10 + 15, group.PreferredHeight);
        // Across the stacking direction the widest child counts, not the sum: 60 plus the side
        // padding of 10 and 20.
        Assert.Equal(60 + 30, group.MinWidth);
    }

    /// <summary>
    /// Spacing takes 20 first. Of 320, 300 remain: the preferred 150 is met and the other 150 is
    /// split 0:1:2. Of 140, 120 remain, halfway between the min total of 60 and the preferred 180,
    /// so each child gets halfway too, 20 + 20 = 40. Of 30, only 10 remain, so children keep their
    /// min and overflow. In the last row 120 is again halfway, between 50 and 190, and the child
    /// whose min equals its preferred stays at 30.
    /// </summary>
    [Theory]
    // width, min, preferred, flexible of three children 10 apart -> their widths
    [InlineData(320f, new[] { 0f, 0f, 0f }, new[] { 50f, 50f, 50f }, new[] { 0f, 1f, 2f }, new[] { 50f, 100f, 150f })]
    [InlineData(140f, new[] { 20f, 20f, 20f }, new[] { 60f, 60f, 60f }, new[] { 0f, 0f, 0f }, new[] { 40f, 40f, 40f })]
    [InlineData(30f, new[] { 20f, 20f, 20f }, new[] { 60f, 60f, 60f }, new[] { 1f, 1f, 1f }, new[] { 20f, 20f, 20f })]
    [InlineData(140f, new[] { 10f, 30f, 10f }, new[] { 70f, 30f, 90f }, new[] { 0f, 0f, 0f }, new[] { 40f, 30f, 50f })]
    public void Horizontal_group_shares_space_by_min_preferred_then_flexible(float width, float[] min, float[] preferred, float[] flexible, float[] expected)
    {
        _root.SizeDelta = new Vector2(width, 100);
        _Group<HorizontalLayoutGroup>(0, 0, 0, 0, 10);
        var children = new RectTransform[3];
        for (var i = 0; i < 3; i++)
            children[i] = Sized(_root, minW: min[i], prefW: preferred[i], flexW: flexible[i]);
        LayoutRebuilder.ForceRebuildLayoutImmediate(_root);

        var left = 0f;
        for (var i = 0; i < 3; i++)
        {
            // No child states a height, so each expected height is 0.
            Near(FromTopLeft(_root, left, 0, expected[i], 0), InParent(children[i]));
            left += expected[i] + 10;
        }
    }

    /// <summary>
    /// The two children take 80 of 200, leaving 60 on either side, and 20 of 100 in height, leaving
    /// 40 above and below.
    /// </summary>
    [Fact]
    public void Uncontrolled_children_keep_their_size_and_follow_the_alignment()
    {
        _root.SizeDelta = new Vector2(200, 100);
        var group = _Group<HorizontalLayoutGroup>(0, 0, 0, 0, 0);
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        var a = Node("a", _root, new Vector2(40, 20));
        var b = Node("b", _root, new Vector2(40, 20));
        LayoutRebuilder.ForceRebuildLayoutImmediate(_root);

        Near(FromTopLeft(_root, 60, 40, 40, 20), InParent(a));
        Near(FromTopLeft(_root, 100, 40, 40, 20), InParent(b));
    }

    /// <summary>
    /// The shown child is third but must sit at the very top, so the other two take no space. The
    /// ignored one also keeps the position it was given.
    /// </summary>
    [Fact]
    public void Inactive_and_ignoring_children_are_left_out()
    {
        _Group<VerticalLayoutGroup>(0, 0, 0, 0, 0);
        var hidden = Sized(_root, prefH: 30);
        hidden.SceneObject.SetActive(false);
        var ignored = Sized(_root, prefH: 30);
        ignored.SceneObject.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        ignored.AnchoredPosition = new Vector2(7, 7);
        var shown = Sized(_root, prefH: 30);
        LayoutRebuilder.ForceRebuildLayoutImmediate(_root);

        Near(FromTopLeft(_root, 0, 0, 0, 30), InParent(shown));
        Assert.Equal(new Vector2(7, 7), ignored.AnchoredPosition);
    }

    /// <summary>
    /// The fifth child has index 4. Filling rows of 3 gives column 4 % 3 = 1 and row 4 / 3 = 1.
    /// From the upper right the middle column mirrors onto itself; from the lower left the second
    /// row is the top one. Filling columns, five cells in three columns need two rows, so 4 / 2 = 2
    /// is the column and the row is 0.
    /// </summary>
    [Theory]
    // corner, axis -> (column, row) of the fifth child in a 3-column grid
    [InlineData(GridCorner.UpperLeft, GridAxis.Horizontal, 1, 1)]
    [InlineData(GridCorner.UpperRight, GridAxis.Horizontal, 1, 1)]
    [InlineData(GridCorner.LowerLeft, GridAxis.Horizontal, 1, 0)]
    [InlineData(GridCorner.UpperLeft, GridAxis.Vertical, 2, 0)]
    public void Grid_fills_cells_from_its_start_corner(GridCorner corner, GridAxis axis, int column, int row)
    {
        var grid = _root.SceneObject.AddComponent<GridLayoutGroup>();
        grid.Padding = new RectOffset(5, 5, 5, 5);
        grid.CellSize = new Vector2(50, 50);
        grid.Spacing = new Vector2(10, 10);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        var children = new RectTransform[5];
        for (var i = 0; i < 5; i++)
            children[i] = Node("cell" + i, _root);
        LayoutRebuilder.ForceRebuildLayoutImmediate(_root);

        // A step of 60 is the cell of 50 plus the spacing of 10, after a padding of 5.
        Near(FromTopLeft(_root, 5 + (60 * column), 5 + (60 * row), 50, 50), InParent(children[4]));
        Assert.Equal(5 + 50 + 10 + 50 + 5, grid.PreferredHeight);
    }

    [Fact]
    public void Content_size_fitter_grows_a_group_to_its_preferred_size()
    {
        _root.AnchorMin = _root.AnchorMax = _root.Pivot = new Vector2(0, 1);
        _Group<VerticalLayoutGroup>(2, 2, 3, 3, 5);
        var fitter = _root.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        fitter.HorizontalFit = FitMode.MinSize;
        Sized(_root, minW: 40, prefH: 20);
        Sized(_root, minW: 70, prefH: 20);
        LayoutRebuilder.ForceRebuildLayoutImmediate(_root);

        // The width is the larger min, 70, plus padding 2 + 2; the height is the sum of both rows,
        // the spacing and the padding, 51.
        Assert.Equal(new Vector2(74, 3 + 20 + 5 + 20 + 3), _root.rect.Size);
    }

    /// <summary>
    /// The ratio is width over height. The first two rows derive one side from the child's own 100.
    /// The others use the 200 by 300 parent: fitting inside takes the full width at ratio 2 (200 by
    /// 100) and the full height at 0.5 (150 by 300), while enveloping must cover the height of 300
    /// and so becomes 600 wide.
    /// </summary>
    [Theory]
    [InlineData(AspectMode.WidthControlsHeight, 2f, 100f, 50f)]
    [InlineData(AspectMode.HeightControlsWidth, 2f, 200f, 100f)]
    [InlineData(AspectMode.FitInParent, 2f, 200f, 100f)]
    [InlineData(AspectMode.FitInParent, 0.5f, 150f, 300f)]
    [InlineData(AspectMode.EnvelopeParent, 2f, 600f, 300f)]
    public void Aspect_ratio_fitter_keeps_the_ratio(AspectMode mode, float ratio, float width, float height)
    {
        var child = Node("child", _root, new Vector2(100, 100));
        var fitter = child.SceneObject.AddComponent<AspectRatioFitter>();
        fitter.AspectMode = mode;
        fitter.AspectRatio = ratio;
        LayoutRebuilder.ForceRebuildLayoutImmediate(child);

        Assert.Equal(new Vector2(width, height), child.rect.Size);
    }

    [Fact]
    public void Layout_is_rebuilt_only_when_something_changed()
    {
        var canvasObject = Node("canvas");
        canvasObject.SceneObject.AddComponent<Canvas>();
        _root.SetParent(canvasObject, false);
        _Group<VerticalLayoutGroup>(0, 0, 0, 0, 0);
        var element = Sized(_root, prefH: 30).SceneObject.GetComponent<LayoutElement>()!;
        Host.Step();
        // The counter keeps running, so the later checks compare against this value, taken after
        // the first layout.
        var settled = LayoutRebuilder.RebuildCount;
        Host.Step(5);
        Assert.Equal(settled, LayoutRebuilder.RebuildCount);

        element.PreferredHeight = 40;
        // Three frames but one rebuild: a change is laid out once and then counts as settled.
        Host.Step(3);
        Assert.Equal(settled + 1, LayoutRebuilder.RebuildCount);
        Assert.Equal(40, element.RectTransform.rect.Height);

        var last = Sized(_root, prefH: 10);
        Host.Step();
        Assert.Equal(settled + 2, LayoutRebuilder.RebuildCount);

        // The same children in another order are laid out again in that order.
        last.SetSiblingIndex(0);
        Host.Step();
        Assert.Equal(settled + 3, LayoutRebuilder.RebuildCount);
        // The width is read back from the child itself, so only its position and height are really
        // checked.
        Near(FromTopLeft(_root, 0, 0, InParent(last).Width, 10), InParent(last));
        Near(FromTopLeft(_root, 0, 10, InParent(element.RectTransform).Width, 40), InParent(element.RectTransform));
    }
}
