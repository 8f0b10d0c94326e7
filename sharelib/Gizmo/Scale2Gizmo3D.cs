using System.Numerics;
using Engine.Math;
using Engine.Rendering;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>
/// The box scale handle: a rectangle through the target's centre across the box axis that most faces the camera,
/// with a dot per corner, a line per edge and a dot in the middle. Corners sit at the target's real size; only the
/// dots and hit tolerances follow the camera's zoom. A 3 × 3 grid tracks where each piece shows on screen, for
/// the direction buttons of a touch pad.
/// </summary>
public sealed partial class Scale2Gizmo3D : CombinedShape3D
{
    private const float Sin45 = 0.70710677f;

    // Pieces of the screen grid by case (up, down, right, left) and forward flag, for slots 0-3 and 5-8.
    // 0-3 are dots 0-3, 4 top, 5 bottom, 6 left, 7 right.
    private static readonly byte[][] _gridRows =
    [
        [3, 4, 0, 6, 7, 2, 5, 1], [0, 4, 3, 7, 6, 1, 5, 2],
        [1, 5, 2, 7, 6, 0, 4, 3], [2, 5, 1, 6, 7, 3, 4, 0],
        [2, 6, 3, 5, 4, 1, 7, 0], [1, 7, 0, 5, 4, 2, 6, 3],
        [0, 7, 1, 4, 5, 3, 6, 2], [3, 6, 2, 4, 5, 0, 7, 1],
    ];

    private static readonly int[] _gridSlots = [0, 1, 2, 3, 5, 6, 7, 8];

    private readonly EdgeShape3D _leftLine;
    private readonly EdgeShape3D _rightLine;
    private readonly EdgeShape3D _topLine;
    private readonly EdgeShape3D _bottomLine;
    private readonly CornerSlider3D _dot0;
    private readonly CornerSlider3D _dot1;
    private readonly CornerSlider3D _dot2;
    private readonly CornerSlider3D _dot3;
    private readonly CenterSlider3D _dotCenter;
    private readonly LineShape3D[] _lines;
    private readonly GizmoSystem _sys;
    private readonly IShape3D[] _screenGrid;
    private readonly IShape3D[] _pieces;
    private readonly IShape3D[] _dots;
    private readonly float _lineEps;

    public Scale2Gizmo3D(GizmoSystem s)
        : base("Scale2Gizmo3D")
    {
        _sys = s;
        var f = s.gizmoSizeFactor;
        var mobile = s.isMobile;
        _lineEps = (mobile ? 2.25f : 0.75f) * f;
        float r1 = (mobile ? 1f : 0.4f) * f, r2 = (mobile ? 1f : 0.3f) * f;
        var half = Color.White.KeepAllButAlpha(0.5f);
        _dotCenter = new CenterSlider3D(s, r1, r2, half, Color.White);
        (_dot0, _dot1, _dot2, _dot3) = (new(r1, r2, Color.White, half), new(r1, r2, Color.White, half), new(r1, r2, Color.White, half), new(r1, r2, Color.White, half));
        (_leftLine, _rightLine, _topLine, _bottomLine) = (new(_lineEps), new(_lineEps), new(_lineEps), new(_lineEps));
        AddShape(_dotCenter, _leftLine, _rightLine, _topLine, _bottomLine, _dot0, _dot1, _dot2, _dot3);
        SetNormalColor(ColorEx.FromByteValues(16, 141, 239, 255));
        _lines = [_leftLine, _rightLine, _topLine, _bottomLine];
        _pieces = [_dot0, _dot1, _dot2, _dot3, _topLine, _bottomLine, _leftLine, _rightLine];
        _dots = [_dot0, _dot1, _dot2, _dot3, _dotCenter];
        _screenGrid = [_dot3, _topLine, _dot0, _leftLine, _dotCenter, _rightLine, _dot2, _bottomLine, _dot1];
    }

    /// <summary>The piece shown at a grid slot: 0 top-left … 4 centre … 8 bottom-right.</summary>
    public IShape3D GetShape(int index) => _screenGrid[index];

    /// <summary>The drag of the piece at a grid slot, as a touch pad starts it without pointer hover.</summary>
    public IDragProcessor? InitiateDrag(int index, Camera camera) => _screenGrid[index].InitiateDrag(camera, Vector3.Zero);

