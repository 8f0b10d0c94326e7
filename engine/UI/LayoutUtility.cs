/*
 * Answers size queries for a rect by scanning the components of its object on each call, with
 * nothing cached. The axis methods choose width or height, the named methods pass a LayoutValue to
 * _Get, and _Get picks the winner among the values _Read fetches. Nothing here runs the elements'
 * CalculateLayoutInput methods, so a query sees whatever they report at that moment.
 */
namespace Engine.UI;

/// <summary>
/// A rect's min, preferred and flexible sizes as its layout elements give them: the highest priority element with
/// a value (zero or more) wins, the largest value among equals. Preferred is never below min.
/// </summary>
public static class LayoutUtility
{
    /// <summary>
    /// Axis 0 is width; any other number is taken as height.
    /// </summary>
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => _Get(rect, LayoutValue.MinWidth, 0f);

    public static float GetMinHeight(RectTransform rect) => _Get(rect, LayoutValue.MinHeight, 0f);

    public static float GetFlexibleWidth(RectTransform rect) => _Get(rect, LayoutValue.FlexibleWidth, 0f);

    public static float GetFlexibleHeight(RectTransform rect) => _Get(rect, LayoutValue.FlexibleHeight, 0f);

    /// <summary>
    /// The two values are resolved separately and may come from different elements: a min of 80 and
    /// a preferred of 50 give 80.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(_Get(rect, LayoutValue.MinWidth, 0f), _Get(rect, LayoutValue.PreferredWidth, 0f));

    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(_Get(rect, LayoutValue.MinHeight, 0f), _Get(rect, LayoutValue.PreferredHeight, 0f));

    /// <summary>The object's enabled layout elements, or none for an object its group ignores.</summary>
    internal static bool IsIgnored(RectTransform rect)
    {
        var obj = rect.SceneObject;
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            // A disabled ignorer doesn't count; one enabled ignorer is enough.
            if (obj.GetComponentAt(i) is ILayoutIgnorer { IgnoreLayout: true } and Behaviour { IsActiveAndEnabled: true })
                return true;
        }
        return false;
    }

    private static float _Get(RectTransform rect, LayoutValue which, float fallback)
    {
        var value = fallback;
        // Starts at the lowest priority so that negative priorities can still win over the
        // fallback.
        var priority = int.MinValue;
        var obj = rect.SceneObject;
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is not ILayoutElement element || obj.GetComponentAt(i) is Behaviour { IsActiveAndEnabled: false })
                continue;
            var v = _Read(element, which);
            // A negative value is skipped before its priority is recorded, so an element without a
            // value can't block those below it.
            if (v < 0f || element.LayoutPriority < priority)
                continue;
            if (element.LayoutPriority > priority)
            {
                // Higher priority replaces even a larger value: 50 at priority 0, then 20 at
                // priority 1, gives 20.
                value = v;
                priority = element.LayoutPriority;
            }
            else if (v > value)
            {
                value = v;
            }
        }
        return value;
    }

    /// <summary>
    /// FlexibleHeight is the default arm, so a new LayoutValue needs its own arm or it reads that.
    /// </summary>
    private static float _Read(ILayoutElement e, LayoutValue which) => which switch
    {
        LayoutValue.MinWidth => e.MinWidth,
        LayoutValue.PreferredWidth => e.PreferredWidth,
        LayoutValue.FlexibleWidth => e.FlexibleWidth,
        LayoutValue.MinHeight => e.MinHeight,
        LayoutValue.PreferredHeight => e.PreferredHeight,
        _ => e.FlexibleHeight,
    };

    private enum LayoutValue
    {
        MinWidth,
        PreferredWidth,
        FlexibleWidth,
        MinHeight,
        PreferredHeight,
        FlexibleHeight,
    }
}
