/*
 * Integrates a speed into a unit's position, one tick at a time. PlayExt copies the parameters,
 * ResetOrigin starts the state and the translator from the same position, and Predict adds a step
 * along the direction, which may first be turned by the linked unit's rotation. The translator
 * draws the results.
 */
using System.Numerics;
using Engine.Core;
using Tovrel.Building;
using Tovrel.Building.Units;

namespace Tovrel.Electron.Custom;

/// <summary>
/// Moves its unit along a direction by its input in centimetres per second (times the direction's length); with
/// "Self Related" the direction turns with the unit's scene object.
/// </summary>
public sealed class SpeedTranslateTile : AbstractVectorMotorTile
{
    private readonly ParamList _parameter = new([ParamType.Vector3, ParamType.Bool], ["Direction", "Self Related"], [Vector3.UnitZ, true]);
    private readonly InterpolatedPosition _translator = new();
    private Vector3 _direction;
    private bool _isSelfRelated;

    [LoadHook]
    private static void Init() => LibraryTiles.RegisterMotor<SpeedTranslateTile>("speed_translate", "Speed Translate",
        "Move a unit target a direction with input speed (Centimeter/Seconds).");

    public override ParamList GetParameter() => _parameter;

    public override bool IsNeedCreatePlatform() => true;

    protected override Vector3 Predict()
    {
        // Without a linked unit the direction is used unturned, as if "Self Related" were off.
        var unit = _isSelfRelated ? MotorRun.LinkedUnit(channelValue) : null;
        // The rotation is read at each prediction, so the path bends as the unit turns. Turning
        // keeps the length: (0, 0, 1) on a unit turned 90 degrees about Y becomes (1, 0, 0).
        var w = unit != null ? Vector3.Transform(_direction, unit.Transform.Rotation) : _direction;
        return state.value + (w * Step());
    }

    protected override void PlayExt()
    {
        _direction = _parameter.values[0].GetVector3();
        _isSelfRelated = _parameter.values[1].GetBool();
    }

    protected override void StopExt() => _translator.Init(_translator.originPosition);

    protected override void ResetOrigin(UnitRefer target)
    {
        var origin = target.position.GetVector3();
        _translator.Init(origin);
        state.Reset(origin);
    }

    protected override void RestoreValidate(Unit unit) => unit.Validate(ValidateFlag.Position);

    protected override void RenderValue(Unit unit, Vector3 newValue) => _translator.RenderTick(unit, newValue);

    protected override void RenderInterpolate(Unit unit, float factor) => _translator.RenderInterpolate(unit, factor);
}
