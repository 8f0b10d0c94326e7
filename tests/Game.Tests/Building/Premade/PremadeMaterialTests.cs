/*
 * Feeds hand-made blocks and damaged files to IntermediateData, the reader behind the premade
 * unit. Most tests go through _Read, which packs key and value pairs into a SerializableObject and
 * lets ReadMaterial fill a default MaterialProperty by reference. The block's "t" decides whether
 * the geometry or the vegetation half is filled. The last tests hand raw bytes to TryCreate, which
 * answers bad input with null and a reason instead of an exception. Nothing is shared between
 * tests, and no server or scene is needed.
 */
using Engine.Math;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Units;
using static Tovrel.Building.Units.UPremade;

namespace Tovrel.Tests.Building.Premade;

/// <summary>A model's packed material blocks as the premade reads them: types, defaults and clamps.</summary>
public sealed class PremadeMaterialTests
{
    [Fact]
    public void A_geometry_block_alone_reads_as_a_plain_front_material_with_no_texture_slice()
    {
        var p = _Read(("t", 1));

        Assert.Equal((MaterialType.GPUDrivenGeometry, MaterialSide.Front, false, false, 0L), (p.type, p.face, p.doubleSided, p.castShadow, p.tex));
        var g = p.geometry;
        // With only the type given, texRange is the one field here that does not fall back to
        // zero.
        Assert.Equal((Rect.Zero, 0u, 0f, 0f, 0f, 0x1010000u), (g.uvRect, g.color, g.rotation, g.metallic, g.smoothness, g.texRange));
    }

    [Fact]
    public void A_vegetation_block_alone_cuts_off_at_one_and_holds_zero_elsewhere()
    {
        var p = _Read(("t", 2));

        Assert.Equal(MaterialType.GPUDrivenVegetation, p.type);
        var v = p.vegetation;
        Assert.Equal(1f, v.cutoff);
        // Comparing the whole struct with a zeroed one whose cutoff is 1 makes a new non-zero
        // default in any other field fail here too.
        Assert.Equal(default(VegetationUnit.MaterialProperty) with { cutoff = 1 }, v);
        Assert.Equal((0u, 0u, 0f), (v.color, v.vertexColorChannels, v.windProperty.gustingSpeed));
    }

    // Metallic and smoothness are clamped to 0..1; a NaN reads as 0.
    [Theory]
    [InlineData(1.7f, -0.3f, 1f, 0f)]
    [InlineData(0.25f, 0.75f, 0.25f, 0.75f)]
    [InlineData(float.NaN, 2f, 0f, 1f)]
    public void Metallic_and_smoothness_are_clamped(float m, float s, float metallic, float smoothness)
    {
        // NaN needs its own row because Math.Clamp hands NaN back unchanged; a plain clamp would
        // let it into the material.
        var g = _Read(("t", 1), ("m", m), ("s", s)).geometry;

        Assert.Equal((metallic, smoothness), (g.metallic, g.smoothness));
    }

    [Fact]
    public void Every_key_of_a_block_lands_in_its_field_and_keys_of_the_other_type_are_not_read()
    {
        // The wind values run from 1 to 10, translucency from 11 to 14 and the vertex channels
        // take 15, so two swapped keys show up as two wrong numbers.
        var p = _Read(("t", 2), ("f", (int)MaterialSide.Top), ("ds", true), ("cs", true), ("co", 0.5f), ("col", 0x80112233u), ("chv", 7u), ("chvh", 0.1f),
            ("cos", 0.2f), ("wastr", 1f), ("waspd", 2f), ("ws", 3f), ("wvr", 4f), ("wor", 5f), ("wrs", 6f), ("wgstr", 7f), ("wgf", 8f), ("wgspd", 9f),
            ("wgt", 10f), ("td", 11f), ("ti", 12f), ("tf", 13f), ("to", 14f), ("vcc", 15u), ("m", 1f));

        Assert.Equal((MaterialSide.Top, true, true), (p.face, p.doubleSided, p.castShadow));
        var v = p.vegetation;
        Assert.Equal((0.5f, 0x80112233u, 7u, 0.1f, 0.2f, 15u), (v.cutoff, v.color, v.colorProperty.hueVariation, v.colorProperty.hueVariationHeight, v.colorProperty.occlusionStrength, v.vertexColorChannels));
        var w = v.windProperty;
        // The array lists the fields in the order their keys were given above, so the position of
        // a mismatch points to its key.
        Assert.Equal([1f, 2, 3, 4, 5, 6, 7, 8, 9, 10], (float[])[w.ambientStrength, w.ambientSpeed, w.swinging, w.vertexRandom, w.objectRandom, w.randomStrength,
            w.gustingStrength, w.gustingFrequency, w.gustingSpeed, w.gustingMaxColorTint]);
        var t = v.translucencyProperty;
        Assert.Equal((11f, 12f, 13f, 14f), (t.direct, t.indirect, t.falloff, t.offset));
    }

