using System.Numerics;
using Engine.Math;

namespace Engine;

/// <summary>
/// A transform placed in its parent's rectangle: the anchors mark a region of the parent rect (0..1 per axis),
/// <see cref="SizeDelta"/> is the size beyond that region, <see cref="Pivot"/> is the point (0..1 of its own rect)
/// that <see cref="AnchoredPosition"/> places relative to the anchors. Units are the canvas' pixels, y up.
/// The local position's x and y follow from these and from the parent's rect; z is free.
/// </summary>
public sealed class RectTransform : Transform
{
    private static readonly Vector2 _half = new(0.5f, 0.5f);

    private Vector2 _anchorMin = _half;
    private Vector2 _anchorMax = _half;
    private Vector2 _pivot = _half;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _SetShape(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _SetShape(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => _SetShape(ref _pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _SetShape(ref _sizeDelta, value);
    }

    /// <summary>
    /// The pivot's offset from the anchor reference. Writing the value it has changes nothing: layouts write every
    /// child's place on each pass, and a moved version would re-transform every graphic below.
    /// </summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            if (value == _anchoredPosition)
                return;
            _anchoredPosition = value;
            _Place();
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var change = value - OffsetMin;
            _sizeDelta -= change;
            _anchoredPosition += change * (Vector2.One - _pivot);
            _Reshape();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var change = value - OffsetMax;
            _sizeDelta += change;
            _anchoredPosition += change * _pivot;
            _Reshape();
        }
    }

    /// <summary>The rectangle in local space: its pivot is at the local origin.</summary>
    public Rect rect
    {
        get
        {
            var size = _ParentSize() * (_anchorMax - _anchorMin) + _sizeDelta;
            return new Rect(-_pivot * size, size);
        }
    }

    /// <summary>Makes the rect this size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = _ParentSize();
        var delta = _sizeDelta;
        if (axis == RectAxis.Horizontal)
            delta.X = size - (parentSize.X * (_anchorMax.X - _anchorMin.X));
        else
            delta.Y = size - (parentSize.Y * (_anchorMax.Y - _anchorMin.Y));
        SizeDelta = delta;
    }

    /// <summary>Lower left, upper left, upper right, lower right, in local space.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>The local corners in world space, same order.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var toWorld = LocalToWorldMatrix;
        for (var i = 0; i < 4; i++)
            corners[i] = Vector3.Transform(corners[i], toWorld);
    }

    private protected override void OnLocalPositionAssigned() =>
        _anchoredPosition = new Vector2(LocalPosition.X, LocalPosition.Y) - _AnchorReference();

    // A new parent rect can change this rect's size (stretched anchors), and with it the children's.
    private protected override void OnParentChanged(bool worldPositionStays)
    {
        if (worldPositionStays)
            OnLocalPositionAssigned();
        else
            _Place();
        _ReshapeChildren();
    }

    private void _SetShape(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;
        field = value;
        _Reshape();
    }

    private void _Reshape()
    {
        _Place();
        _ReshapeChildren();
    }

    // A child's place and size follow this rect; plain transforms below do not depend on it.
    private void _ReshapeChildren()
    {
        for (var i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is RectTransform child)
                child._Reshape();
        }
    }

    private void _Place()
    {
        var xy = _AnchorReference() + _anchoredPosition;
        PlaceLocally(new Vector3(xy, LocalPosition.Z));
    }

    // Where the pivot sits when the anchored position is zero: between the anchors, by the pivot.
    private Vector2 _AnchorReference()
    {
        if (Parent is not RectTransform parent)
            return Vector2.Zero;
        var parentRect = parent.rect;
        var anchor = _anchorMin + ((_anchorMax - _anchorMin) * _pivot);
        return parentRect.Position + (parentRect.Size * anchor);
    }

    private Vector2 _ParentSize() => Parent is RectTransform parent ? parent.rect.Size : Vector2.Zero;
}
