/*
 * Sizes the rect in SetLayoutVertical, from the mode and ratio held here. Two modes derive one
 * side from the other, and the two parent modes go through _FitParent, which also overwrites the
 * anchors and position. Enabling or disabling marks the rect for a layout rebuild.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Keeps its rect at width / height = <see cref="AspectRatio"/>, sized from one side or from the parent.</summary>
public sealed class AspectRatioFitter : UIBehaviour, ILayoutSelfController
{
    private AspectMode _aspectMode;
    private float _aspectRatio = 1f;

    public AspectMode AspectMode
    {
        get => _aspectMode;
        set => SetLayoutField(ref _aspectMode, value);
    }

    public float AspectRatio
    {
        get => _aspectRatio;
        // The lower bound keeps the ratio above zero, since the sizing code divides by it; 0
        // becomes 0.001.
        set => SetLayoutField(ref _aspectRatio, System.Math.Clamp(value, 0.001f, 1000f));
    }

    public void SetLayoutHorizontal()
    {
    }

    // Both sides at once, after the widths are known: every mode needs the final width or the parent's size.
    public void SetLayoutVertical()
    {
        var rect = RectTransform;
        // None matches no case, so the rect keeps its size.
        switch (_aspectMode)
        {
            case AspectMode.WidthControlsHeight:
                rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, rect.rect.Width / _aspectRatio);
                break;
            case AspectMode.HeightControlsWidth:
                rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, rect.rect.Height * _aspectRatio);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
                _FitParent(rect);
                break;
        }
    }

    protected internal override void OnEnable() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform);

    protected internal override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform);

    private void _FitParent(RectTransform rect)
    {
        // Without a RectTransform parent there is no size to fit, so the rect stays as it is.
        if (rect.Parent is not RectTransform parent)
            return;
        var size = parent.rect.Size;
        // In a 400 by 200 parent at ratio 1, 200 * 1 < 400, so height limits and the fit is 200 by
        // 200; enveloping flips the choice to 400 by 400.
        var heightLimited = size.Y * _aspectRatio < size.X;
        if (_aspectMode == AspectMode.EnvelopeParent)
            heightLimited = !heightLimited;
        var target = heightLimited ? new Vector2(size.Y * _aspectRatio, size.Y) : new Vector2(size.X, size.X / _aspectRatio);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        // With anchors on the parent's corners, SizeDelta is the difference from the parent's
        // size: (-200, 0) for that fit.
        rect.SizeDelta = target - size;
    }
}
