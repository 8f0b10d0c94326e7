/*
 * Seats the hero and stands it up again, driven by _SittingStep, which weighs the sit request
 * against CanSit. _TrySit looks for a surface with downward rays, moves the hero to fit it and
 * swaps in the sitting capsule; _SitRestore looks for floor before the seat and brings the
 * standing capsule back. Both ask _CheckSitBodyTranslation whether the body has room to slide
 * across. The rays share one static buffer, so these steps must not run on several threads at
 * once.
 */
using System.Numerics;
using Engine.Physics;
using PhysicsQueries = Engine.Physics.Physics;

namespace Tovrel.Player;

/// <summary>
/// Sitting: the hero sits on whatever seat-like surface lies behind it, or turns about and sits on what it walks
/// towards, and stands up again where the floor allows.
/// </summary>
public partial class HostPlayerMovement
{
    /// <summary>
    /// Least spacing of the search steps. A back offset of 0.32 gives 6 steps of about 0.053, and
    /// one below 0.05 gives no steps at all.
    /// </summary>
    private const float SitStep = 0.05f;
    private static readonly RaycastHit[] _hits = new RaycastHit[16];

    private bool _sitButtonPressed;
    private (bool sitting, bool flipped) _isSitting;
    /// <summary>
    /// Relative to the hero's transform, not in world space, and zero again after standing up.
    /// </summary>
    private Vector3 _sittingPoint;
    private float _sitColliderBackOffset;
    private float _sitColliderBackAdditionOffset;
    private float _sitShoesHeight;
    private float _thighOffset;
    private float _calfOffset;

    public bool IsSitting() => _isSitting.sitting;

    public bool IsSittingFlip() => _isSitting.flipped;

    public float GetSittingAssHeight() => _sittingPoint.Y;

    public Vector3 SittingPoint => _sittingPoint;

    /// <summary>Asks for a sit toggle at the next tick.</summary>
    public void Sit() => _sitButtonPressed = true;

    /// <summary>The height above the feet the seat test casts from: the knees plus the allowed foot lift.</summary>
    public float GetSitDetectRayHeight() =>
        _defaultPelvisHeight + _thighOffset + _calfOffset + _sitShoesHeight + _sitDetectFootCouldOffsetGroundHighestHeight;

    public void SetShoesHeight(float height) => _sitShoesHeight = height;

    public void SetLegLengthOffset(float thigh, float calf)
    {
        _thighOffset = thigh;
        _calfOffset = calf;
        // A seated hero keeps its sitting capsule; the new height is used when _SitRestore builds
        // the standing one.
        _height = MathF.Max(0f, _defaultHeight + thigh + calf);
        if (!_isSitting.sitting)
            _SetCapsule(_height - IMovementState.DISPLAY_GROUND_OFFSET, Vector3.Zero);
    }

    /// <summary>
    /// Also decides whether a seated hero may stay seated: when this turns false, _SittingStep
    /// stands it up. A new push does that, while the push that was under way when it sat down does
    /// not.
    /// </summary>
    public virtual bool CanSit()
    {
        if (!_sitButtonPressed && _lastAxesMoving && _axesMoveId != _sitAxesMoveId)
            return false;
        if (!IsGrounded() || IsFalling() || !_canEverSit || _jumpButtonPressed || _isTakeOff != TakeOffState.None)
            return false;
        return _isFallGrounded == FallGroundedState.None;
    }

    private void _SittingStep()
    {
        if (CanSit())
        {
            if (_sitButtonPressed)
            {
                if (_isSitting.sitting)
                {
                    _SitRestore();
                }
                else
                {
                    _TrySit();
                    // Marks the current push as spent, so _Direction returns zero for it until the
                    // player lets go and pushes again.
                    _sitAxesMoveId = _axesMoveId;
                }
            }
        }
        else if (_isSitting.sitting)
        {
            _SitRestore();
            // A jump request is one of the things that end sitting; dropping it here makes the
            // hero stand up without also leaping.
            _jumpButtonPressed = false;
        }
        // Cleared even when CanSit refused, so a refused request is not tried again later.
        _sitButtonPressed = false;
    }

    /// <summary>
    /// Sitting always succeeds: if no surface passes, the seat is the spot where the search began,
    /// with an offset of 0.
    /// </summary>
    private void _TrySit()
    {
        var back = _sitColliderBackOffset;
        var transform = _characterMovement.Transform;
        var dir = transform.Forward;
        var pos = transform.Position;
        var pushed = _lastAxesMoving;
        if (pushed)
        {
            // Steps ahead and turns about, so that the surface the hero was walking towards lies
            // behind it and the same search serves both cases.
            pos += dir * (_thighOffset + 0.1f);
            dir = Vector3.Transform(dir, ROT_FLIP);
        }
        var seat = pos;
        var m = 0f;
        var n = (int)(back / SitStep);
        for (var k = 0; k < n; k++)
        {
            // Tries the farthest place first: a back offset of 0.4 gives 0.4, 0.35 and so on down
            // to 0.05.
            var offset = back - (k * back / n);
            if (_CheckSit(offset, pos, dir, out var found))
            {
                (seat, m) = (found, offset);
                break;
            }
        }
        _sitColliderBackAdditionOffset = m;
        // Shifts the hero so that the seat ends up exactly the back offset behind it: found at 0.3
        // with an offset of 0.4, it moves 0.1 forward.
        pos += dir * (back - m);
        _isSitting = (true, pushed);
        if (pushed)
            _characterMovement.SetPositionAndRotation(pos, ROT_FLIP * transform.Rotation);
        else
            _characterMovement.SetPositionAndRotation(pos, transform.Rotation);
        // Must follow the move above, because the point is stored relative to the hero's new place
        // and facing.
        _sittingPoint = transform.InverseTransformPoint(seat);
        // The motor's capsule is placed in world axes about the origin, not turned with it.
        _SetCapsule(_sitColliderHeight, seat - pos + (Vector3.UnitY * IMovementState.DISPLAY_GROUND_OFFSET));
    }

