using Engine.Core;
using Tovrel.Building;

namespace Tovrel.Electron.Custom;

/// <summary>Drives the height (tiling in y) of the texture rectangle of a side's faces.</summary>
public sealed class MaterialTillingYTile : AbstractMaterialTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.RegisterMotor<MaterialTillingYTile>("mat_tyx", "Material TillingY", "Set a unit's material tilling y value.");

    protected override double ReadOrigin(MaterialAttribute material, MaterialSide materialSide) => material.GetUvRect(materialSide).Height;

    protected override void Write(FaceMaterialAttribute fma, float v) => fma.SetHeight(v);
}
