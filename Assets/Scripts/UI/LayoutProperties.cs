/*
 * Takes a snapshot of a layout group's settings with From and writes it onto another object, or
 * back onto the same one, with ApplyTo. The valid flag links the two: From leaves it false when
 * the object has no group, and ApplyTo then changes nothing. The vertical flag records the kind of
 * group, so applying can also turn a row into a column.
 */
using Engine;
using Engine.UI;

namespace Tovrel.UI;

/// <summary>A horizontal or vertical layout group's settings, copied between arrangements; not valid without a group.</summary>
public struct LayoutProperties
{
    public bool valid;
    public bool vertical;
    /// <summary>
    /// Left, right, top, bottom, in that order; null in a default value. Copies of the struct share
    /// this one array.
    /// </summary>
    public int[] padding;
    public float spacing;
    public TextAnchor childAlignment;
    public bool reverseArrangement;
    public bool childControlWidth;
    public bool childScaleWidth;
    public bool childForceExpandWidth;
    public bool childControlHeight;
    public bool childScaleHeight;
    public bool childForceExpandHeight;

    public static LayoutProperties From(SceneObject o)
    {
        var group = o.GetComponent<HorizontalOrVerticalLayoutGroup>();
        if (group == null)
            return default;
        var p = group.Padding;
        return new LayoutProperties
        {
            valid = true,
            vertical = group is VerticalLayoutGroup,
            padding = [p.Left, p.Right, p.Top, p.Bottom],
            spacing = group.Spacing,
            childAlignment = group.ChildAlignment,
            reverseArrangement = group.ReverseArrangement,
            childControlWidth = group.ChildControlWidth,
            childScaleWidth = group.ChildScaleWidth,
            childForceExpandWidth = group.ChildForceExpandWidth,
            childControlHeight = group.ChildControlHeight,
            childScaleHeight = group.ChildScaleHeight,
            childForceExpandHeight = group.ChildForceExpandHeight,
        };
    }

    /// <summary>Gives the object a group of the right kind (a group of the other kind goes at once) with these settings.</summary>
    public readonly void ApplyTo(SceneObject o)
    {
        // Also keeps the null padding of a default value from being indexed below.
        if (!valid)
            return;
        var group = o.GetComponent<HorizontalOrVerticalLayoutGroup>();
        // The type test binds before the comparison: for a horizontal group and vertical = true it
        // reads false != true, so the group is replaced.
        if (group != null && group is VerticalLayoutGroup != vertical)
        {
            EngineObject.DestroyImmediate(group);
            // The ??= below tests the bare reference, so without this the destroyed group would be
            // kept and written to.
            group = null;
        }
        group ??= vertical ? o.AddComponent<VerticalLayoutGroup>() : o.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = spacing;
        group.ChildAlignment = childAlignment;
        group.ReverseArrangement = reverseArrangement;
        group.ChildControlWidth = childControlWidth;
        group.ChildScaleWidth = childScaleWidth;
        group.ChildForceExpandWidth = childForceExpandWidth;
        group.ChildControlHeight = childControlHeight;
        group.ChildScaleHeight = childScaleHeight;
        group.ChildForceExpandHeight = childForceExpandHeight;
        group.Padding = new RectOffset(padding[0], padding[1], padding[2], padding[3]);
    }
}
