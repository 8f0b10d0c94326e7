using System.Numerics;
using Engine;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// Lets the pointer drag a panel of an overlay canvas (world positions are screen pixels), kept inside
/// <see cref="bounds"/> when set, with <see cref="alsoMove"/> following it; reports moves, drag start and end,
/// and scroll-wheel events over the panel.
/// </summary>
public sealed class DragMover : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private const float SamePlace = 1e-10f;

    public RectTransform? bounds;
    public RectTransform? alsoMove;
    public readonly UIEvent<RectTransform> onMoved = new();
    public readonly UIEvent onBeginDrag = new();
    public readonly UIEvent onEndDrag = new();
    public readonly UIEvent<PointerEventData> onScroll = new();

    private Vector2 _deltaPoint;

    // Read before Awake too: a page's own OnEnable may keep its panel in bounds before the panel woke.
    public RectTransform rt => (RectTransform)Transform;

    /// <summary>Moves the panel back inside the bounds, as a drag would.</summary>
    public void RestrictToBounds(bool fireMoveEvent) => RestrictToBounds(rt.Position, fireMoveEvent);

    internal void RestrictToBounds(Vector3 tp, bool fireMoveEvent)
    {
        if (bounds != null)
            tp = new Vector3(RestrictToBounds(bounds, new Vector2(tp.X, tp.Y), rt), 0);
        if (Vector3.DistanceSquared(rt.Position, tp) < SamePlace)
            return;
        rt.Position = tp;
        if (alsoMove != null)
            alsoMove.Position = tp;
        if (fireMoveEvent)
            onMoved.Invoke(rt);
    }

    /// <summary>
    /// Where a rectangle centred on its position (turned and scaled as <paramref name="moveRt"/> is) may be put
    /// so that it stays inside the bounds, or with <paramref name="restrictOuter"/> so that at least
    /// <paramref name="outerMargin"/> of it stays inside; without a rectangle, the point is kept in the bounds.
    /// </summary>
    public static Vector2 RestrictToBounds(RectTransform bounds, Vector2 tp, RectTransform? moveRt, bool restrictOuter = false, float outerMargin = 5f)
    {
        var r = bounds.rect;
        float lowX = r.X, highX = r.X + r.Width, lowY = r.Y, highY = r.Y + r.Height;
        if (moveRt != null)
        {
            var (minX, maxX, minY, maxY) = _TurnedExtent(moveRt);
            if (!restrictOuter)
                (lowX, highX, lowY, highY) = (lowX - minX, highX - maxX, lowY - minY, highY - maxY);
            else
            {
                (lowX, highX, lowY, highY) = (lowX + minX + outerMargin, highX + maxX - outerMargin, lowY + minY + outerMargin, highY + maxY - outerMargin);
                if (highX < lowX)
                    lowX = highX = r.X + (r.Width / 2);
                if (highY < lowY)
                    lowY = highY = r.Y + (r.Height / 2);
            }
        }
        var low = bounds.TransformPoint(new Vector3(lowX, lowY, 0));
        var high = bounds.TransformPoint(new Vector3(highX, highY, 0));
        return new Vector2(_Clamp(tp.X, low.X, high.X), _Clamp(tp.Y, low.Y, high.Y));
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _deltaPoint = new Vector2(rt.Position.X, rt.Position.Y) - eventData.Position;
        onBeginDrag.Invoke();
    }

    public void OnDrag(PointerEventData eventData) => RestrictToBounds(new Vector3(eventData.Position + _deltaPoint, 0), true);

    public void OnEndDrag(PointerEventData eventData) => onEndDrag.Invoke();

    public void OnScroll(PointerEventData eventData) => onScroll.Invoke(eventData);

    // The rectangle's corners about its centre, turned and scaled but not moved.
    private static (float MinX, float MaxX, float MinY, float MaxY) _TurnedExtent(RectTransform moveRt)
    {
        var size = moveRt.rect;
        float hw = size.Width / 2, hh = size.Height / 2;
        var turn = moveRt.LocalRotation;
        var scale = moveRt.LocalScale;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        Span<Vector2> corners = [new(-hw, hh), new(hw, hh), new(-hw, -hh), new(hw, -hh)];
        foreach (var corner in corners)
        {
            var p = Vector3.Transform(new Vector3(corner, 0) * scale, turn);
            (minX, maxX, minY, maxY) = (MathF.Min(minX, p.X), MathF.Max(maxX, p.X), MathF.Min(minY, p.Y), MathF.Max(maxY, p.Y));
        }
        return (minX, maxX, minY, maxY);
    }

    // Below the lower limit takes it; otherwise above the upper limit takes that.
    private static float _Clamp(float v, float low, float high) => v < low ? low : v > high ? high : v;
}
