using System.Numerics;
using Engine;
using Engine.Core;
using Tovrel.Building;
using Tovrel.Building.Units;

namespace Tovrel.Electron.Custom;

/// <summary>
/// Turns its unit from its own rotation (0) to the target rotation in Euler degrees (1). The turn is taken in the
/// unit's own frame, so that a fraction of 1 reaches the target whatever the origin; "If Reverse" goes the other
/// way round and "Extra Circle" adds whole turns.
/// </summary>
public sealed class LerpRotateTile : AbstractLerpMotorTile<Vector3>
{
    private const float RadiansToDegrees = 57.29578f;

    private readonly ParamList _parameter = new([ParamType.Vector3, ParamType.Bool, ParamType.Bool, ParamType.Int],
        ["Target Rotation", "If Clamp", "If Reverse", "Extra Circle"], [Vector3.Zero, true, false, 0]);

    private readonly InterpolatedRotation _rotator = new();
    private bool _isReverse;
    private int _extraCircle;
    private float _angle;
    private Vector3 _axis;

    [LoadHook]
    private static void Init() => LibraryTiles.RegisterMotor<LerpRotateTile>("lerp_rotate", "Lerp Rotate",
        "Lerp an unit between origin and target rotation with input value.");

    /// <summary>The whole turn at a fraction of 1, in degrees about <see cref="axis"/>.</summary>
    public float angle => _angle;

    public Vector3 axis => _axis;

    public override ParamList GetParameter() => _parameter;

    public override bool IsNeedCreatePlatform() => true;

    protected override Vector3 GetTargetValue() => _parameter.values[0].GetVector3();

    protected override bool GetIsClamp() => _parameter.values[1].GetBool();

    protected override void ResetOrigin(UnitRefer target) => _rotator.Init(target.rotation.GetQuaternion());

    protected override void RestoreValidate(Unit unit) => unit.Validate(ValidateFlag.Rotation);

    protected override void PlayExt()
    {
        _isReverse = _parameter.values[2].GetBool();
        _extraCircle = _parameter.values[3].GetInt32();
        if (!_rotator.inited)
            Log.Error("Rotator not inited!");
        var turn = Quaternion.Normalize(Quaternion.Inverse(_rotator.originRotation) * Rotations.Euler(targetValue));
        if (float.IsNaN(turn.W))
            turn = Quaternion.Identity;
        var w = Math.Clamp(turn.W, -1f, 1f);
        var a = 2 * MathF.Acos(w) * RadiansToDegrees;
        var sin = MathF.Sqrt(1 - (w * w));
        _axis = sin < 1e-6f ? Vector3.UnitX : new Vector3(turn.X, turn.Y, turn.Z) / sin;
        if (_isReverse)
            a += a < 0 ? 360 : a > 0 ? -360 : 0;
        if (_extraCircle > 0)
            a += a > 0 ? 360 * _extraCircle : a < 0 ? -360 * _extraCircle : 0;
        _angle = a;
    }

    protected override void RenderLerp(Unit unit, float t) =>
        _rotator.RenderTick(unit, _rotator.originRotation * Quaternion.CreateFromAxisAngle(_axis, _angle * t / RadiansToDegrees));

    protected override void RenderInterpolate(Unit unit, float factor) => _rotator.RenderInterpolate(unit, factor);

    protected override void StopExt() => _rotator.Init(_rotator.originRotation);
}
