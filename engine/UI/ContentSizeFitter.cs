/*
 * Measures the content through LayoutUtility and writes the result to its own rect, one axis per
 * call. Enabling and disabling only mark the rect for a layout rebuild.
 */
namespace Engine.UI;

/// <summary>Sizes its own rect to its content's min or preferred size (text, or a layout group on the same object).</summary>
public sealed class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set => SetLayoutField(ref _horizontalFit, value);
    }

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set => SetLayoutField(ref _verticalFit, value);
    }

    public void SetLayoutHorizontal() => _Fit(0, _horizontalFit);

    public void SetLayoutVertical() => _Fit(1, _verticalFit);

    protected internal override void OnEnable() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform);

    /// <summary>
    /// The last fitted size is not restored here.
    /// </summary>
    protected internal override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform);

    private void _Fit(int axis, FitMode mode)
    {
        // Returning before measuring leaves this axis at the size it already has.
        if (mode == FitMode.Unconstrained)
            return;
        var rect = RectTransform;
        // Any mode other than MinSize that reaches this point gets the preferred size.
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis == 0 ? RectAxis.Horizontal : RectAxis.Vertical, size);
    }
}
