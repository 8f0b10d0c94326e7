using System.Numerics;
using Engine.Math;
using Engine.Rendering;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>
/// The scale handle: an arm with a cube per axis and a sphere in the middle. Arms flip to the side a mirrored
/// target's axis points to, so the handle itself is never mirrored; an arm stretches and the sphere grows while dragged.
/// </summary>
public sealed class ScaleGizmo3D : OverallShape3D
{
    private readonly LineSlider3D _xSlider;
    private readonly LineSlider3D _ySlider;
    private readonly LineSlider3D _zSlider;
    private readonly SizeSphereSlider3D _sphere;
    private readonly IShape3D[] _hoverOrder;

    public ScaleGizmo3D(bool mobile)
        : base(16f, "ScaleGizmo3D")
    {
        float length = mobile ? 12f : 10f, side = mobile ? 4f : 1f;
        _xSlider = new LineSlider3D(Axis.X, length, side);
        _ySlider = new LineSlider3D(Axis.Y, length, side);
        _zSlider = new LineSlider3D(Axis.Z, length, side);
        _xSlider.SetNormalColor(ColorX);
        _ySlider.SetNormalColor(ColorY);
        _zSlider.SetNormalColor(ColorZ);
        AddShape(_xSlider, _ySlider, _zSlider);
        _sphere = new SizeSphereSlider3D(mobile ? 4f : 2f);
        _sphere.SetCullAlphaScale(0f);
        _sphere.SetNormalColor(ColorUniform);
        AddShape(_sphere);
        _hoverOrder = [_sphere, _xSlider, _ySlider, _zSlider];
    }

    public ShapeHit GetHover(Ray ray) => OverallHitTest(ray) ? GetNearestHit(ray, _hoverOrder) : ShapeHit.None;

    /// <summary>The root takes the zoom only; the scale vector's signs flip the arms.</summary>
    protected override void ValidateScale()
    {
        transform.LocalScale = new Vector3(scale);
        _xSlider.SetPositiveOrNegative(scaleVector.X);
        _ySlider.SetPositiveOrNegative(scaleVector.Y);
        _zSlider.SetPositiveOrNegative(scaleVector.Z);
    }

    /// <summary>An arm: a line from the origin and a cube whose inner face touches the line's end.</summary>
    public sealed class LineSlider3D : CombinedShape3D
    {
        private readonly LineShape3D _line;
        private readonly BoxShape3D _cap;
        private readonly float _originLineLength;
        private readonly Axis _axis;
        private readonly Vector3 _direction;
        private readonly Action<float> _drag;
        private readonly Action _dragStop;
        private float _lineLength;
        private float _sign = 1f;

        public LineSlider3D(Axis axis, float lineLength, float cubeSide)
            : base("LineSlider3D")
        {
            (_axis, _originLineLength, _lineLength) = (axis, lineLength, lineLength);
            _line = new LineShape3D(axis, 1f) { length = lineLength };
            _direction = _line.direction;
            _cap = new BoxShape3D { size = new Vector3(cubeSide) };
            _PlaceCube();
            AddShape(_line, _cap);
            (_drag, _dragStop) = (__Drag, __DragStop);
        }

        public float lineLengthScale
        {
            get => _lineLength / _originLineLength;
            set
            {
                _lineLength = _originLineLength * value;
                _line.length = _lineLength;
                _PlaceCube();
            }
        }

        public void SetPositiveOrNegative(float sign)
        {
            if (sign == _sign)
                return;
            _sign = sign;
            _line.SetPositiveOrNegative(sign);
            _PlaceCube();
        }

        public override void Update(Camera camera)
        {
            base.Update(camera);
            AutoHideOfAlign(camera, _direction * _sign, 0.075f, 0.005f);
        }

        /// <summary>Sizes in arm lengths along the signed world axis; the arm follows the pointer while dragged.</summary>
        public override IDragProcessor InitiateDrag(Camera camera, Vector3 point)
        {
            var origin = transform.Position;
            var length = Vector3.Distance(origin, _cap.transform.Position);
            var d = transform.TransformDirection(_direction * _sign);
            return new AxisSizeDrag(length, _axis, point, d, origin) { onMoveHandler = _drag, onStopHandler = _dragStop };
        }

        private void _PlaceCube() => _cap.transform.LocalPosition = _direction * _sign * (_lineLength + (_cap.size.X / 2f));

        // Never a negative length: a drag past the origin shows the arm's size, not a reversed arm.
        private void __Drag(float delta) => lineLengthScale = MathF.Abs(1f + delta);

        private void __DragStop() => lineLengthScale = 1f;
    }

    /// <summary>The centre sphere: uniform sizing along the screen's up-right diagonal.</summary>
    public sealed class SizeSphereSlider3D : SphereShape3D
    {
        private readonly Action _dragStart;
        private readonly Action<float> _drag;
        private readonly Action _dragStop;
        private float _originSize;

        public SizeSphereSlider3D(float radius)
            : base(radius) => (_dragStart, _drag, _dragStop) = (__DragStart, __Drag, __DragStop);

        public override void Update(Camera camera) => SetTorusCenter(transform.Position);

        public override IDragProcessor InitiateDrag(Camera camera, Vector3 point)
        {
            var t = camera.Transform;
            return new SphereSizeDrag(transform.Position, t.Forward, t.Right, t.Up)
            {
                onStartHandler = _dragStart,
                onMoveHandler = _drag,
                onStopHandler = _dragStop,
            };
        }

        private void __DragStart()
        {
            _originSize = transform.LossyScale.X;
            thin = true;
        }

        private void __Drag(float delta) => transform.LocalScale = new Vector3(MathF.Max(0f, _originSize + (0.1f * delta)) / _originSize);

        private void __DragStop()
        {
            transform.LocalScale = Vector3.One;
            thin = false;
        }
    }

    /// <summary>A quarter disc that sizes the two axes of its plane; kept for handles that place one.</summary>
    public sealed class SizePlaneSlider3D : PlaneSlider3D
    {
        private readonly Action _dragStart;
        private readonly Action<float> _drag;
        private readonly Action _dragStop;
        private float _originSize;

        public SizePlaneSlider3D(Axis axis, float size)
            : base(axis, size, arc: true) => (_dragStart, _drag, _dragStop) = (__DragStart, __Drag, __DragStop);

        /// <summary>In the square's own frame, so its current quadrant counts.</summary>
        public override IDragProcessor InitiateDrag(Camera camera, Vector3 point) =>
            new PlaneSizeDrag(axis, transform.Position, transform.TransformDirection(localNormal), transform.TransformDirection(localRight), transform.TransformDirection(localUp))
            {
                onStartHandler = _dragStart,
                onMoveHandler = _drag,
                onStopHandler = _dragStop,
            };

        private void __DragStart() => _originSize = size * (transform.Parent?.LossyScale.X ?? 1f);

        private void __Drag(float delta) => transform.LocalScale = new Vector3(MathF.Max(0f, (0.1f * delta) + _originSize) / _originSize);

        private void __DragStop() => transform.LocalScale = Vector3.One;
    }
}
