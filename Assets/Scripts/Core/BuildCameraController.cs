using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Gizmo;
using Tovrel.Startup;
using Physics = Engine.Physics.Physics;

namespace Tovrel.Building;

/// <summary>
/// The build mode's camera rig: orbits a target point that pans in the view plane and is pushed along the view
/// line when zooming reaches a limit, so zooming never stops. The target is the build's focus point. It moves the
/// object it sits on; rays go through the first camera on that object or below it.
/// </summary>
public sealed class BuildCameraController : Behaviour
{
    private const float ProbeLength = 2000;
    private const float NearestProbe = 0.3f;

    public Vector3 worldUp = Vector3.UnitY;
    public float verticalLerpSpeed = 10;
    public bool updatePitch = true;
    public float pitchSpeed = 300;
    public float maxPitchAngle = 90;
    public bool updateYaw = true;
    public float yawSpeed = 360;
    public bool updateZoom = true;
    public float zoomInOutSpeed = 0.5f;
    public float minZoom = 0.3f;
    public float maxZoom = 50;
    public bool updateTranslate = true;

    private Camera? _camera;
    private Transform? _targetTransform;
    private float _currentDistanceToTarget;
    private float _smoothedDistanceToTarget;
    private float _deltaYaw;
    private float _deltaPitch;
    private float _deltaZoom;
    private Vector2 _deltaTranslate;
    private Vector3 _lerpedCharacterUp = Vector3.UnitY;
    private Vector3 _previousLerpedCharacterUp = Vector3.UnitY;
    private int _layerMask;
    private int _layerMaskNormal;
    private int _layerMaskFocusBuilding;
    private float _translateFocusDist = 10;
    private bool _lastTranslating;

    public bool HasTarget => _targetTransform;

    /// <summary>The distance the camera eases toward.</summary>
    public float currentDistance => _currentDistanceToTarget;

    /// <summary>The depth at which a pixel of panning is measured; probed when a pan starts.</summary>
    public float translateFocusDistance => _translateFocusDist;

    public Camera? GetCamera() => _camera;

    public void SetTarget(Transform? target) => _targetTransform = target;

    public Transform? GetTarget() => _targetTransform;

    /// <summary>Pans are measured against focused units only while a group is being edited.</summary>
    public void SetFocusBuilding(bool focus) => _layerMask = focus ? _layerMaskFocusBuilding : _layerMaskNormal;

    /// <summary>Moves the target at once and settles the up vector there; distances stay.</summary>
    public void Teleport(Vector3 position, Vector3 up)
    {
        _Target().Position = position;
        _lerpedCharacterUp = _previousLerpedCharacterUp = up;
    }

    /// <summary>Moves the target at once; the camera's present distance to it becomes the orbit distance.</summary>
    public void Teleport(Vector3 position) => Teleport(position, Vector3.Distance(position, Transform.Position));

    /// <summary>Moves the target at once to orbit it at <paramref name="distance"/>, cancelling any pending zoom.</summary>
    public void Teleport(Vector3 position, float distance)
    {
        _Target().Position = position;
        _currentDistanceToTarget = _smoothedDistanceToTarget = distance;
        _deltaZoom = 0;
    }

    public void Teleport(Vector3 position, float distance, Quaternion rotation)
    {
        Teleport(position, distance);
        _Target().Rotation = rotation;
    }

    /// <summary>One frame of the rig with <paramref name="dt"/> seconds of the eased inputs.</summary>
    public void Tick(float dt)
    {
        var target = _Target();
        _SettleUp(target, dt);
        var translating = InputManager.Ins?.IsTranslateCamera() ?? false;
        if (!translating && updateYaw)
            target.Rotation = GizmoMath.AngleAxis(yawSpeed * _deltaYaw * dt, _lerpedCharacterUp) * target.Rotation;
        if (updatePitch && !translating)
            _Pitch(target, dt);
        if (updateTranslate && translating)
            _Pan(target, dt);
        var p = target.Position;
        if (updateZoom && MathF.Abs(_deltaZoom) > 0.001f)
            p = _Zoom(target, p);
        _smoothedDistanceToTarget += Math.Clamp(dt * 20, 0, 1) * (_currentDistanceToTarget - _smoothedDistanceToTarget);
        Transform.SetPositionAndRotation(p - (target.Forward * _smoothedDistanceToTarget), target.Rotation);
        if (translating && !_lastTranslating)
            _ProbeTranslateDepth();
        _lastTranslating = translating;
    }

