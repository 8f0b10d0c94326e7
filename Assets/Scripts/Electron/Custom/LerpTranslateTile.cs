/*
 * Supplies the position-specific steps of a lerp motor, with one InterpolatedPosition shared by
 * all of them. ResetOrigin gives it the starting point, RenderLerp sets a tick's position relative
 * to that point, and RenderInterpolate draws the frames from the same object.
 */
using System.Numerics;
using Engine.Core;
using Tovrel.Building;
using Tovrel.Building.Units;

namespace Tovrel.Electron.Custom;

/// <summary>Moves its unit from its own position (0) to the target position in centimetres (1).</summary>
public sealed class LerpTranslateTile : AbstractLerpMotorTile<Vector3>
{
    private readonly ParamList _parameter = new([ParamType.Vector3, ParamType.Bool], ["Target Position", "If Clamp"], [Vector3.Zero, true]);
    private readonly InterpolatedPosition _translator = new();

    [LoadHook]
    private static void Init() => LibraryTiles.RegisterMotor<LerpTranslateTile>("lerp_translate", "Lerp Translate",
        "Lerp an unit between origin and target position with input value.");

    public override ParamList GetParameter() => _parameter;

    public override bool IsNeedCreatePlatform() => true;

    protected override Vector3 GetTargetValue() => _parameter.values[0].GetVector3();

    protected override bool GetIsClamp() => _parameter.values[1].GetBool();

    protected override void ResetOrigin(UnitRefer target) => _translator.Init(target.position.GetVector3());

    protected override void RestoreValidate(Unit unit) => unit.Validate(ValidateFlag.Position);

    protected override void RenderLerp(Unit unit, float t)
    {
        // The fraction is used as given: from 100 toward 300, 0.5 gives 200 and -0.5 gives 0.
        var origin = _translator.originPosition;
        _translator.RenderTick(unit, origin + ((targetValue - origin) * t));
    }

    protected override void RenderInterpolate(Unit unit, float factor) => _translator.RenderInterpolate(unit, factor);

    /// <summary>
    /// Starts again from the origin already held, so the position the run has moved the unit to
    /// does not become the new origin.
    /// </summary>
    protected override void StopExt() => _translator.Init(_translator.originPosition);
}
