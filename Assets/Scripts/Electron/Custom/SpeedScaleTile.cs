/*
 * Integrates a speed into a unit's scale, one tick at a time. PlayExt copies the per-dimension
 * weights, ResetOrigin starts the state and the scaler from the same origin scale, and Predict
 * adds the weighted step to the state. The scaler draws the results and returns to its origin on
 * stop.
 */
using System.Numerics;
using Engine.Core;
using Tovrel.Building;
using Tovrel.Building.Units;

namespace Tovrel.Electron.Custom;

/// <summary>Grows (or shrinks, through zero) its unit by its input in centimetres per second, weighted per dimension.</summary>
public sealed class SpeedScaleTile : AbstractVectorMotorTile
{
    private readonly ParamList _parameter = new([ParamType.Vector3], ["3 Dimensions"], [Vector3.One]);
    private readonly InterpolatedScale _scaler = new();
    private Vector3 _direction;

    [LoadHook]
    private static void Init() => LibraryTiles.RegisterMotor<SpeedScaleTile>("speed_scale", "Speed Scale",
        "Scale a unit with input speed (Centimeter/Seconds) multiple specified dimensions value.");

    public override ParamList GetParameter() => _parameter;

    public override bool IsNeedCreatePlatform() => true;

    /// <summary>
    /// Weights act separately: with (1, 0, 2) and a step of 0.1, X grows by 0.1, Y stays and Z
    /// grows by 0.2.
    /// </summary>
    protected override Vector3 Predict() => state.value + (_direction * Step());

    protected override void PlayExt() => _direction = _parameter.values[0].GetVector3();

    protected override void StopExt() => _scaler.Init(_scaler.originScale);

    protected override void ResetOrigin(UnitRefer target)
    {
        var origin = MotorRun.OriginScale(target);
        _scaler.Init(origin);
        state.Reset(origin);
    }

    protected override void RestoreValidate(Unit unit) => unit.Validate(ValidateFlag.Scale);

    protected override void RenderValue(Unit unit, Vector3 newValue) => _scaler.RenderTick(unit, newValue, false);

    protected override void RenderInterpolate(Unit unit, float factor) => _scaler.RenderInterpolate(unit, factor, false);
}