    protected override void Awake()
    {
        _layerMaskNormal = 1 << BuildLayers.Building;
        _layerMaskFocusBuilding = 1 << BuildLayers.FocusBuilding;
        _layerMask = _layerMaskNormal;
        _camera = GetComponentInChildren<Camera>(true);
        InputManager.Init();
    }

    protected override void OnEnable()
    {
        _targetTransform = new SceneObject("Camera Target").Transform;
        var target = _targetTransform;
        _lerpedCharacterUp = _previousLerpedCharacterUp = target.Up;
        _currentDistanceToTarget = _smoothedDistanceToTarget = Vector3.Distance(target.Position, Transform.Position);
        Transform.LookAt(target.Position, Vector3.UnitY);
        target.Rotation = Transform.Rotation;
    }

    protected override void OnDisable()
    {
        if (_targetTransform)
            Destroy(_targetTransform!.SceneObject);
        _targetTransform = null;
    }

    protected override void LateUpdate()
    {
        if (!HasTarget)
        {
            Log.Error("The target is not set.");
            Enabled = false;
            return;
        }
        var dt = Math.Clamp(Time.deltaTime, 0.0001f, 0.1f);
        var input = InputManager.Ins!;
        var a = input.GetAxesCamera();
        _deltaTranslate = -a;
        _deltaYaw += (a.X - _deltaYaw) * 0.25f;
        _deltaPitch += (-a.Y - _deltaPitch) * 0.25f;
        if (updateZoom)
        {
            var z = input.GetFloatZoom();
            _deltaZoom = _MoveTowards(_deltaZoom, -z, z == 0 ? dt * 5 : (dt * 10) + 0.1f);
        }
        Tick(dt);
    }

    private Transform _Target() => _targetTransform ?? throw new InvalidOperationException("The target is not set.");

    // The working up vector eases toward the world's, and the target turns with it.
    private void _SettleUp(Transform target, float dt)
    {
        var b = Math.Clamp(verticalLerpSpeed * dt, 0, 1);
        _lerpedCharacterUp += (worldUp - _lerpedCharacterUp) * b;
        target.Rotation = GizmoMath.FromTo(_previousLerpedCharacterUp, _lerpedCharacterUp) * target.Rotation;
        _previousLerpedCharacterUp = _lerpedCharacterUp;
    }

    // The forward vector keeps between m and 180 - m degrees from up: straight down and up, never over the top.
    private void _Pitch(Transform target, float dt)
    {
        var theta = _AngleDegrees(target.Forward, _lerpedCharacterUp);
        var m = 90 - maxPitchAngle;
        var p = _deltaPitch * pitchSpeed * dt;
        p = MathF.Max(MathF.Min(p, 180 - theta - m), m - theta);
        target.Rotation *= GizmoMath.AngleAxis(p, Vector3.UnitX);
    }

    private void _Pan(Transform target, float dt)
    {
        var k = Screen.Width * dt * _camera!.GetScreen2DistRatio(_translateFocusDist);
        target.Position += target.TransformDirection(new Vector3(_deltaTranslate.X * k, _deltaTranslate.Y * k, 0));
    }

    // Past a limit the distance stays and the target travels instead: out pulls it toward the camera, in pushes it on.
    private Vector3 _Zoom(Transform target, Vector3 p)
    {
        var d = _deltaZoom * zoomInOutSpeed;
        _currentDistanceToTarget += d;
        if (_currentDistanceToTarget < minZoom || _currentDistanceToTarget > maxZoom)
        {
            _currentDistanceToTarget -= d;
            var toRig = Transform.Position - p;
            var length = toRig.Length();
            target.Position += length < 1e-5f ? Vector3.Zero : toRig / length * d;
        }
        _currentDistanceToTarget = Math.Clamp(_currentDistanceToTarget, minZoom, maxZoom);
        return target.Position;
    }

    // The depth under the gesture decides how far a pixel of panning goes, from the next frame on.
    private void _ProbeTranslateDepth()
    {
        var ray = _camera!.ScreenPointToRay(InputManager.Ins!.GetFocusPoint());
        _translateFocusDist = Physics.Raycast(ray, out var hit, ProbeLength, _layerMask, QueryTriggerInteraction.Ignore)
            ? MathF.Max(hit.Distance, NearestProbe)
            : _currentDistanceToTarget;
    }

    private static float _AngleDegrees(Vector3 a, Vector3 b)
    {
        var lengths = a.Length() * b.Length();
        if (lengths < 1e-15f)
            return 0;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * (180f / MathF.PI);
    }

    private static float _MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);
}
