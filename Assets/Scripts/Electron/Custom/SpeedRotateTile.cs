/*
 * Integrates an angular speed into a unit's rotation, one simulation tick at a time. PlayExt
 * copies the axis, ResetOrigin gives the state and the rotator the same starting rotation, and
 * Predict then derives the next rotation from the current state. Rendering goes through the
 * rotator, which takes tick values and interpolates between them. The remaining methods pack the
 * state and log how far a prediction was from the host's value.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Core;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Units;

namespace Tovrel.Electron.Custom;

/// <summary>Turns its unit about an axis of its own frame by its input in degrees per second; the rotation packs as 16 bytes.</summary>
public sealed class SpeedRotateTile : AbstractStatefulMotorTile<Quaternion>
{
    private const float RadiansToDegrees = 57.29578f;

    private readonly ParamList _parameter = new([ParamType.Vector3], ["Axis"], [Vector3.UnitY]);
    private readonly InterpolatedRotation _rotator = new();
    /// <summary>
    /// Copied from the parameter in PlayExt; Predict reads this copy, not the parameter.
    /// </summary>
    private Vector3 _axis;

    [LoadHook]
    private static void Init() => LibraryTiles.RegisterMotor<SpeedRotateTile>("speed_rotate", "Speed Rotate",
        "Rotate a unit around a axis with input speed (degrees/seconds).");

    public override ParamList GetParameter() => _parameter;

    public override bool IsNeedCreatePlatform() => true;

    // The turn goes on the right: the axis is in the unit's own frame. A zero axis turns nothing.
    protected override Quaternion Predict()
    {
        // Degrees for this tick: an input of 90 with a tick of 0.02 s gives 1.8.
        var s = (float)(ReadInput(0) * board!.simulationTick.TickDelta);
        var length = _axis.Length();
        if (!(length > 0))
            return state.value;
        // CreateFromAxisAngle needs a unit axis, so the axis length has no effect on the speed.
        return state.value * Quaternion.CreateFromAxisAngle(_axis / length, s / RadiansToDegrees);
    }

    protected override void PlayExt() => _axis = _parameter.values[0].GetVector3();

    protected override void StopExt() => _rotator.Init(_rotator.originRotation);

    protected override void ResetOrigin(UnitRefer target)
    {
        var origin = target.rotation.GetQuaternion();
        _rotator.Init(origin);
        state.Reset(origin);
    }

    protected override void RestoreValidate(Unit unit) => unit.Validate(ValidateFlag.Rotation);

    protected override void RenderValue(Unit unit, Quaternion newValue) => _rotator.RenderTick(unit, newValue);

    protected override void RenderInterpolate(Unit unit, float factor) => _rotator.RenderInterpolate(unit, factor);

    public override Quaternion DecodeState(in SerializableObject obj) => obj.GetQuaternion();

    public override SerializableObject EncodeState(Quaternion v) => v;

    protected override void LogDiff(Quaternion hostValue, Quaternion prediction) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} -()-()-Calibrate diff Quaternion.Angle={1} | {2} - {3}, {4} - {5}", Time.frameCount,
            Angle(hostValue, prediction), hostValue, prediction, Rotations.ToEuler(hostValue), Rotations.ToEuler(prediction)));

    /// <summary>Degrees between two rotations; a rotation too short to normalise counts as none.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, hence Abs; Min keeps a rounding excess above 1 from
        // making Acos return NaN.
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(_Normalised(a), _Normalised(b))), 1);
        // Angles below about 0.16 degrees are reported as 0.
        return dot > 0.999999f ? 0 : 2 * MathF.Acos(dot) * RadiansToDegrees;
    }

    /// <summary>
    /// Normalising a zero quaternion would divide by zero and give NaN.
    /// </summary>
    private static Quaternion _Normalised(Quaternion q) => q.Length() < float.Epsilon ? Quaternion.Identity : Quaternion.Normalize(q);
}
