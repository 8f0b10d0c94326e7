using Engine.Core;
using Tovrel.Building;

namespace Tovrel.Electron.Custom;

/// <summary>Drives the x offset of the texture rectangle of a side's faces.</summary>
public sealed class MaterialOffsetXTile : AbstractMaterialTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.RegisterMotor<MaterialOffsetXTile>("mat_ofx", "Material OffsetX", "Set a unit's material offset x value.");

    protected override double ReadOrigin(MaterialAttribute material, MaterialSide materialSide) => material.GetUvRect(materialSide).X;

    protected override void Write(FaceMaterialAttribute fma, float v) => fma.SetX(v);
}
