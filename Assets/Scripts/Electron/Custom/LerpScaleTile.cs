/*
 * Supplies the size-specific steps of a lerp motor: the parameters give the target and the clamp
 * choice, and one InterpolatedScale holds the origin. ResetOrigin has to come before RenderLerp,
 * which measures from that origin. RenderInterpolate then draws frames through the same scaler.
 */
using System.Numerics;
using Engine.Core;
using Tovrel.Building;
using Tovrel.Building.Units;

namespace Tovrel.Electron.Custom;

/// <summary>Resizes its unit from its own size (0) to the target size in centimetres (1).</summary>
public sealed class LerpScaleTile : AbstractLerpMotorTile<Vector3>
{
    private readonly ParamList _parameter = new([ParamType.Vector3, ParamType.Bool], ["Target Size", "If Clamp"], [Vector3.Zero, true]);
    private readonly InterpolatedScale _scaler = new();

    [LoadHook]
    private static void Init() => LibraryTiles.RegisterMotor<LerpScaleTile>("lerp_scale", "Lerp Scale",
        "Lerp an unit between origin and target size with input value.");

    public override ParamList GetParameter() => _parameter;

    public override bool IsNeedCreatePlatform() => true;

    protected override Vector3 GetTargetValue() => _parameter.values[0].GetVector3();

    protected override bool GetIsClamp() => _parameter.values[1].GetBool();

    /// <summary>
    /// Centimetres, like the target: an existing unit's local scale of 2 is read as 200.
    /// </summary>
    protected override void ResetOrigin(UnitRefer target) => _scaler.Init(MotorRun.OriginScale(target));

    protected override void RestoreValidate(Unit unit) => unit.Validate(ValidateFlag.Scale);

    protected override void RenderLerp(Unit unit, float t)
    {
        // Nothing here bounds t: from 100 to 300, 0.25 gives 150 and 1.5 gives 400.
        var origin = _scaler.originScale;
        _scaler.RenderTick(unit, origin + ((targetValue - origin) * t), false);
    }

    protected override void RenderInterpolate(Unit unit, float factor) => _scaler.RenderInterpolate(unit, factor, false);

    protected override void StopExt() => _scaler.Init(_scaler.originScale);
}
