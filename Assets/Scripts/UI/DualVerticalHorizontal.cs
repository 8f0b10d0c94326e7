using System.Numerics;
using Engine;

namespace Tovrel.UI;

/// <summary>
/// Two panes side by side in landscape and one above the other in portrait, spread with the screen's long side
/// (never more than <see cref="maxOffset"/> from the centre), a lone active pane centred; an optional title
/// rides above them and an optional close button beside the title.
/// </summary>
public sealed class DualVerticalHorizontal : ScreenAdjustBase
{
    private const float MaxTitleLift = 45f;

    public RectTransform? left;
    public RectTransform? right;
    public RectTransform? title;
    public RectTransform? close;
    public int maxOffset = 470;

    private RectTransform? _rect;
    private Vector2 _originLeft;
    private Vector2 _originRight;
    private Vector2 _originTitle;
    private Vector2 _originClose;
    private float _leftRatio;
    private float _rightRatio;
    private bool _inited;

    public override void AdjustResized(ScalerData data)
    {
        _Init();
        var rect = _rect!.rect;
        var s = data.portrait ? rect.Height : rect.Width;
        var half = s / 2;
        var (lw, lh) = (left!.rect.Width, left.rect.Height);
        var reference = data.referenceResolution;
        _leftRatio = _originLeft.X / (reference.X / 2);
        _rightRatio = _originRight.X / (reference.X / 2);
        var lx = MathF.Max(((half * _leftRatio) + _originLeft.X) / 2, -maxOffset);
        var spreadRx = MathF.Min(((half * _rightRatio) + _originRight.X) / 2, maxOffset);
        var rx = spreadRx;
        if (!(left.SceneObject.ActiveSelf && right!.SceneObject.ActiveSelf))
            (lx, rx) = (0, 0);
        if (data.portrait)
        {
            left.AnchoredPosition = new Vector2(_originLeft.Y, -lx);
            right!.AnchoredPosition = new Vector2(_originRight.Y, -rx);
        }
        else
        {
            left.AnchoredPosition = new Vector2(lx, _originLeft.Y);
            right!.AnchoredPosition = new Vector2(rx, _originRight.Y);
        }
        if (title != null)
        {
            var (a, b) = data.portrait
                ? (lx + ((reference.X - lw) / 2), half - (lw / 2) + lx)
                : (((reference.Y - lh) / 2) - _originLeft.Y, (rect.Height - lh) / 2);
            title.AnchoredPosition = new Vector2(_originTitle.X, MathF.Min((b - a) / 2, MaxTitleLift) + _originTitle.Y);
        }
        if (close != null)
        {
            var x = data.portrait ? _originClose.X : _originClose.X - (1.5f * (spreadRx - _originRight.X));
            close.AnchoredPosition = close.AnchoredPosition with { X = x };
            if (title != null)
                close.Position = close.Position with { Y = title.Position.Y };
        }
    }

    protected override void Awake() => _Init();

    // The panes' authored places are taken once: every layout starts again from them.
    private void _Init()
    {
        if (_inited)
            return;
        _inited = true;
        _rect = (RectTransform)Transform;
        _originLeft = left!.AnchoredPosition;
        _originRight = right!.AnchoredPosition;
        if (title != null)
            _originTitle = title.AnchoredPosition;
        if (close != null)
            _originClose = close.AnchoredPosition;
        if (close != null && title == null)
            Log.Error("close need title to locate!");
    }
}
