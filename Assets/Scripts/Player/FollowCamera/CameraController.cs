using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Physics;
using Tovrel.Startup;
using EngineCamera = Engine.Rendering.Camera;

namespace Tovrel.Player.FollowCamera;

/// <summary>
/// The land's main camera following the hero: it orbits the target by the camera input, zooms, keeps out of walls
/// by sphere casts, eases its distance back out once the way is clear, stands farther off in portrait, and tells
/// the followed avatar how close it is so the avatar can fade.
/// </summary>
public sealed partial class CameraController : Behaviour, IColliderFilter
{
    public enum Mode
    {
        FirstPerson = 0,
        ThirdPerson = 1,
    }

    private const float CastBack = 0.1f;

    // One follow camera runs at a time; its moving state carries over when the land's camera is made again.
    private static readonly Impl _impl = new();

    private IColliderFilter? _filter;
    private IFadeOut? _fadeOut;
    private EngineCamera? _camera;
    private bool _isPortrait;

    public Mode mode = Mode.ThirdPerson;
    public float followDistance = 4f;
    public float followMinDistance = 0.8f;
    public float followMaxDistance = 20f;
    public float followDistanceSmoothTime = 0.15f;
    public float zoomSensitivity = 1f;
    public bool invertLook = true;
    public float rotateHorizontalSensitivity = 1f;
    public float rotateVerticalSensitivity = 1f;
    public bool clampPitchRotation = true;
    public float minPitchAngle = -60f;
    public float maxPitchAngle = 80f;
    // What the hero collides with stops the camera too: the land's built units are on their own layer, not the default one.
    public int cameraCollisionFilter = Config.playerCollidingLayerMask;
    public float cameraRadius = 0.3f;

    public Transform? follow { get; private set; }

    public EngineCamera? camera => _camera ??= GetComponent<EngineCamera>();

    public Transform cameraTransform => Transform;

    /// <summary>Where the camera input and zoom come from; the input manager unless set.</summary>
    public IInputHandler? inputHandler { get; set; }

    public bool IsPortrait => _isPortrait;

    public float yaw => _impl.yaw;

    public float pitch => _impl.pitch;

    /// <summary>The distance the camera wants.</summary>
    public float wantedDistance => _impl.followDistance;

    /// <summary>The distance the camera stands at.</summary>
    public float currentDistance => _impl.currentFollowDistance;

    public void SetTarget(Transform? target, IColliderFilter? filter, IFadeOut? fadeOut)
    {
        follow = target;
        _filter = filter;
        _fadeOut = fadeOut;
    }

    public bool Ignores(Collider collider) => _filter?.Ignores(collider) ?? false;

    /// <summary>Looks along the target's forward (when <paramref name="rotate"/>) and takes the reset distance (when <paramref name="resetDistance"/>), or keeps the present one.</summary>
    public void ResetCamera(bool rotate = true, bool resetDistance = true)
    {
        if (rotate && follow != null)
            Transform.Rotation = Rotations.LookRotation(follow.Forward, Vector3.UnitY);
        var euler = Transform.EulerAngles;
        _impl.yaw = WrapAngle(euler.Y);
        // Reported as 0..360; a camera looking up is a negative pitch, not one near 360 clamped to the top.
        _impl.pitch = _ClampPitch(euler.X >= 180f ? euler.X - 360f : euler.X);
        var distance = resetDistance ? followDistance * (_isPortrait ? CalcDistanceFactor() : 1f) : _PresentDistance();
        distance = Math.Clamp(distance, followMinDistance, followMaxDistance);
        _impl.followDistance = distance;
        _impl.currentFollowDistance = distance;
        _impl.followDistanceSmoothVelocity = 0f;
        _impl.zoomDelta = 0f;
    }

    /// <summary>Portrait stands the camera farther off by the stretch of the aspect ratio; landscape nearer by its inverse.</summary>
    public float CalcDistanceFactor()
    {
        var r = camera?.Aspect ?? 1f;
        _isPortrait = r < 1f;
        var k = (((_isPortrait ? 1f / r : r) - 1f) * 0.79999995f) + 1f;
        return _isPortrait ? k : 1f / k;
    }

    public float CalcFollowDistance(float distance, float factor) => Math.Clamp(distance * factor, followMinDistance, followMaxDistance);

    /// <summary>Zooms in by <paramref name="rate"/> (out when negative), within the distance limits.</summary>
    public void ZoomAtRate(float rate) =>
        _impl.followDistance = Math.Clamp(_impl.followDistance - (zoomSensitivity * rate), followMinDistance, followMaxDistance);

