using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Places its active children inside its rect less the padding. Its own sizes for its parent are the children's
/// sizes combined. It rebuilds when a property changes, when it is enabled or disabled, and when the set of
/// laid-out children or its own size changes (checked once a frame before layout, see <see cref="CheckChanged"/>).
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutController
{
    private readonly List<RectTransform> _rectChildren = [];
    private RectOffset _padding = new();
    private TextAnchor _childAlignment;
    private Vector2 _totalMin;
    private Vector2 _totalPreferred;
    private Vector2 _totalFlexible;
    private (int Order, Vector2 Size) _seen;

    public RectOffset Padding
    {
        get => _padding;
        set => SetLayoutField(ref _padding, value);
    }

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set => SetLayoutField(ref _childAlignment, value);
    }

    public float MinWidth => _totalMin.X;
    public float PreferredWidth => _totalPreferred.X;
    public float FlexibleWidth => _totalFlexible.X;
    public float MinHeight => _totalMin.Y;
    public float PreferredHeight => _totalPreferred.Y;
    public float FlexibleHeight => _totalFlexible.Y;
    public int LayoutPriority => 0;

    /// <summary>The children laid out in the last horizontal input pass: active, not ignoring layout.</summary>
    protected List<RectTransform> RectChildren => _rectChildren;

    public virtual void CalculateLayoutInputHorizontal()
    {
        _rectChildren.Clear();
        var rect = RectTransform;
        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is RectTransform { SceneObject.ActiveInHierarchy: true } child && !LayoutUtility.IsIgnored(child))
                _rectChildren.Add(child);
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    /// <summary>Marks every group whose children or size changed since its last rebuild.</summary>
    internal static void CheckChanged()
    {
        var enabled = HostState.Current.Canvas.LayoutGroups;
        for (var i = 0; i < enabled.Count; i++)
        {
            var group = enabled[i];
            var now = group._Signature();
            if (now != group._seen)
            {
                group._seen = now;
                group.MarkLayoutDirty();
            }
        }
    }

    protected internal override void OnEnable()
    {
        HostState.Current.Canvas.LayoutGroups.Add(this);
        _seen = _Signature();
        MarkLayoutDirty();
    }

    protected internal override void OnDisable()
    {
        HostState.Current.Canvas.LayoutGroups.Remove(this);
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        _totalMin = _With(_totalMin, axis, min);
        _totalPreferred = _With(_totalPreferred, axis, preferred);
        _totalFlexible = _With(_totalFlexible, axis, flexible);
    }

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;

    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;

    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    /// <summary>0 left or top, 0.5 centre, 1 right or bottom.</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? ((int)_childAlignment % 3) * 0.5f : ((int)_childAlignment / 3) * 0.5f;

    /// <summary>Where content of this size starts along the axis, from the left or the top edge.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        var available = Axis(RectTransform.rect.Size, axis);
        return (axis == 0 ? _padding.Left : _padding.Top) + ((available - required) * GetAlignmentOnAxis(axis));
    }

    /// <summary>
    /// Puts the child's edge <paramref name="position"/> from the parent's left (x) or top (y) edge and sizes it.
    /// Laid-out children hang from the top-left corner, so their place no longer depends on the parent's size.
    /// </summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float size, float scale = 1f)
    {
        _AnchorTopLeft(child);
        child.SizeDelta = _With(child.SizeDelta, axis, size);
        _Place(child, axis, position, size, scale);
    }

    /// <summary>Places the child without sizing it.</summary>
    protected static void SetChildPositionAlongAxis(RectTransform child, int axis, float position, float scale)
    {
        _AnchorTopLeft(child);
        _Place(child, axis, position, Axis(child.SizeDelta, axis), scale);
    }

    protected static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    protected static float Scale(RectTransform child, int axis) => axis == 0 ? child.LocalScale.X : child.LocalScale.Y;

    private static void _AnchorTopLeft(RectTransform child)
    {
        child.AnchorMin = Vector2.UnitY;
        child.AnchorMax = Vector2.UnitY;
    }

    private static void _Place(RectTransform child, int axis, float position, float size, float scale)
    {
        var pivot = Axis(child.Pivot, axis);
        var value = axis == 0 ? position + (size * pivot * scale) : -position - (size * (1f - pivot) * scale);
        child.AnchoredPosition = _With(child.AnchoredPosition, axis, value);
    }

    private static Vector2 _With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };

    // The active children in their order, and the group's size: a reorder lays the children out again too.
    private (int, Vector2) _Signature()
    {
        var rect = RectTransform;
        var order = 17;
        for (var i = 0; i < rect.ChildCount; i++)
        {
            var child = rect.GetChild(i);
            if (child.SceneObject.ActiveInHierarchy)
                order = (order * 31) + RuntimeHelpers.GetHashCode(child);
        }
        return (order, rect.rect.Size);
    }
}
