using Engine.Core;
using Tovrel.Building;

namespace Tovrel.Electron.Custom;

/// <summary>Drives the opacity of a side's faces: 0 is transparent, 1 opaque; inputs outside are clamped.</summary>
public sealed class MaterialAlphaTile : AbstractMaterialTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.RegisterMotor<MaterialAlphaTile>("mat_alpha", "Material Alpha", "Set a unit's material alpha value.");

    protected override double ReadOrigin(MaterialAttribute material, MaterialSide materialSide) => material.GetAlpha(materialSide) / 255.0;

    protected override void Write(FaceMaterialAttribute fma, float v) => fma.SetAlpha(ToAlpha(v));

    /// <summary>0.5 gives 127: the product is cut toward zero, not rounded.</summary>
    public static byte ToAlpha(float v) => float.IsNaN(v) ? (byte)0 : (byte)(Math.Clamp(v, 0f, 1f) * 255f);
}
