using System.Numerics;
using Engine.Math;
using Engine.Rendering;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>
/// The move handle: three arrows along the handle's positive axes and three squares that follow the camera to the
/// facing quadrant of their plane. A square wins the hover over an arrow, even a nearer one.
/// </summary>
public sealed class MoveGizmo3D : OverallShape3D
{
    private readonly IShape3D _xSlider;
    private readonly IShape3D _ySlider;
    private readonly IShape3D _zSlider;
    private readonly IShape3D _xPlaneSlider;
    private readonly IShape3D _yPlaneSlider;
    private readonly IShape3D _zPlaneSlider;
    private readonly IShape3D[] _sliders;
    private readonly IShape3D[] _planeSliders;

    /// <summary>Without a system (a handle only drawn, as a test draws it) the arrows drag in world space.</summary>
    public MoveGizmo3D(GizmoSystem? sys)
        : base(16f, "MoveGizmo3D")
    {
        var mobile = sys?.isMobile ?? false;
        float length = mobile ? 12f : 10f, cap = mobile ? 4f : 1f, side = mobile ? 5f : 2.6f;
        _xSlider = _Colored(new LineSlider3D(sys, Axis.X, length, cap), ColorX);
        _ySlider = _Colored(new LineSlider3D(sys, Axis.Y, length, cap), ColorY);
        _zSlider = _Colored(new LineSlider3D(sys, Axis.Z, length, cap), ColorZ);
        AddShape(_xSlider, _ySlider, _zSlider);
        _xPlaneSlider = _Colored(new MovePlaneSlider3D(sys, Axis.X, side), ColorX);
        _yPlaneSlider = _Colored(new MovePlaneSlider3D(sys, Axis.Y, side), ColorY);
        _zPlaneSlider = _Colored(new MovePlaneSlider3D(sys, Axis.Z, side), ColorZ);
        AddShape(_xPlaneSlider, _yPlaneSlider, _zPlaneSlider);
        _sliders = [_xSlider, _ySlider, _zSlider];
        _planeSliders = [_xPlaneSlider, _yPlaneSlider, _zPlaneSlider];
    }

    public ShapeHit GetHover(Ray ray)
    {
        if (!OverallHitTest(ray))
            return ShapeHit.None;
        var square = GetNearestHit(ray, _planeSliders);
        return square.IsHit ? square : GetNearestHit(ray, _sliders);
    }

    private static IShape3D _Colored(IShape3D shape, Color color)
    {
        shape.SetNormalColor(color);
        return shape;
    }

    /// <summary>An arrow: a line from the origin and a pyramid cap on its end, hit as a sphere.</summary>
    public sealed class LineSlider3D : CombinedShape3D
    {
        private readonly GizmoSystem? _sys;
        private readonly LineShape3D _line;
        private readonly PyramidShape3D _cap;
        private readonly Vector3 _direction;

        public LineSlider3D(GizmoSystem? sys, Axis axis, float lineLength, float capSide)
            : base("LineSlider3D")
        {
            _sys = sys;
            _line = new LineShape3D(axis, 1f) { length = lineLength };
            _direction = _line.direction;
            _cap = new PyramidShape3D(capSide, 2f * capSide, useSphereCollider: true);
            _cap.transform.LocalPosition = _direction * lineLength;
            _cap.transform.LocalRotation = GizmoMath.FromTo(Vector3.UnitY, _direction);
            AddShape(_line, _cap);
        }

        public override void Update(Camera camera)
        {
            base.Update(camera);
            AutoHideOfAlign(camera, _direction, 0.025f, 0.005f);
        }

        /// <summary>Moves along the arrow's world axis, recorded in the working parent's space (rotation only).</summary>
        public override IDragProcessor InitiateDrag(Camera camera, Vector3 point)
        {
            var d = transform.TransformDirection(_direction);
            var parent = _sys?.workManager.workingParent;
            var axis1 = parent?.InverseTransformDirection(d) ?? d;
            return new AxisPositionDrag(parent, point, axis1, d, transform.Position);
        }
    }

    /// <summary>A square that moves the target in its plane along the handle's two other axes.</summary>
    public sealed class MovePlaneSlider3D : PlaneSlider3D
    {
        private readonly GizmoSystem? _sys;

        public MovePlaneSlider3D(GizmoSystem? sys, Axis axis, float side)
            : base(axis, side, arc: false) => _sys = sys;

        /// <summary>The plane through the handle origin; its axes are the handle's, whatever the quadrant.</summary>
        public override IDragProcessor InitiateDrag(Camera camera, Vector3 point)
        {
            var root = transform.Parent!.Rotation;
            return new PlanePositionDrag(_sys?.workManager.workingParent, transform.Position,
                Vector3.Transform(localNormal, root), Vector3.Transform(localRight, root), Vector3.Transform(localUp, root));
        }
    }
}
