using System.Numerics;
using Engine.Math;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Builders for rect-transform trees and the rects tests compare against.</summary>
internal static class UiTree
{
    public static RectTransform Node(string name, RectTransform? parent = null, Vector2? size = null)
    {
        var rect = new SceneObject(name).AddComponent<RectTransform>();
        if (parent is not null)
            rect.SetParent(parent, false);
        rect.SizeDelta = size ?? new Vector2(100, 100);
        return rect;
    }

    /// <summary>A child with a layout element giving these sizes (-1 for none).</summary>
    public static RectTransform Sized(RectTransform parent, float minW = -1, float prefW = -1, float flexW = -1, float minH = -1, float prefH = -1, float flexH = -1)
    {
        var child = Node("child" + parent.ChildCount, parent);
        var e = child.SceneObject.AddComponent<LayoutElement>();
        (e.MinWidth, e.PreferredWidth, e.FlexibleWidth) = (minW, prefW, flexW);
        (e.MinHeight, e.PreferredHeight, e.FlexibleHeight) = (minH, prefH, flexH);
        return child;
    }

    /// <summary>The child's rect in its parent's local space.</summary>
    public static Rect InParent(RectTransform child)
    {
        var r = child.rect;
        return new Rect(r.X + child.LocalPosition.X, r.Y + child.LocalPosition.Y, r.Width, r.Height);
    }

    /// <summary>A rect given from the parent's top-left corner (x right, y down), as layouts are usually drawn.</summary>
    public static Rect FromTopLeft(RectTransform parent, float left, float top, float width, float height)
    {
        var p = parent.rect;
        return new Rect(p.XMin + left, p.YMax - top - height, width, height);
    }

    public static void Near(Rect expected, Rect actual)
    {
        const float Tolerance = 1e-3f;
        Assert.True(
            MathF.Abs(expected.X - actual.X) < Tolerance && MathF.Abs(expected.Y - actual.Y) < Tolerance
            && MathF.Abs(expected.Width - actual.Width) < Tolerance && MathF.Abs(expected.Height - actual.Height) < Tolerance,
            $"expected {expected}, got {actual}");
    }
}
