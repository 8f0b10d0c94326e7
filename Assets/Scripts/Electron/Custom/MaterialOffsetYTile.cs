using Engine.Core;
using Tovrel.Building;

namespace Tovrel.Electron.Custom;

/// <summary>Drives the y offset of the texture rectangle of a side's faces.</summary>
public sealed class MaterialOffsetYTile : AbstractMaterialTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.RegisterMotor<MaterialOffsetYTile>("mat_ofy", "Material OffsetY", "Set a unit's material offset y value.");

    protected override double ReadOrigin(MaterialAttribute material, MaterialSide materialSide) => material.GetUvRect(materialSide).Y;

    protected override void Write(FaceMaterialAttribute fma, float v) => fma.SetY(v);
}
