using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;

namespace Quimbel.ShareLib.Gizmo;

public sealed partial class Scale2Gizmo3D
{
    /// <summary>
    /// A flat dot that faces the camera and keeps its size on screen whatever the root's scale: its drawing scale
    /// is the camera's zoom at the dot, and its hit radius follows the scale of the last drawing.
    /// </summary>
    public class CircleShape3D : MeshShape3D
    {
        private readonly float _raycastRadius;
        private Camera? _cam;
        private float _scale = 1f;

        public CircleShape3D(float r1, float r2, Color c1, Color c2)
            : base("CircleShape3D")
        {
            _raycastRadius = r1 + r2 + 0.3f;
            SetMeshs(true, MeshBuilder.CreateFilledTorus2D(Vector3.Zero, r1, r2, 16, c1, c2));
            thin = true;
        }

        public override void Update(Camera camera)
        {
            _cam = camera;
            var toCamera = VectorMath.Normalize(camera.Transform.Position - transform.Position);
            transform.Rotation = GizmoMath.FromTo(Vector3.UnitZ, toCamera);
        }

        public override Matrix4x4 GetDrawMeshMatrix()
        {
            var position = transform.Position;
            _scale = _cam is null ? 1f : _cam.EstimateZoomFactor(position);
            return Matrix4x4.CreateScale(_scale) * Matrix4x4.CreateFromQuaternion(transform.Rotation) * Matrix4x4.CreateTranslation(position);
        }

        public override bool Raycast(Ray ray, out float t)
        {
            var center = transform.Position;
            return GizmoMath.FacingPlaneHit(ray, center, out t, out var p) && Vector3.Distance(p, center) < _raycastRadius * _scale;
        }

        /// <summary>The unit vector from the other dot to this one in world space (zero when they meet).</summary>
        public Vector3 DirectionFrom(CircleShape3D other) => VectorMath.Normalize(transform.Position - other.transform.Position);
    }

    /// <summary>A corner dot: sizes the two face axes with the opposite corner fixed.</summary>
    public sealed class CornerSlider3D : CircleShape3D
    {
        private Pivot3 _anchor;
        private Vector3 _planePoint;
        private Vector3 _planeNormal;
        private Vector3 _axisH;
        private Vector3 _axisV;
        private Axis _axisPlane;

        public CornerSlider3D(float r1, float r2, Color c1, Color c2)
            : base(r1, r2, c1, c2)
        {
        }

        public Pivot3 anchor => _anchor;

        public void SetCorner(Scale2Gizmo.Corner corner, Vector3 planePoint, Vector3 planeNormal, Transform? parent)
        {
            if (parent is null)
                transform.LocalPosition = corner.point;
            else
                transform.Position = parent.TransformPoint(corner.point);
            (_anchor, _planePoint, _planeNormal) = (corner.anchor, planePoint, planeNormal);
        }

        public void SetAxis(Vector3 axisH, Vector3 axisV, Axis axisPlane) => (_axisH, _axisV, _axisPlane) = (axisH, axisV, axisPlane);

        public override IDragProcessor InitiateDrag(Camera camera, Vector3 point) =>
            new CornerSize2Drag(_anchor, _axisH, _axisV, _axisPlane, _planePoint, _planeNormal);
    }

    /// <summary>The centre dot: moves the target in the rectangle's plane along its own right and up.</summary>
    public sealed class CenterSlider3D : CircleShape3D
    {
        private readonly GizmoSystem _sys;
        private Vector3 _planePoint;
        private Vector3 _planeNormal;
        private Vector3 _right;
        private Vector3 _up;

        public CenterSlider3D(GizmoSystem sys, float r1, float r2, Color c1, Color c2)
            : base(r1, r2, c1, c2) => _sys = sys;

        public void SetPlane(Vector3 planePoint, Vector3 planeNormal, Vector3 right, Vector3 up) =>
            (_planePoint, _planeNormal, _right, _up) = (planePoint, planeNormal, right, up);

        public override IDragProcessor InitiateDrag(Camera camera, Vector3 point) =>
            new PlanePositionDrag(_sys.workManager.workingParent, _planePoint, _planeNormal, _right, _up);
    }

    /// <summary>An edge: sizes one axis with the opposite edge fixed; its tolerance follows the camera's zoom.</summary>
    public sealed class EdgeShape3D : LineShape3D
    {
        private Pivot3 _anchor;
        private Vector3 _planePoint;
        private Vector3 _planeNormal;
        private Vector3 _axisLine;
        private float _scale = 1f;

        public EdgeShape3D(float lineEps)
            : base(Axis.Z, 10f) => epsilon = lineEps;

        public Pivot3 anchor => _anchor;

        public Vector3 axisLine => _axisLine;

        public void SetAxis(Pivot3 anchor, Vector3 planePoint, Vector3 planeNormal, Vector3 edgeAxis) =>
            (_anchor, _planePoint, _planeNormal, _axisLine) = (anchor, planePoint, planeNormal, edgeAxis);

        public override void Update(Camera camera) => _scale = camera.EstimateZoomFactor(transform.Position);

        public override float GetRaycastEpsilonScale() => _scale;

        public override IDragProcessor InitiateDrag(Camera camera, Vector3 point) =>
            new LineSize2Drag(_anchor, _axisLine, _planePoint, _planeNormal);
    }
}
