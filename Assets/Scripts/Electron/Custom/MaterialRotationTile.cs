using Engine.Core;
using Tovrel.Building;

namespace Tovrel.Electron.Custom;

/// <summary>Drives the texture rotation of a side's faces, in the material's units.</summary>
public sealed class MaterialRotationTile : AbstractMaterialTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.RegisterMotor<MaterialRotationTile>("mat_rotation", "Material Rotation", "Set a unit's material rotation value.");

    protected override double ReadOrigin(MaterialAttribute material, MaterialSide materialSide) => material.GetRotation(materialSide);

    protected override void Write(FaceMaterialAttribute fma, float v) => fma.SetRotation(v);
}