    /// <summary>Lays the rectangle on the corners (absolute half sizes): drag frames, anchors and the screen grid.</summary>
    public void Align(Axis axis, Scale2Gizmo.Corner[] cs, Vector3 planePoint, Vector3 planeNormal, float dot, Engine.Transform? parent)
    {
        _dot0.SetCorner(cs[0], planePoint, planeNormal, parent);
        _dot1.SetCorner(cs[1], planePoint, planeNormal, parent);
        _dot2.SetCorner(cs[2], planePoint, planeNormal, parent);
        _dot3.SetCorner(cs[3], planePoint, planeNormal, parent);
        _dotCenter.SetPlane(planePoint, planeNormal, _dot0.DirectionFrom(_dot3), _dot0.DirectionFrom(_dot1));
        _dot0.SetAxis(_dot0.DirectionFrom(_dot3), _dot0.DirectionFrom(_dot1), axis);
        _dot1.SetAxis(_dot1.DirectionFrom(_dot2), _dot1.DirectionFrom(_dot0), axis);
        _dot2.SetAxis(_dot2.DirectionFrom(_dot1), _dot2.DirectionFrom(_dot3), axis);
        _dot3.SetAxis(_dot3.DirectionFrom(_dot0), _dot3.DirectionFrom(_dot2), axis);
        AlignLine(_leftLine, cs[2], cs[3], planePoint, planeNormal, _dot3.DirectionFrom(_dot0));
        AlignLine(_rightLine, cs[1], cs[0], planePoint, planeNormal, _dot0.DirectionFrom(_dot3));
        AlignLine(_topLine, cs[3], cs[0], planePoint, planeNormal, _dot3.DirectionFrom(_dot2));
        AlignLine(_bottomLine, cs[2], cs[1], planePoint, planeNormal, _dot2.DirectionFrom(_dot3));
        var camera = _sys.targetCamera;
        var s0 = camera.WorldToScreenPoint(_dot0.transform.Position);
        var s3 = camera.WorldToScreenPoint(_dot3.transform.Position);
        var sc = camera.WorldToScreenPoint(_dotCenter.transform.Position);
        var d = VectorMath.Normalize(new Vector2(((s0.X + s3.X) / 2f) - sc.X, ((s0.Y + s3.Y) / 2f) - sc.Y));
        IndexShapes(d, Sin45, dot > 0f);
    }

    /// <summary>
    /// Draws the pieces at the signed corners; frames, anchors and grid keep the unmirrored rectangle's, so a
    /// mirrored target's corner drag still anchors the opposite corner of that rectangle.
    /// </summary>
    public void AlignOnlyPositions(Scale2Gizmo.Corner[] cs)
    {
        _dot0.transform.LocalPosition = cs[0].point;
        _dot1.transform.LocalPosition = cs[1].point;
        _dot2.transform.LocalPosition = cs[2].point;
        _dot3.transform.LocalPosition = cs[3].point;
        AlignLineOnlyPosition(_leftLine, cs[2], cs[3]);
        AlignLineOnlyPosition(_rightLine, cs[1], cs[0]);
        AlignLineOnlyPosition(_topLine, cs[3], cs[0]);
        AlignLineOnlyPosition(_bottomLine, cs[2], cs[1]);
    }

    /// <summary>The edge runs from S to T; it keeps the anchor components its two corners share.</summary>
    public static void AlignLine(EdgeShape3D edge, Scale2Gizmo.Corner s, Scale2Gizmo.Corner t, Vector3 planePoint, Vector3 planeNormal, Vector3 edgeAxis)
    {
        AlignLineOnlyPosition(edge, s, t);
        var anchor = new Pivot3(
            s.anchor.x == t.anchor.x ? s.anchor.x : Pivot.Middle,
            s.anchor.y == t.anchor.y ? s.anchor.y : Pivot.Middle,
            s.anchor.z == t.anchor.z ? s.anchor.z : Pivot.Middle);
        edge.SetAxis(anchor, planePoint, planeNormal, edgeAxis);
    }

    public static void AlignLineOnlyPosition(LineShape3D edge, Scale2Gizmo.Corner s, Scale2Gizmo.Corner t)
    {
        edge.transform.LocalPosition = s.point;
        edge.transform.LocalRotation = GizmoMath.FromTo(Vector3.UnitZ, VectorMath.Normalize(t.point - s.point));
        edge.length = Vector3.Distance(s.point, t.point);
    }

    /// <summary>Fills the grid so the nominal top edge lies on the screen side d points to, mirrored when not forward.</summary>
    public void IndexShapes(Vector2 d, float sin45, bool forward)
    {
        var side = d.Y >= sin45 ? 0 : d.Y <= -sin45 ? 1 : d.X >= sin45 ? 2 : 3;
        var row = _gridRows[(2 * side) + (forward ? 0 : 1)];
        for (var i = 0; i < row.Length; i++)
            _screenGrid[_gridSlots[i]] = _pieces[row[i]];
        _screenGrid[4] = _dotCenter;
    }

    /// <summary>Dots first (nearest along the ray); then the edge passing closest within the zoomed tolerance.</summary>
    public ShapeHit GetHover(Ray ray)
    {
        var dot = GetNearestHit(ray, _dots);
        if (dot.IsHit)
            return dot;
        var tolerance = _lineEps * _sys.GetZoomScale(_dotCenter.transform.Position) / _sys.gizmoSizeFactor;
        IShape3D? nearest = null;
        var best = tolerance;
        foreach (var line in _lines)
        {
            if (line.RaycastDistance(ray, out _, out var distance) && distance < best)
                (best, nearest) = (distance, line);
        }
        return nearest is null ? ShapeHit.None : new ShapeHit(nearest, Vector3.Zero);
    }
}
