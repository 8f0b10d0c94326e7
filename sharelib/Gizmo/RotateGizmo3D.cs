using System.Numerics;
using Engine.Math;
using Engine.Rendering;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>
/// The rotate handle: a ring about each axis, an outer ring and an inner disc that face the camera, and three short
/// axis lines that only show the target's axes. Where a ring's near half lies over the disc, the ring wins the hover.
/// </summary>
public sealed class RotateGizmo3D : OverallShape3D
{
    private readonly IShape3D _xPlaneSlider;
    private readonly IShape3D _yPlaneSlider;
    private readonly IShape3D _zPlaneSlider;
    private readonly IShape3D _outPlaneSlider;
    private readonly IShape3D _inPlaneSlider;
    private readonly IShape3D[] _hoverOrder;
    private readonly IShape3D[] _showOnly = new IShape3D[4];

    public RotateGizmo3D(bool mobile)
        : base(15f, "RotateGizmo3D")
    {
        xLine = _Line(Axis.X);
        yLine = _Line(Axis.Y);
        zLine = _Line(Axis.Z);
        AddShape(xLine, yLine, zLine);
        float r = mobile ? 12f : 8f, t = mobile ? 0.4f : 0.2f;
        _xPlaneSlider = new TorusSlider3D(Axis.X, r, t);
        _yPlaneSlider = new TorusSlider3D(Axis.Y, r, t);
        _zPlaneSlider = new TorusSlider3D(Axis.Z, r, t);
        _outPlaneSlider = new CamLookTorusSlider3D(1.125f * r, 1.25f * t);
        _outPlaneSlider.SetNormalColor(ColorUniform);
        _inPlaneSlider = new CamLookPlaneSlider3D(r, 1.25f * t);
        _inPlaneSlider.SetNormalColor(new Color(0.6f, 0.6f, 0.6f, 0.6f));
        AddShape(_inPlaneSlider, _xPlaneSlider, _yPlaneSlider, _zPlaneSlider, _outPlaneSlider);
        _hoverOrder = [_inPlaneSlider, _xPlaneSlider, _yPlaneSlider, _zPlaneSlider, _outPlaneSlider];
        (_showOnly[1], _showOnly[2], _showOnly[3]) = (xLine, yLine, zLine);
    }

    public IShape3D xLine { get; }

    public IShape3D yLine { get; }

    public IShape3D zLine { get; }

    public ShapeHit GetHover(Ray ray) => OverallHitTest(ray) ? GetNearestHit(ray, _hoverOrder) : ShapeHit.None;

    /// <summary>Only the ring of that axis and the three axis lines stay visible.</summary>
    public void ShowOnly(Axis axis)
    {
        _showOnly[0] = axis switch
        {
            Axis.X => _xPlaneSlider,
            Axis.Y => _yPlaneSlider,
            _ => _zPlaneSlider,
        };
        Hide(_showOnly);
    }

    private static LineShape3D _Line(Axis axis)
    {
        var line = new LineShape3D(axis, 2.5f);
        line.SetNormalColor(GetAxisColor(axis));
        return line;
    }

    // The ring's world rotation that lays it in the plane facing the camera (torus built around +Y).
    private static void _FaceCamera(IShape3D torus, Camera camera)
    {
        var toCamera = VectorMath.Normalize(camera.Transform.Position - torus.transform.Position);
        torus.transform.Rotation = GizmoMath.FromTo(Vector3.UnitY, toCamera);
    }

    /// <summary>A ring about one target axis; only its near half can be hit.</summary>
    public sealed class TorusSlider3D : CombinedShape3D
    {
        private readonly TorusShape3D _torus;

        public TorusSlider3D(Axis axis, float radius, float thickness)
            : base("TorusSlider3D")
        {
            this.axis = axis;
            direction = GizmoMath.Direction(axis);
            var color = GetAxisColor(axis);
            SetNormalColor(color);
            _torus = new TorusShape3D(raycastBack: false, radius, thickness);
            _torus.SetCullAlphaScale(0f);
            _torus.SetNormalColor(color);
            _torus.transform.LocalRotation = GizmoMath.FromTo(Vector3.UnitY, direction);
            AddShape(_torus);
        }

        public Axis axis { get; set; }

        public Vector3 direction { get; set; }

        public override void Update(Camera camera)
        {
            base.Update(camera);
            _torus.SetTorusCenter(_torus.transform.Position);
        }

        /// <summary>Turns about the target's local axis; the handle root carries the target's rotation.</summary>
        public override IDragProcessor InitiateDrag(Camera camera, Vector3 point) =>
            new CircleRotationDrag(transform.Position, transform.TransformDirection(direction), direction, globalAxis: false, _torus);
    }

    /// <summary>The outer ring: turns about the line of sight.</summary>
    public sealed class CamLookTorusSlider3D : CombinedShape3D
    {
        private readonly TorusShape3D _torus;

        public CamLookTorusSlider3D(float radius, float thickness)
            : base("CamLookTorusSlider3D")
        {
            _torus = new TorusShape3D(raycastBack: true, radius, thickness);
            AddShape(_torus);
        }

        public override void Update(Camera camera)
        {
            _FaceCamera(_torus, camera);
            base.Update(camera);
        }

        public override IDragProcessor InitiateDrag(Camera camera, Vector3 point)
        {
            var n = VectorMath.Normalize(transform.Position - camera.Transform.Position);
            return new CircleRotationDrag(transform.Position, n, n, globalAxis: true, _torus);
        }
    }

    /// <summary>The inner disc: free rotation. Its whole area is hit, not only its rim.</summary>
    public sealed class CamLookPlaneSlider3D : CombinedShape3D
    {
        private readonly TorusShape3D _torus;
        private readonly float _radius;

        public CamLookPlaneSlider3D(float radius, float thickness)
            : base("CamLookPlaneSlider3D")
        {
            _radius = radius;
            _torus = new TorusShape3D(raycastBack: true, radius, thickness);
            AddShape(_torus);
        }

        public override void Update(Camera camera)
        {
            _FaceCamera(_torus, camera);
            base.Update(camera);
        }

        public override bool Raycast(Ray ray, out float t)
        {
            var center = transform.Position;
            return GizmoMath.FacingPlaneHit(ray, center, out t, out var p) && Vector3.Distance(p, center) < _radius * transform.LossyScale.X;
        }

        public override IDragProcessor InitiateDrag(Camera camera, Vector3 point) => new DragRotation();
    }
}
