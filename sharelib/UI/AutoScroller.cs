using Engine;
using Engine.Math;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// Keeps a scroll view stuck to its end (normalized position 0: the bottom of a vertical view, the left end of a
/// horizontal one), as a chat log: content that grows while the view is at or near the end is followed with a
/// critically damped scroll. Never scrolls while a pointer presses or while the view is still moving.
/// </summary>
public sealed class AutoScroller : UIBehaviour
{
    public ScrollRect? scrollRect;
    public RectTransform? viewport;
    public RectTransform? content;
    public ScrollDirection direction = ScrollDirection.LeftToRight;

    /// <summary>Content units from the end within which growing content is followed.</summary>
    public int threshold = 200;

    private float _smoothTime = 0.1f;
    private float _maxSpeed = 3;
    private float _lastContentL;
    private bool _forceScroll;
    private float _scrollVel;

    public enum ScrollDirection
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    public bool scrolling => _forceScroll;

    public bool IsVertical() => direction is ScrollDirection.BottomToTop or ScrollDirection.TopToBottom;

    public float GetExtent() => _Length(content) - _Length(viewport);

    /// <summary>Starts a smooth scroll to the end unless one is under way.</summary>
    public void ScrollToBottom()
    {
        if (!_forceScroll)
            _StartScroll(0.1f, 3);
    }

    /// <summary>Starts a scroll when none is under way, and in any case makes it reach the end within a few frames.</summary>
    public void ScrollToBottomImmediately()
    {
        if (!_forceScroll)
            _StartScroll(0.01f, float.PositiveInfinity);
        (_smoothTime, _maxSpeed) = (0.01f, float.PositiveInfinity);
    }

    protected override void LateUpdate()
    {
        if (scrollRect == null || !scrollRect.IsActiveAndEnabled || UIUtils.IsPointPressing() || scrollRect.Velocity.LengthSquared() > 1e-10f)
            return;
        var length = _Length(content);
        var extent = length - _Length(viewport);
        var position = _Position;
        if (_forceScroll)
        {
            position = Mathf.SmoothDamp(position, 0, ref _scrollVel, _smoothTime, _maxSpeed, Time.deltaTime);
            if (MathF.Abs(extent * position) < 1.1f)
                (position, _forceScroll) = (0, false);
            _Position = position;
            return;
        }
        if (MathF.Abs(length - _lastContentL) <= 2)
            return;
        _lastContentL = length;
        if (extent > 0 && extent * position < threshold)
            _StartScroll(0.1f, 3);
    }

    private void _StartScroll(float smoothTime, float maxSpeed) =>
        (_forceScroll, _scrollVel, _smoothTime, _maxSpeed) = (true, 0, smoothTime, maxSpeed);

    private float _Length(RectTransform? rect) => rect == null ? 0 : IsVertical() ? rect.rect.Height : rect.rect.Width;

    private float _Position
    {
        get => IsVertical() ? scrollRect!.VerticalNormalizedPosition : scrollRect!.HorizontalNormalizedPosition;
        set => scrollRect!.SetNormalizedPosition(value, IsVertical() ? 1 : 0);
    }
}
