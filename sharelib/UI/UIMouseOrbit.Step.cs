/*
 * Moves the orbit record once per late frame and places the camera, or the rotate target, from it.
 * In a free step the velocities left by the pointer handlers feed turning, panning and zooming in
 * turn, then the focus follows the target object and ApplyCurrent writes the transforms. LerpTo
 * suspends those input steps: its tweens change the record while LateUpdate only follows and
 * applies. _CountOrbit derives position and rotation from the record without changing it.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Tweening;

namespace Quimbel.ShareLib.UI;

/// <summary>The per-frame orbit step, camera placement and tweened moves.</summary>
public sealed partial class UIMouseOrbit
{
    /// <summary>Turns the shortest way to the target orbit; input is ignored until the yaw tween completes.</summary>
    public void LerpTo(OrbitData od, float duration, Ease ease, Action? completeCallback = null)
    {
        // A second move replaces the first: its tweens would fight the new ones.
        Tweens.Kill(this);
        _tween = true;
        // A copy, so later changes by the caller do not move the landing point.
        _tweenTarget = od.Clone();
        _data.ignoreOriginVerticalOffset = od.ignoreOriginVerticalOffset;
        // The tweens keep writing into this record until they end, after which the target's copy takes over.
        var data = _data;
        data.SetLerpXAngle(data.xAngle, od.xAngle);
        data.SetLerpYAngle(data.yAngle, od.yAngle);
        data.xAngleLerp = 0;
        data.yAngleLerp = 0;
        // Only this tween ends the move. The flag drops before the callback, so a callback that
        // calls LerpTo again keeps its new move running.
        Tweens.To(() => data.xAngleLerp, v => data.xAngleLerp = v, 1, duration).SetEase(ease).SetTarget(this).OnComplete(() =>
        {
            _data = _tweenTarget!;
            _tween = false;
            completeCallback?.Invoke();
        });
        Tweens.To(() => data.yAngleLerp, v => data.yAngleLerp = v, 1, duration).SetEase(ease).SetTarget(this);
        Tweens.To(() => data.distance, v => data.distance = v, od.distance, duration).SetEase(ease).SetTarget(this);
        Tweens.To(() => data.focus, v => data.focus = v, od.focus, duration).SetEase(ease).SetTarget(this);
        Tweens.To(() => data.focusOffset, v => data.focusOffset = v, od.focusOffset, duration).SetEase(ease).SetTarget(this);
    }

    /// <summary>Places the camera (or turns the rotate target) on the current orbit.</summary>
    public void ApplyCurrent()
    {
        (currentXAngle, currentYAngle, currentDistance) = (_data.xAngle, _data.yAngle, _data.distance);
        currentDragOffset = new Vector2(_data.focusOffset.X, _data.focusOffset.Y);
        var (position, rotation) = _CountOrbit();
        Transform.Position = position;
        Transform.Rotation = rotation;
        if (_rotateTarget == null)
            return;
        // Only the local yaw is replaced; it is negated to match SnapData, which negates the
        // target's yaw when reading it.
        var local = Rotations.ToEuler(_rotateTarget.Transform.LocalRotation);
        _rotateTarget.Transform.LocalRotation = Rotations.Euler(local.X, -currentXAngle, local.Z);
    }

    protected override void LateUpdate()
    {
        if (_tween)
        {
            // A target object's position replaces the tweened focus, so the move tracks a moving
            // target.
            _FollowTarget();
            ApplyCurrent();
            return;
        }
        if (!on)
            return;
        // A one-second stall counts as 0.1 s, which bounds the step.
        var dt = Mathf.Clamp(Time.deltaTime, 0.001f, 0.1f);
        _Turn(dt);
        _Translate(dt);
        _Zoom(dt);
        _FollowTarget();
        ApplyCurrent();
        // Input acts for one frame; the turning speeds carry the inertia.
        _axisVelocity = Vector2.Zero;
        _scrollVelocity = 0;
    }

    private void _Turn(float dt)
    {
        var r = Vector2.Zero;
        if (_isRolling && RollEnabled)
        {
            var c = Vector2.Clamp(_axisVelocity, new Vector2(-2), new Vector2(2)) * 100;
            r = new Vector2(xSpeed * c.X, ySpeed * c.Y);
            OnRoll?.Invoke();
        }
        // The share of the gap to the wanted speed closed in this step: at dt 0.02 it is 0.3, so a
        // wanted 1200 from rest gives 360 degrees per second and a turn of 7.2 degrees.
        var k = Mathf.Clamp01(dt * 15);
        _xRollSpeed = _Settle(_xRollSpeed + ((r.X - _xRollSpeed) * k));
        _yRollSpeed = _Settle(_yRollSpeed + ((r.Y - _yRollSpeed) * k));
        // With base 90, limitXMin 30 and limitXMax 60 the yaw stays within 60 to 150.
        _data.xAngle = ClampAngle(_data.xAngle + (dt * _xRollSpeed), _limitXBase, -limitXMin, limitXMax);
        _data.yAngle = ClampAngle(_data.yAngle - (dt * _yRollSpeed), 0, yMinLimit, yMaxLimit);
    }

    /// <summary>
    /// Easing towards zero only shrinks the speed by a share each step, so tiny remainders are cut
    /// off here.
    /// </summary>
    private static float _Settle(float speed) => MathF.Abs(speed) < 0.01f ? 0 : speed;

    private void _Translate(float dt)
    {
        if (!_isTranslating || !(DragXEnabled || DragYEnabled))
            return;
        var offset = _data.focusOffset;
        if (DragXEnabled)
            offset.X -= dt * 2 * currentDistance * Mathf.Clamp(_axisVelocity.X, -5, 5);
        if (DragYEnabled)
            offset.Y -= dt * 2 * currentDistance * Mathf.Clamp(_axisVelocity.Y, -5, 5);
        // Equal limits pin an axis; left at their zero default they hold the offset at zero.
        offset.X = Mathf.Clamp(offset.X, dragMinLimit.X, dragMaxLimit.X);
        offset.Y = Mathf.Clamp(offset.Y, dragMinLimit.Y, dragMaxLimit.Y);
        _data.focusOffset = offset;
        OnDrag?.Invoke();
    }

    // A positive zoom speed (wheel up, fingers spreading) brings the camera closer by a step proportional to
    // the distance; the distance always ends inside the limits.
    private void _Zoom(float dt)
    {
        if (ZoomEnabled && MathF.Abs(_scrollVelocity) > 0.000001f)
        {
            var target = Mathf.Clamp(dt * _scrollVelocity, -1, 1) * zoomSpeed * 0.02f;
            _currentZoomSpeed += (target - _currentZoomSpeed) * Mathf.Clamp01(dt * 20);
            OnZoom?.Invoke();
        }
        else
        {
            _currentZoomSpeed -= _currentZoomSpeed * Mathf.Clamp01(dt * 10);
        }
        var range = zoomMaxLimit - zoomMinLimit;
        // An empty range would divide by zero; t = 0 puts the distance at zoomMinLimit.
        var t = range == 0 ? 0 : Mathf.Clamp01((_data.distance - zoomMinLimit) / range);
        // The step acts on the position within the range: with limits 0.4 and 6, distance 2 and
        // speed 0.004 it goes from about 0.286 to 0.278, a distance of about 1.955.
        _data.distance = zoomMinLimit + (Mathf.Clamp01(t - (_data.distance * _currentZoomSpeed)) * range);
    }

    private void _FollowTarget()
    {
        if (targetObject != null)
            _data.focus = targetObject.Transform.Position;
    }

    private (Vector3 Position, Quaternion Rotation) _CountOrbit()
    {
        // With a rotate target the camera keeps yaw 0, since ApplyCurrent turns the target
        // instead.
        var x = _rotateTarget != null ? 0 : _data.xAngle;
        var y = _data.yAngle;
        var q = Rotations.Euler(y, x, 0);
        var offset = DragXYFocus ? _data.focusOffset : Vector3.Transform(_data.focusOffset, q);
        var position = Vector3.Transform(new Vector3(0, 0, -_data.distance), q) + _data.focus + offset;
        if (!_data.ignoreOriginVerticalOffset)
            position.Y += verticalOffset;
        return (position, Rotations.Euler(y, x + panOffset, tiltOffset));
    }
}