    private bool _CheckSit(float offset, Vector3 pos, Vector3 dir, out Vector3 seat)
    {
        seat = default;
        var origin = new Vector3(pos.X - (dir.X * offset), pos.Y + GetSitDetectRayHeight(), pos.Z - (dir.Z * offset));
        if (!_Raycast(origin, -Vector3.UnitY, 2f, out var hit))
            return false;
        // Turns down surfaces below the feet, while floor level itself still passes. The upper
        // limit comes from the ray, which cannot meet a top above its start.
        if (hit.Point.Y + IMovementState.DISPLAY_GROUND_OFFSET + 0.001f < pos.Y)
            return false;
        if (!_CheckSitBodyTranslation(hit.Point, offset, -dir, 0.25f, false))
            return false;
        seat = hit.Point;
        return true;
    }

    private void _SitRestore()
    {
        var back = _sitColliderBackOffset;
        var n = (int)(back / SitStep);
        var transform = _characterMovement.Transform;
        var f = transform.Forward;
        var p = transform.Position;
        var b = _characterMovement.WorldBottomCenter;
        // The fallback is the spot the hero sits on, used when no floor below passes the tests.
        var target = b - (Vector3.UnitY * IMovementState.DISPLAY_GROUND_OFFSET);
        for (var k = 0; k <= n - 2; k++)
        {
            // Starts at the hero's own position, the farthest from the seat, and works back
            // towards it.
            var s = k * back / n;
            var from = p - (f * s) + (Vector3.UnitY * _height);
            // The floor must lie clearly lower than the seat. When sitting on the ground no floor
            // does, so the hero rises on the spot.
            if (_Raycast(from, -Vector3.UnitY, _height + 0.043f, out var hit) && hit.Point.Y <= b.Y - (IMovementState.DISPLAY_GROUND_OFFSET + 0.1f)
                && _CheckSitBodyTranslation(b, back - s, f, 0.25f, true))
            {
                target = hit.Point;
                break;
            }
        }
        _SetCapsule(_height - IMovementState.DISPLAY_GROUND_OFFSET, Vector3.Zero);
        _characterMovement.SetPositionAndRotation(target + (Vector3.UnitY * IMovementState.DISPLAY_GROUND_OFFSET), transform.Rotation);
        _sittingPoint = Vector3.Zero;
        _isSitting = (false, false);
        // Makes the current push differ from the spent one, so the push that stood the hero up
        // also walks it away.
        _sitAxesMoveId = _axesMoveId - 1;
    }

    /// <summary>Whether the body can slide from the hero's place to the seat: a grid of rays across the capsule.</summary>
    private bool _CheckSitBodyTranslation(Vector3 ass, float offset, Vector3 dir, float failRatio, bool restore)
    {
        var r = _characterMovement.radius;
        // Chooses columns so that rays are spaced across much as they are upwards. Radius 0.25, 3
        // iterations and height 1 give 1.5, rounded to 2, plus 2 edges: 4 columns by 5 rows.
        var columns = (int)MathF.Round(2f * r * _sitCheckIterations / _sitColliderHeight, MidpointRounding.ToEven) + 2;
        if (columns <= 0)
            return true;
        var rows = _sitCheckIterations + 2;
        var total = columns * rows;
        // With 20 rays and a ratio of 0.25, the fifth blocked ray fails the test and the fifteenth
        // clear one passes it, so the loop can stop early.
        var failLimit = (int)(total * failRatio);
        var passLimit = total - failLimit;
        var right = _characterMovement.Transform.Right;
        // The seat test starts at the hero's place, level with the seat, and looks towards it; the
        // standing test starts at the seat and looks out.
        var origin = restore ? ass : ass - (dir * offset) + (Vector3.UnitY * IMovementState.DISPLAY_GROUND_OFFSET);
        var reach = restore ? r + offset + 0.01f : 2f;
        var (fails, passes) = (0, 0);
        for (var c = 0; c < columns; c++)
        {
            var lateral = columns > 1 ? r - (c * 2f * r / (columns - 1)) : 0f;
            for (var row = 0; row < rows; row++)
            {
                var start = origin + (right * lateral) + (Vector3.UnitY * (row * _sitColliderHeight / (_sitCheckIterations + 1)));
                // Only obstacles within the slide plus the capsule's radius count, even where the
                // ray reaches farther.
                var blocked = _Raycast(start, dir, reach, out var hit) && hit.Distance < r + offset;
                if (blocked && ++fails >= failLimit)
                    return false;
                if (!blocked && ++passes >= passLimit)
                    return true;
            }
        }
        return true;
    }

    /// <summary>The nearest hit past the start along the ray, from the shared buffer.</summary>
    private bool _Raycast(Vector3 origin, Vector3 direction, float distance, out RaycastHit nearest)
    {
        nearest = default;
        var count = PhysicsQueries.RaycastNonAlloc(origin, direction, _hits, distance, _characterMovement.collisionLayers, _characterMovement.triggerInteraction);
        var found = false;
        for (var i = 0; i < count; i++)
        {
            // Hits come in no set order, so the nearest is picked by hand. A distance of 0 means
            // the ray began inside the collider, and such hits are passed over.
            if (_hits[i].Distance > 0f && (!found || _hits[i].Distance < nearest.Distance))
                (nearest, found) = (_hits[i], true);
            // Emptied so that the static buffer does not keep references to scene objects alive.
            _hits[i] = default;
        }
        return found;
    }
}
