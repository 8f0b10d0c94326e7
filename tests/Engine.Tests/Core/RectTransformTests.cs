/*
 * Checks how anchors, pivot, size delta and anchored position combine into a rectangle and a local
 * position. The constructor makes a 200 by 100 parent, and the Child helper hangs a rectangle
 * under it with given anchors and pivot. Tests then change the child or the parent and compare
 * against numbers worked out by hand. Rectangles are relative to their own pivot, local positions
 * to the parent's pivot.
 */
using System.Numerics;
using Engine.Math;

namespace Engine.Tests.Core;

public sealed class RectTransformTests : HostedTest
{
    private readonly RectTransform _parent;

    public RectTransformTests()
    {
        _parent = new SceneObject("parent").AddComponent<RectTransform>();
        // With the default centred pivot the parent's rectangle runs from (-100, -50) to (100,
        // 50); the numbers in the tests build on this.
        _parent.SizeDelta = new Vector2(200, 100);
    }

    private RectTransform Child(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        var child = new SceneObject("child").AddComponent<RectTransform>();
        child.SetParent(_parent, false);
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        return child;
    }

    [Fact]
    public void AddingARectTransformReplacesTheTransformInPlace()
    {
        var o = new SceneObject("o");
        var child = new SceneObject("c");
        child.Transform.SetParent(o.Transform);
        o.Transform.LocalPosition = new Vector3(1, 2, 3);
        var rect = o.AddComponent<RectTransform>();
        Assert.Same(rect, o.Transform);
        Assert.Same(rect, child.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), rect.LocalPosition);
        Assert.Equal(new Vector2(1, 2), rect.AnchoredPosition);
        Assert.Equal(new Rect(-50, -50, 100, 100), rect.rect);
        Assert.Equal(1, o.ComponentCount);
    }

    [Fact]
    public void StretchedChildFollowsTheParentRect()
    {
        var child = Child(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        child.SizeDelta = new Vector2(-20, -10);
        child.AnchoredPosition = new Vector2(5, 0);
        // The anchors span the parent, so the size delta is added to its size: 200 - 20 = 180 and
        // 100 - 10 = 90, centred on the pivot.
        Assert.Equal(new Rect(-90, -45, 180, 90), child.rect);
        Assert.Equal(new Vector3(5, 0, 0), child.LocalPosition);

        _parent.SizeDelta = new Vector2(400, 100);
        Assert.Equal(new Rect(-190, -45, 380, 90), child.rect);
    }

    [Fact]
    public void CornerAnchoredChildMovesWithTheParentsEdge()
    {
        var child = Child(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        child.SizeDelta = new Vector2(30, 40);
        child.AnchoredPosition = new Vector2(10, 20);
        // The parent's lower-left corner plus the anchored position: (-100, -50) + (10, 20).
        Assert.Equal(new Vector3(-90, -30, 0), child.LocalPosition);
        _parent.SizeDelta = new Vector2(400, 100);
        Assert.Equal(new Vector3(-190, -30, 0), child.LocalPosition);
        // The parent's rectangle now starts at its own origin, so the corner is (0, 0) and the
        // child lands on its anchored position.
        _parent.Pivot = Vector2.Zero;
        Assert.Equal(new Vector3(10, 20, 0), child.LocalPosition);
    }

    [Fact]
    public void OffsetsAreTheCornersRelativeToTheAnchors()
    {
        var child = Child(Vector2.Zero, Vector2.One, new Vector2(0.25f, 0.5f));
        child.OffsetMin = new Vector2(10, 10);
        child.OffsetMax = new Vector2(-30, -10);
        // The upper offset minus the lower one: (-30 - 10, -10 - 10).
        Assert.Equal(new Vector2(-40, -20), child.SizeDelta);
        // The size is 200 - 40 = 160 by 100 - 20 = 80, and the pivot lies 0.25 * 160 = 40 and 0.5
        // * 80 = 40 in from the corner.
        Assert.Equal(new Rect(-40, -40, 160, 80), child.rect);
        Assert.Equal(new Vector2(10, 10), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -10), child.OffsetMax);
        // lower-left corner sits 10 px in from the parent's: (-100, -50) + (10, 10)
        Assert.Equal(new Vector2(-90, -40), new Vector2(child.LocalPosition.X + child.rect.XMin, child.LocalPosition.Y + child.rect.YMin));
    }

    [Fact]
    public void WorldCornersGoThroughTheTransform()
    {
        _parent.LocalPosition = new Vector3(100, 100, 0);
        _parent.LocalScale = new Vector3(2, 2, 1);
        Span<Vector3> corners = stackalloc Vector3[4];
        _parent.GetWorldCorners(corners);
        // Each corner is doubled, then moved by 100, so x = -100 gives -100 and x = 100 gives 300.
        // The order is lower left, upper left, upper right, lower right.
        Assert.Equal([new(-100, 0, 0), new(-100, 200, 0), new(300, 200, 0), new Vector3(300, 0, 0)], corners.ToArray());
    }

    [Fact]
    public void SettingTheLocalPositionMovesTheAnchoredPosition()
    {
        var child = Child(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        child.LocalPosition = new Vector3(0, 0, 7);
        // The origin lies (100, 50) away from the parent's lower-left corner, where the child is
        // anchored.
        Assert.Equal(new Vector2(100, 50), child.AnchoredPosition);
        child.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 64);
        Assert.Equal(64, child.rect.Width);
        Assert.Equal(7, child.LocalPosition.Z);
    }
}
