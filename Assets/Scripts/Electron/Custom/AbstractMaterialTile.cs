using Tovrel.Building;

namespace Tovrel.Electron.Custom;

/// <summary>
/// A value motor over one property of a unit's face material, on the side its "Side" parameter names (every
/// side for 0 or a number outside the sides). It overrides the rendered faces only; the stored material
/// comes back when the run ends.
/// </summary>
public abstract class AbstractMaterialTile : AbstractValueMotorTile
{
    public MaterialSide side;

    private readonly ParamList _parameter = new([ParamType.Int], ["Side"], [0]);

    /// <summary>The tile's own override; the part it drives stays set for the tile's life.</summary>
    public FaceMaterialAttribute face { get; } = new();

    public override ParamList GetParameter() => _parameter;

    /// <summary>The side a "Side" parameter names: 0 to 10, anything else counts as every side.</summary>
    public static MaterialSide ToSide(int parameter) =>
        parameter is >= 0 and <= (int)MaterialSide.Hc ? (MaterialSide)parameter : MaterialSide.Default;

    // The origin is read before the run settles its side, so it settles the side itself.
    protected sealed override double GetOrigin(UnitRefer target)
    {
        PlayExt();
        return ReadOrigin(target.material, side);
    }

    protected sealed override void PlayExt() => side = ToSide(_parameter.values[0].GetInt32());

    protected sealed override void StopExt(Unit unit) => unit.Validate(ValidateFlag.Material);

    protected sealed override void RenderValue(Unit unit, double newValue)
    {
        Write(face, (float)newValue);
        unit.SetFaceDirectly(side, face, MaterialAttribute.ValueSource.Side);
        unit.CommitFacesToRender();
    }

    /// <summary>The driven property as the unit's material has it on <paramref name="materialSide"/>.</summary>
    protected abstract double ReadOrigin(MaterialAttribute material, MaterialSide materialSide);

    /// <summary>Sets the driven part of the override.</summary>
    protected abstract void Write(FaceMaterialAttribute fma, float v);
}
