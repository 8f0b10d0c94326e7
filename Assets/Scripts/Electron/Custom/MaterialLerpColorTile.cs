using Engine.Core;
using Engine.Math;
using Tovrel.Building;
using Tovrel.Building.Units;

namespace Tovrel.Electron.Custom;

/// <summary>
/// Recolours one side of its unit (every side for 0) from the side's own colour (0) to the target colour (1).
/// Only red, green and blue reach the faces; the side's alpha stays.
/// </summary>
public sealed class MaterialLerpColorTile : AbstractLerpMotorTile<Color32>
{
    private readonly ParamList _parameter = new([ParamType.Int, ParamType.Bool, ParamType.Color32],
        ["Side", "Is Clamp", "Target Color"], [0, true, new Color32(255, 255, 255, 255)]);

    private readonly FaceMaterialAttribute _face = new();
    private readonly InterpolatedColor _color = new();
    private MaterialSide _side;

    [LoadHook]
    private static void Init() => LibraryTiles.RegisterMotor<MaterialLerpColorTile>("mat_lerpc", "Lerp Color",
        "Lerp an unit color between origin and target with input value.");

    public override ParamList GetParameter() => _parameter;

    protected override Color32 GetTargetValue() => _parameter.values[2].GetColor32();

    protected override bool GetIsClamp() => _parameter.values[1].GetBool();

    protected override void ResetOrigin(UnitRefer target)
    {
        _SettleSide();
        _color.Init(target.material.GetColor(_side));
    }

    protected override void PlayExt() => _SettleSide();

    protected override void RestoreValidate(Unit unit) => unit.Validate(ValidateFlag.Material);

    // The unit is written each frame, not here.
    protected override void RenderLerp(Unit unit, float t)
    {
        var origin = _color.originColor;
        _color.RenderTick(Color.LerpUnclamped(origin, targetValue, t));
    }

    protected override void RenderInterpolate(Unit unit, float factor)
    {
        _face.SetColor24(_color.RenderInterpolate(factor));
        unit.SetFaceDirectly(_side, _face, MaterialAttribute.ValueSource.Side);
        unit.CommitFacesToRender();
    }

    protected override void StopExt() => _color.Init(_color.originColor);

    private void _SettleSide() => _side = AbstractMaterialTile.ToSide(_parameter.values[0].GetInt32());
}
