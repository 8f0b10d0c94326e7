using Engine.Core;
using Tovrel.Building;

namespace Tovrel.Electron.Custom;

/// <summary>Drives the width (tiling in x) of the texture rectangle of a side's faces.</summary>
public sealed class MaterialTillingXTile : AbstractMaterialTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.RegisterMotor<MaterialTillingXTile>("mat_tlx", "Material TillingX", "Set a unit's material tilling x value.");

    protected override double ReadOrigin(MaterialAttribute material, MaterialSide materialSide) => material.GetUvRect(materialSide).Width;

    protected override void Write(FaceMaterialAttribute fma, float v) => fma.SetWidth(v);
}
