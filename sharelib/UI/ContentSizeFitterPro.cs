using System.Numerics;
using Engine;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// Sizes its own rect to its content's min or preferred size, as the engine's content size fitter does, but
/// keeps each size inside [<see cref="minSize"/>, <see cref="maxSize"/>].
/// </summary>
public sealed class ContentSizeFitterPro : UIBehaviour, ILayoutSelfController
{
    public Vector2 minSize;
    public Vector2 maxSize = new(99999, 99999);

    private FitMode _horizontalFit;
    private FitMode _verticalFit;
    private RectTransform? _rect;
    private DrivenSize _tracker;
    private Vector2 _seenSize = new(float.NaN);

    /// <summary>Which sizes of the rect this component drives.</summary>
    [Flags]
    public enum DrivenSize
    {
        None = 0,
        Width = 1,
        Height = 2,
    }

    public FitMode horizontalFit
    {
        get => _horizontalFit;
        set => SetLayoutField(ref _horizontalFit, value);
    }

    public FitMode verticalFit
    {
        get => _verticalFit;
        set => SetLayoutField(ref _verticalFit, value);
    }

    public DrivenSize driven => _tracker;

    private RectTransform _Rect => _rect ??= RectTransform;

    public void SetLayoutHorizontal()
    {
        _tracker = DrivenSize.None;
        _HandleSelfFittingAlongAxis(0);
    }

    // The tracker is not cleared here, so both axes stay recorded.
    public void SetLayoutVertical() => _HandleSelfFittingAlongAxis(1);

    protected override void OnEnable() => MarkLayoutDirty();

    protected override void OnDisable()
    {
        _tracker = DrivenSize.None;
        LayoutRebuilder.MarkLayoutForRebuild(_Rect);
    }

    // The engine has no size-changed callback for rects: a size set from outside (a parent's layout, a script)
    // is seen here, once a frame, and fitted again.
    protected override void LateUpdate()
    {
        var size = _Rect.rect.Size;
        if (size == _seenSize)
            return;
        _seenSize = size;
        MarkLayoutDirty();
    }

    private void _HandleSelfFittingAlongAxis(int axis)
    {
        var fit = axis == 0 ? _horizontalFit : _verticalFit;
        if (fit == FitMode.Unconstrained)
            return;
        _tracker |= axis == 0 ? DrivenSize.Width : DrivenSize.Height;
        var size = fit == FitMode.MinSize ? LayoutUtility.GetMinSize(_Rect, axis) : LayoutUtility.GetPreferredSize(_Rect, axis);
        var (min, max) = axis == 0 ? (minSize.X, maxSize.X) : (minSize.Y, maxSize.Y);
        size = size < min ? min : size > max ? max : size;
        _Rect.SetSizeWithCurrentAnchors(axis == 0 ? RectAxis.Horizontal : RectAxis.Vertical, size);
        _seenSize = _Rect.rect.Size;
    }
}