    // A type that is no integer, or one of no known kind, leaves the material unknown (the face is still read for the latter).
    [Theory]
    [InlineData("1", false)]
    [InlineData(7, true)]
    public void A_block_without_an_integer_type_of_a_known_kind_stays_unknown(object type, bool faceRead)
    {
        var so = new SerializableObject();
        // The row's value arrives as an object, so it is cast to pick the Add overload. The text
        // "1" is stored as a string and must not be taken for the number 1.
        if (type is string s)
            so.Add("t", s);
        else
            so.Add("t", (int)type);
        so.Add("f", (int)MaterialSide.Back);
        var p = default(MaterialProperty);
        IntermediateData.ReadMaterial(so, ref p);

        Assert.Equal(MaterialType.Unknown, p.type);
        // With a text type the reader leaves before the face, which keeps its default; with the
        // unknown number 7 it still reads Back.
        Assert.Equal(faceRead ? MaterialSide.Back : default, p.face);
    }

    // Damaged or hostile files: refused with a reason, never raised, never allocated by what they claim.
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0x6B, 0x70, 0x7A, 0x30, 1, 0, 5, 3, 0x05, 0xFF, 0x7F })]
    [InlineData(new byte[] { 0x6B, 0x70, 0x7A, 0x30, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F })]
    [InlineData(new byte[] { 0x28, 0xB5, 0x2F, 0xFD, 0, 0, 0, 0 })]
    public void A_damaged_file_is_refused_with_a_reason(byte[] bytes)
    {
        // Both halves matter: null alone would leave the refusal without an explanation.
        Assert.Null(IntermediateData.TryCreate(bytes, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Every_cut_of_a_model_is_refused_or_reads_without_raising()
    {
        var whole = Tovrel.SampleContent.SamplePremades.KioskBytes();
        // The uncut file must load first, otherwise the refusals below would prove nothing about
        // cutting.
        Assert.NotNull(IntermediateData.TryCreate(whole, out _));
        // Cuts at 0, 7, 14 and so on, the empty file included. The results are dropped because a
        // cut near the end may still read; only an exception fails the loop.
        for (var n = 0; n < whole.Length; n += 7)
            IntermediateData.TryCreate(whole[..n], out _);
        Assert.Null(IntermediateData.TryCreate(whole[..(whole.Length / 2)], out _));
    }

    /// <summary>
    /// Add is chosen by each value's runtime type, so the literal's type counts: 1 is stored as an
    /// int, 1f as a float, 7u as a uint. A value of another type, such as a long, matches no case
    /// and is left out without a word, so a new kind needs a case here.
    /// </summary>
    private static MaterialProperty _Read(params (string key, object value)[] entries)
    {
        var so = new SerializableObject();
        foreach (var (key, value) in entries)
        {
            switch (value)
            {
                case int i: so.Add(key, i); break;
                case uint u: so.Add(key, u); break;
                case float f: so.Add(key, f); break;
                case bool b: so.Add(key, b); break;
            }
        }
        var p = default(MaterialProperty);
        IntermediateData.ReadMaterial(so, ref p);
        return p;
    }
}