    /// <summary>An angle in 0 (inclusive) to 360 (exclusive).</summary>
    public static float WrapAngle(float a)
    {
        a -= MathF.Ceiling(a / 360f) * 360f;
        return a < 0f ? a + 360f : a;
    }

    protected override void Update()
    {
        var input = inputHandler ?? InputManager.Ins;
        if (input == null)
            return;
        var dt = Time.deltaTime;
        var axes = input.GetAxesCamera();
        if (axes.X != 0f)
            _impl.yaw = WrapAngle(_impl.yaw + (rotateHorizontalSensitivity * dt * 360f * axes.X));
        if (axes.Y != 0f)
            _impl.pitch = _ClampPitch(_impl.pitch + ((invertLook ? -1f : 1f) * rotateVerticalSensitivity * dt * 360f * axes.Y));
        _Zoom(input.GetFloatZoom(), dt);
    }

    protected override void LateUpdate()
    {
        Transform.Rotation = Rotations.Euler(_impl.pitch, _impl.yaw, 0f);
        if (follow == null)
            return;
        var fade = mode == Mode.FirstPerson ? _PlaceOnTarget() : _PlaceBehindTarget();
        if (_fadeOut != null)
            _fadeOut.cameraFadeOutValue = fade;
    }

    private void _Zoom(float zoom, float dt)
    {
        var step = zoom == 0f ? dt * 5f : (dt * 10f) + 0.1f;
        _impl.zoomDelta = Mathf.MoveTowards(_impl.zoomDelta, zoom, step);
        if (MathF.Abs(_impl.zoomDelta) > 0.0001f)
            _impl.followDistance = Math.Clamp(_impl.followDistance - (0.5f * _impl.zoomDelta * zoomSensitivity), followMinDistance, followMaxDistance);
    }

    private float _ClampPitch(float pitch) => clampPitchRotation ? Math.Clamp(pitch, minPitchAngle, maxPitchAngle) : pitch;

    private float _PresentDistance() => follow == null ? followDistance : Vector3.Distance(Transform.Position, follow.Position);

    private float _PlaceOnTarget()
    {
        Transform.Position = follow!.Position;
        return 0f;
    }

    /// <summary>
    /// Behind the target at the wanted distance unless something is in the way. Pulled in by a wall, the camera
    /// comes back out only once enough probes from beside the target see the wanted spot (3 rather than 1.5),
    /// so it does not bob in and out along an edge.
    /// </summary>
    private float _PlaceBehindTarget()
    {
        var wasPortrait = _isPortrait;
        var factor = CalcDistanceFactor();
        var turned = wasPortrait != _isPortrait;
        if (turned)
            _impl.followDistance = CalcFollowDistance(_impl.followDistance, factor);
        var origin = follow!.Position;
        var forward = Transform.Forward;
        if (_Cast(origin, -forward, cameraRadius * 0.25f, _impl.followDistance, out var hitDistance) && !_WayBackClear(origin, forward))
        {
            _impl.currentFollowDistance = hitDistance;
        }
        else
        {
            _impl.currentFollowDistance = Mathf.SmoothDamp(_impl.currentFollowDistance, _impl.followDistance, ref _impl.followDistanceSmoothVelocity,
                turned ? 0f : followDistanceSmoothTime, float.PositiveInfinity, Time.deltaTime);
        }
        _impl.currentFollowDistance = Math.Clamp(_impl.currentFollowDistance, 0f, followMaxDistance);
        var position = origin - (forward * _impl.currentFollowDistance);
        Transform.Position = position;
        _impl.prevFollowPosition = origin;
        return _FadeValue(position, forward);
    }

    private float _FadeValue(Vector3 position, Vector3 forward)
    {
        if (_fadeOut?.cameraFadeOutCollider is not { } collider)
            return 1f;
        var near = position + (forward * (camera?.NearClipPlane ?? 0f));
        // A collider out of the physics world has no pose there to measure from: a character motor's capsule (which
        // moves by its own casts) is measured where it stands; anything else switched off fades nothing.
        Vector3 closest;
        if (collider is CapsuleCollider capsule)
            closest = ClosestOnCapsule(capsule, near);
        else if (collider.IsActiveAndEnabled)
            closest = collider.ClosestPoint(near);
        else
            return 1f;
        var e = Vector3.Distance(near, closest);
        var min = _fadeOut.cameraFadeOutMinDistance;
        var max = _fadeOut.cameraFadeOutMaxDistance;
        return max > min ? (Math.Clamp(e, min, max) - min) / (max - min) : 1f;
    }
}
