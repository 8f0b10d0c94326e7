using Engine;
using Engine.Math;
using Tovrel.Player.Actions;

namespace Tovrel.Player.Animation;

/// <summary>Sitting: the sit blend fitted to the seat height, and the easing down onto the seat and back up.</summary>
public sealed partial class AnimationController
{
    private int _sitActionIndex;
    private int _curSitActionIndex = -1;
    private float _sitFadeElapsed;
    private float _sitAnimBlendVal;
    private float _sitBeginY;
    private float _sitEndY;
    private bool _doSit;
    private bool _doUnsit;

    private bool _OffsetsDirty => _shoeHeightDirty || _legLengthOffsetDirty;

    private void _UpdateSitting(float deltaTime)
    {
        if (_curSitActionIndex == _sitActionIndex)
        {
            if (_OffsetsDirty)
            {
                // Refitted in place: the easing carries on, so once it is over the body moves there at once.
                _CalcSitData();
                _SetParameter(_sitAnimBlendVal);
                _doSit = true;
            }
        }
        else if (_actionCollection!.GetSitAction(_sitActionIndex) is { } sit)
        {
            _CalcSitData();
            PlayAction(sit, 0, float.NaN, false);
            _SetParameter(_sitAnimBlendVal);
            if (_curSitActionIndex < 0)
                _BeginEase(sitting: true);
            _curSitActionIndex = _sitActionIndex;
        }
        _shoeHeightDirty = _legLengthOffsetDirty = false;
        _DoSit(deltaTime);
    }

    /// <summary>Standing: out of a seat the body eases up to its height; a changed offset moves it there at once.</summary>
    private void _LeaveSitOrRefit()
    {
        var wasSitting = _curSitActionIndex >= 0;
        if (!wasSitting && !_OffsetsDirty)
            return;
        var height = GetHeightOffset();
        if (wasSitting)
        {
            _curSitActionIndex = -1;
            _BeginEase(sitting: false);
            _sitEndY = height;
        }
        else if (!_doUnsit)
        {
            _SetPositionAndRotation(height, 0f);
        }
        _shoeHeightDirty = _legLengthOffsetDirty = false;
    }

    private void _BeginEase(bool sitting)
    {
        _sitBeginY = _visualTransform?.LocalPosition.Y ?? _y;
        _sitFadeElapsed = 0f;
        _doSit = sitting;
        _doUnsit = !sitting;
        if (sitting && _movementState != null)
            _movementState.sitFading = true;
    }

    /// <summary>Down onto the seat over the sit's fade: fast first, slow at the end, turning about from a flipped approach.</summary>
    private void _DoSit(float deltaTime)
    {
        if (!_doSit)
            return;
        var duration = _actionCollection!.GetSitAction(_sitActionIndex)?.FadeDuration ?? 0f;
        _sitFadeElapsed += deltaTime;
        if (_sitFadeElapsed >= duration)
        {
            _SetPositionAndRotation(_sitEndY, 0f);
            _doSit = false;
            if (_movementState != null)
                _movementState.sitFading = false;
            return;
        }
        var rest = 1f - (_sitFadeElapsed / duration);
        var height = _sitEndY - ((_sitEndY - _sitBeginY) * rest * rest);
        if (_movementState == null)
            _SetPosition(height);
        else
            _SetPositionAndRotation(height, _movementState.IsSittingFlip() ? 180f * rest : 0f);
    }

    /// <summary>Back up over the current action's fade: slow first, fast at the end.</summary>
    private void _DoUnsit(float deltaTime)
    {
        if (!_doUnsit)
            return;
        var duration = _curAction?.FadeDuration ?? 0f;
        _sitFadeElapsed += deltaTime;
        if (_sitFadeElapsed >= duration)
        {
            _SetPositionAndRotation(_sitEndY, 0f);
            _doUnsit = false;
            return;
        }
        var t = _sitFadeElapsed / duration;
        _SetPositionAndRotation(_sitBeginY + ((_sitEndY - _sitBeginY) * t * t), 0f);
    }

    /// <summary>
    /// Where the seat height falls among the sit's moments (lowest seat first): the blend value between the two
    /// moments around it, and the body height that puts the seat point on the seat.
    /// </summary>
    private void _CalcSitData()
    {
        var moments = _actionConfig!.sitActions[_sitActionIndex].moments;
        var a = _movementState!.GetSittingAssHeight() + IMovementState.DISPLAY_GROUND_OFFSET;
        var last = moments.Length - 1;
        _sitAnimBlendVal = -1f;
        var c = float.NegativeInfinity;
        float offset = 0f, height = 0f;
        var matched = false;
        for (var n = last; n >= 1 && !matched; n--)
        {
            var top = _LegOffset(moments[n]) + moments[n].height;
            if (a > top)
                break;
            c = _LegOffset(moments[n - 1]) + moments[n - 1].height;
            if (a < c)
                continue;
            var f = (top - a) / (top - c);
            _sitAnimBlendVal = (n - f) / last;
            var t = Mathf.Clamp01(f);
            offset = _LegOffset(moments[n]) + ((_LegOffset(moments[n - 1]) - _LegOffset(moments[n])) * t);
            height = moments[n].height + ((moments[n - 1].height - moments[n].height) * t);
            matched = true;
        }
        if (!matched && last >= 0)
        {
            var below = a < c;
            _sitAnimBlendVal = below ? 0f : 1f;
            offset = _LegOffset(moments[below ? 0 : last]);
            height = below ? 0f : moments[last].height;
        }
        _sitEndY = offset + (a - (offset + height) - IMovementState.DISPLAY_GROUND_OFFSET);
    }

    /// <summary>How far the leg and shoe offsets drop the body in a moment's pose (the larger of the two legs).</summary>
    private float _LegOffset(in PlayerActionCollectionConfig.SitActionConfig.Moment moment)
    {
        var value = MathF.Max(_LegDrop(moment.leftThighDir.Y, moment.leftCalfDir.Y), _LegDrop(moment.rightThighDir.Y, moment.rightCalfDir.Y));
        if (moment.offset > 0f && value > 0f)
            value = MathF.Max(0f, value - moment.offset);
        if (moment.offset < 0f)
            value += -moment.offset;
        return value;
    }

    private float _LegDrop(float thighY, float calfY)
    {
        var body = _structure!;
        return (thighY * body.thighLength) - (thighY * (body.thighLength + _thighOffset))
            + (calfY * (body.calfLength + body.footHeight)) - (calfY * (body.calfLength + _calfOffset + body.footHeight + _shoeHeight));
    }

    private void _SetPosition(float height)
    {
        _y = height;
        SetPosition();
    }

    private void _SetPositionAndRotation(float height, float yaw)
    {
        _SetPosition(height);
        if (_visualTransform != null)
            _visualTransform.LocalRotation = Rotations.Euler(0f, yaw, 0f);
    }
}
