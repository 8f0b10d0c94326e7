using System.Runtime.InteropServices;
using Engine.Math;

namespace Tovrel.Building.Units;

public sealed partial class UPremade
{
    public enum MaterialType
    {
        Unknown = 0,
        GPUDrivenGeometry = 1,
        GPUDrivenVegetation = 2,
    }

    /// <summary>The geometry half of a model's material: the face record its parts draw with.</summary>
    public struct GeometryMaterial
    {
        public Rect uvRect;
        public uint texRange;
        public uint color;
        public float rotation;
        public float metallic;
        public float smoothness;
    }

    /// <summary>One material of a model file, read from the packed block it links to; only the member its type names means anything.</summary>
    public struct MaterialProperty
    {
        public MaterialType type;
        public MaterialSide face;
        public bool castShadow;
        public bool doubleSided;
        public long tex;
        public Union union;

        public GeometryMaterial geometry
        {
            readonly get => union.geometry;
            set => union.geometry = value;
        }

        public VegetationUnit.MaterialProperty vegetation
        {
            readonly get => union.vegetation;
            set => union.vegetation = value;
        }

        [StructLayout(LayoutKind.Explicit)]
        public struct Union
        {
            [FieldOffset(0)]
            public GeometryMaterial geometry;

            [FieldOffset(0)]
            public VegetationUnit.MaterialProperty vegetation;
        }
    }
}
