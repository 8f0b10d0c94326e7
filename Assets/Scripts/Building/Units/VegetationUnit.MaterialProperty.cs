/*
 * Defines the material record of one vegetation face as a plain value made of loose fields and
 * three nested groups for colour, wind and translucency. The order of the fields is their order in
 * memory, so it can't change without the shader's side changing too. Callers fill a record piece
 * by piece or replace it through TrySet, which relies on the equality defined here to tell whether
 * anything changed. The record's equality and hash are built from those of the groups.
 */
using System.Runtime.InteropServices;
using Quimbel.ShareLib;
using Tovrel.Rendering;

namespace Tovrel.Building.Units;

public abstract partial class VegetationUnit
{
    /// <summary>
    /// One face's record in the shared vegetation material buffer, read by the vegetation shader: its byte layout
    /// (84 bytes) is fixed. Equality leaves out the cut-off and the vertex colour channels.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    public struct MaterialProperty : IEquatable<MaterialProperty>
    {
        /// <summary>
        /// Three 4-byte fields (12), colour group (12), wind group (40), translucency group (16)
        /// and the channels (4) make 84. A field added or removed anywhere in these structs changes
        /// the sum, and this constant has to follow.
        /// </summary>
        public const int SIZE = 84;

        /// <summary>
        /// Only the colour is set; the groups are all zero, unlike what SetDefaultValues puts in
        /// them.
        /// </summary>
        public static readonly MaterialProperty defaultValue = new() { color = 0xFFFFFFFF };

        public uint texRange;
        /// <summary>
        /// Packed with red in the lowest byte and alpha in the highest, the layout
        /// FaceMaterialProperty.Sync writes.
        /// </summary>
        public uint color;
        public float cutoff;
        public ColorProperty colorProperty;
        public WindProperty windProperty;
        public TranslucencyProperty translucencyProperty;
        public uint vertexColorChannels;

        public void SetColor(uint value) => color = value;

        public void SetTex(in TiledTextureManager.TileInfo info) => texRange = info.Encode();

        /// <summary>Everything but the texture, the colour and the cut-off, which keep what they had.</summary>
        public void SetDefaultValues()
        {
            // Each group is assigned as a whole, so nothing set in it earlier survives.
            colorProperty = new ColorProperty { hueVariation = 0x7FC8C8C8, hueVariationHeight = 0, occlusionStrength = 0.25f };
            windProperty = new WindProperty
            {
                ambientStrength = 0.2f,
                ambientSpeed = 3,
                swinging = 0.15f,
                vertexRandom = 0.6f,
                objectRandom = 0.5f,
                randomStrength = 0.5f,
                gustingStrength = 0.2f,
                gustingFrequency = 4,
                gustingSpeed = 4,
                gustingMaxColorTint = 0.1f,
            };
            translucencyProperty = new TranslucencyProperty { direct = 1, indirect = 0, falloff = 4, offset = 0 };
            vertexColorChannels = 0;
        }

        /// <summary>Copies all of <paramref name="other"/>; false, and nothing copied, when it already equals this one.</summary>
        public bool TrySet(in MaterialProperty other)
        {
            // Uses the operator below, so the fields that equality leaves out don't count: records
            // that differ only in a cut-off of 0.3 against 0.5 give false, and this one keeps 0.3.
            if (this == other)
                return false;
            // Once any compared field differs the whole struct is assigned, cut-off and vertex
            // colour channels included.
            this = other;
            return true;
        }

        /// <summary>
        /// The two integers are compared first, so most of the float comparisons are skipped when
        /// colour or texture differs. A NaN in a group makes a record unequal even to itself, and
        /// TrySet then copies and returns true.
        /// </summary>
        public readonly bool Equals(MaterialProperty other) =>
            color == other.color && texRange == other.texRange && colorProperty.Equals(other.colorProperty)
            && windProperty.Equals(other.windProperty) && translucencyProperty.Equals(other.translucencyProperty);

        public override readonly bool Equals(object? obj) => obj is MaterialProperty other && Equals(other);

        /// <summary>
        /// Combines just the fields Equals compares. A field hashed but not compared would let
        /// equal records have different hashes and get lost in hashed collections.
        /// </summary>
        public override readonly int GetHashCode() =>
            XXHashCode.Combine(texRange, color, colorProperty.GetHashCode(), windProperty.GetHashCode(), translucencyProperty.GetHashCode(), 0);

        public static bool operator ==(MaterialProperty a, MaterialProperty b) => a.Equals(b);

        public static bool operator !=(MaterialProperty a, MaterialProperty b) => !a.Equals(b);
    }

    /// <summary>
    /// Starts at byte 12 of the record, after texture, colour and cut-off, and takes 12 bytes.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    public struct ColorProperty : IEquatable<ColorProperty>
    {
        public uint hueVariation;
        public float hueVariationHeight;
        public float occlusionStrength;

        public void SetHueVariation(uint value) => hueVariation = value;

        public readonly bool Equals(ColorProperty other) =>
            hueVariation == other.hueVariation && hueVariationHeight == other.hueVariationHeight && occlusionStrength == other.occlusionStrength;

        public override readonly bool Equals(object? obj) => obj is ColorProperty other && Equals(other);

        /// <summary>
        /// The order differs from the declaration, which does no harm as long as each call uses the
        /// same one.
        /// </summary>
        public override readonly int GetHashCode() => XXHashCode.Combine(hueVariation, occlusionStrength, hueVariationHeight, 0);
    }

    /// <summary>
    /// Ten floats, 40 bytes, from byte 24 of the record. A new field belongs in Equals and
    /// GetHashCode as well, or TrySet would miss a change to it.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    public struct WindProperty : IEquatable<WindProperty>
    {
        public float ambientStrength;
        public float ambientSpeed;
        public float swinging;
        public float vertexRandom;
        public float objectRandom;
        public float randomStrength;
        public float gustingStrength;
        public float gustingFrequency;
        public float gustingSpeed;
        public float gustingMaxColorTint;

        public readonly bool Equals(WindProperty other) =>
            ambientStrength == other.ambientStrength && ambientSpeed == other.ambientSpeed && swinging == other.swinging
            && vertexRandom == other.vertexRandom && objectRandom == other.objectRandom && randomStrength == other.randomStrength
            && gustingStrength == other.gustingStrength && gustingFrequency == other.gustingFrequency
            && gustingSpeed == other.gustingSpeed && gustingMaxColorTint == other.gustingMaxColorTint;

        public override readonly bool Equals(object? obj) => obj is WindProperty other && Equals(other);

        public override readonly int GetHashCode() => XXHashCode.Combine(ambientStrength, ambientSpeed, swinging, vertexRandom, objectRandom,
            randomStrength, gustingStrength, gustingFrequency, gustingSpeed, gustingMaxColorTint, 0);
    }

    /// <summary>
    /// Four floats, 16 bytes, from byte 64 of the record; the vertex colour channels follow at byte
    /// 80.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    public struct TranslucencyProperty : IEquatable<TranslucencyProperty>
    {
        public float direct;
        public float indirect;
        public float falloff;
        public float offset;

        public readonly bool Equals(TranslucencyProperty other) =>
            direct == other.direct && indirect == other.indirect && falloff == other.falloff && offset == other.offset;

        public override readonly bool Equals(object? obj) => obj is TranslucencyProperty other && Equals(other);

        public override readonly int GetHashCode() => XXHashCode.Combine(direct, indirect, falloff, offset, 0);
    }
}
