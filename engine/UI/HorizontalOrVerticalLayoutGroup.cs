/*
 * Measures the children into min, preferred and flexible totals per axis, then places them from
 * those totals. For both steps, IsVertical and the axis decide whether the children run along the
 * axis, where sizes add up, or lie across it, where the largest counts. The totals of an axis must
 * be calculated before its layout is set, because _SetAlong reads them back to share out the
 * space. _Options and _ChildSizes feed both steps, so measuring and placing work from the same
 * rules.
 */
using Engine.Math;

namespace Engine.UI;

/// <summary>
/// Children in one row or column. Along the main axis each child gets its min size, then a share of the space up
/// to its preferred size (all by one fraction), then the rest by flexible size; across it each child fills the
/// inner size between its min and (when not flexible) its preferred size.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    /// <summary>
    /// With these defaults the group sizes its children and gives each a flexible size of at least
    /// 1, so they share out spare space.
    /// </summary>
    private bool _childForceExpandWidth = true;
    private bool _childForceExpandHeight = true;
    private bool _childControlWidth = true;
    private bool _childControlHeight = true;
    private bool _childScaleWidth;
    private bool _childScaleHeight;
    private bool _reverseArrangement;

    public float Spacing
    {
        get => _spacing;
        set => SetLayoutField(ref _spacing, value);
    }

    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => SetLayoutField(ref _childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => SetLayoutField(ref _childForceExpandHeight, value);
    }

    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set => SetLayoutField(ref _childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set => SetLayoutField(ref _childControlHeight, value);
    }

    public bool ChildScaleWidth
    {
        get => _childScaleWidth;
        set => SetLayoutField(ref _childScaleWidth, value);
    }

    public bool ChildScaleHeight
    {
        get => _childScaleHeight;
        set => SetLayoutField(ref _childScaleHeight, value);
    }

    public bool ReverseArrangement
    {
        get => _reverseArrangement;
        set => SetLayoutField(ref _reverseArrangement, value);
    }

    /// <summary>Whether the children stack in a column rather than a row.</summary>
    protected abstract bool IsVertical { get; }

    public override void CalculateLayoutInputHorizontal()
    {
        // Only the horizontal pass calls the base; the vertical pass uses RectChildren as it then
        // stands.
        base.CalculateLayoutInputHorizontal();
        _CalcAlongAxis(0, IsVertical);
    }

    public override void CalculateLayoutInputVertical() => _CalcAlongAxis(1, IsVertical);

    public override void SetLayoutHorizontal() => _SetChildrenAlongAxis(0, IsVertical);

    public override void SetLayoutVertical() => _SetChildrenAlongAxis(1, IsVertical);

    private void _CalcAlongAxis(int axis, bool isVertical)
    {
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var (controlSize, useScale, forceExpand) = _Options(axis);
        var (totalMin, totalPreferred, totalFlexible) = (padding, padding, 0f);
        // True for the width of a column and the height of a row, the two cases where children lie
        // side by side across the axis.
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var (min, preferred, flexible) = _ChildSizes(child, axis, controlSize, forceExpand);
            var scale = useScale ? Scale(child, axis) : 1f;
            if (alongOtherAxis)
            {
                // Across the axis the group needs room for its largest child plus padding, and
                // spacing plays no part.
                totalMin = MathF.Max((min * scale) + padding, totalMin);
                totalPreferred = MathF.Max((preferred * scale) + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += (min * scale) + _spacing;
                totalPreferred += (preferred * scale) + _spacing;
                totalFlexible += flexible;
            }
        }
        // Each child added a spacing after itself, so the last one is taken back: three children
        // of 50 with spacing 10 and padding 20 give 20 + 180 - 10 = 190. Without children there is
        // nothing to take back and the padding alone remains.
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        // Preferred is raised to at least the min, so _SetAlong never interpolates over a reversed
        // range.
        SetLayoutInputForAxis(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    private void _SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = Axis(RectTransform.rect.Size, axis);
        var (controlSize, useScale, forceExpand) = _Options(axis);
        var alignment = GetAlignmentOnAxis(axis);
        if (isVertical ^ (axis == 1))
            _SetAcross(axis, size, controlSize, useScale, forceExpand, alignment);
        else
            _SetAlong(axis, size, controlSize, useScale, forceExpand, alignment);
    }

    private void _SetAcross(int axis, float size, bool controlSize, bool useScale, bool forceExpand, float alignment)
    {
        var inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        var children = RectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var (min, preferred, flexible) = _ChildSizes(child, axis, controlSize, forceExpand);
            var scale = useScale ? Scale(child, axis) : 1f;
            // With 180 inside the padding, a child of min 50 and preferred 100 gets 100, or the
            // full 180 when flexible. With only 30 inside it still gets its min of 50 and sticks
            // out.
            var required = Mathf.Clamp(inner, min, flexible > 0f ? size : preferred);
            var start = GetStartOffset(axis, required * scale);
            // A child whose size is not controlled keeps it and is only moved inside its slot: 80
            // wide in a slot of 180 with alignment 0.5, it shifts by 50.
            if (controlSize)
                SetChildAlongAxis(child, axis, start, required, scale);
            else
                SetChildPositionAlongAxis(child, axis, start + ((required - Axis(child.SizeDelta, axis)) * alignment), scale);
        }
    }

    private void _SetAlong(int axis, float size, bool controlSize, bool useScale, bool forceExpand, float alignment)
    {
        float position = axis == 0 ? Padding.Left : Padding.Top;
        var flexibleMultiplier = 0f;
        // The preferred total already holds padding and spacing, so the surplus is purely spare
        // space.
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            // With nobody to take the surplus, the row or column moves as one block by its
            // alignment. The padding is subtracted because GetStartOffset is given the content's
            // size alone, as in _SetAcross.
            if (GetTotalFlexibleSize(axis) == 0f)
                position = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else
                flexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        var minMaxLerp = 0f;
        // The fraction from min to preferred that the children share: size 150 between totals of
        // 100 and 200 gives 0.5. Below the min total it stays 0, so children keep their min and
        // run past the rect; above the preferred total it is 1. Equal totals skip the division by
        // zero.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Mathf.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
        var children = RectChildren;
        for (var n = 0; n < children.Count; n++)
        {
            // Reversing changes only which child takes the next place; positions still advance
            // from the left or top.
            var child = children[_reverseArrangement ? children.Count - 1 - n : n];
            var (min, preferred, flexible) = _ChildSizes(child, axis, controlSize, forceExpand);
            var scale = useScale ? Scale(child, axis) : 1f;
            var childSize = Mathf.Lerp(min, preferred, minMaxLerp) + (flexible * flexibleMultiplier);
            if (controlSize)
                SetChildAlongAxis(child, axis, position, childSize, scale);
            else
                SetChildPositionAlongAxis(child, axis, position + ((childSize - Axis(child.SizeDelta, axis)) * alignment), scale);
            // The child is given its unscaled size but takes up its scaled one: size 100 at scale
            // 0.5 with spacing 10 moves the next child by 60. _CalcAlongAxis counts the same way.
            position += (childSize * scale) + _spacing;
        }
    }

    /// <summary>
    /// The flags follow the axis, not the direction of stacking: the width flags serve axis 0 in
    /// rows and columns alike.
    /// </summary>
    private (bool Control, bool Scale, bool Expand) _Options(int axis) => axis == 0
        ? (_childControlWidth, _childScaleWidth, _childForceExpandWidth)
        : (_childControlHeight, _childScaleHeight, _childForceExpandHeight);

    // A child whose size the group does not control offers its current size, and nothing flexible.
    private static (float Min, float Preferred, float Flexible) _ChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand)
    {
        float min, preferred, flexible;
        if (controlSize)
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            min = preferred = Axis(child.SizeDelta, axis);
            flexible = 0f;
        }
        // This reaches uncontrolled children too: their own size stays, but their slot grows, and
        // the alignment then places them within it.
        if (forceExpand)
            flexible = MathF.Max(flexible, 1f);
        return (min, preferred, flexible);
    }
}
