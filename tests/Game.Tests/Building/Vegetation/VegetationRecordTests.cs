/*
 * Checks vegetation material records, colour mask packing and the packaged grass blade on plain
 * values, without building a unit. The record test pins which fields equality and TrySet look at,
 * and the two packing tests feed raw vertex bytes to PackMask and compare the packed number. Only
 * the blade test touches shared state: it swaps the global asset root and puts it back.
 */
using Engine;
using Engine.Core;
using Engine.Rendering;
using Tovrel.AssetLoading.Intermediate.Records;
using Tovrel.Building.Units;
using Tovrel.SampleContent.Test;
using Tovrel.Tests.UI;
using static Tovrel.Building.Units.VegetationUnit;

namespace Tovrel.Tests.Building.Vegetation;

/// <summary>The vegetation records without a window: defaults, what equality compares, the packed colour mask, the packaged blade.</summary>
public sealed class VegetationRecordTests
{
    [Fact]
    public void The_defaults_keep_the_texture_colour_and_cut_off_and_equality_leaves_out_the_cut_off_and_channels()
    {
        // These three fields get values first, to show that SetDefaultValues fills the other
        // groups around them and leaves them as they are.
        var record = new MaterialProperty { texRange = 0x01010005, color = 0xFFFFFFFF, cutoff = 0.5f };
        record.SetDefaultValues();

        Assert.Equal((0x01010005u, 0xFFFFFFFFu, 0.5f), (record.texRange, record.color, record.cutoff));
        Assert.Equal((0.2f, 3f, 0.15f, 0.6f, 0.5f, 0.5f, 0.2f, 4f, 4f, 0.1f), (record.windProperty.ambientStrength, record.windProperty.ambientSpeed,
            record.windProperty.swinging, record.windProperty.vertexRandom, record.windProperty.objectRandom, record.windProperty.randomStrength,
            record.windProperty.gustingStrength, record.windProperty.gustingFrequency, record.windProperty.gustingSpeed, record.windProperty.gustingMaxColorTint));
        Assert.Equal((1f, 0f, 4f, 0f), (record.translucencyProperty.direct, record.translucencyProperty.indirect, record.translucencyProperty.falloff, record.translucencyProperty.offset));
        // The copy differs only in the two fields equality ignores. TrySet therefore reports no
        // change and copies nothing, which is why the cut-off is still 0.5 below.
        var other = record with { cutoff = 0.9f, vertexColorChannels = 3 };
        Assert.True(record == other && record.GetHashCode() == other.GetHashCode());
        Assert.False(record.TrySet(other));
        Assert.Equal(0.5f, record.cutoff);
        // Zero and minus zero differ in their bits but must count as equal, so fields are compared
        // as floats and not as raw bytes.
        other.windProperty.swinging = -0f;
        record.windProperty.swinging = 0f;
        Assert.True(record == other);
        // NaN differs from every number, so the records are now unequal and TrySet copies the
        // whole record, this time with the ignored cut-off of 0.9.
        other.colorProperty.hueVariationHeight = float.NaN;
        Assert.True(record != other);
        Assert.True(record.TrySet(other));
        Assert.Equal(0.9f, record.cutoff);
        Assert.Equal(0xFFFFFFFFu, MaterialProperty.defaultValue.color);
    }

    // Float channels clamp and round half to even; byte channels pass as they are; missing channels are 0.
    [Theory]
    [InlineData(new[] { 0.5f, 1.5f, -0.2f, 1f }, 0xFF00FF80u)]
    [InlineData(new[] { 1f, 0f, 0.2f }, 0x003300FFu)]
    public void A_float_colour_stream_packs_into_the_mask_like_the_engine_colour_conversion(float[] channels, uint mask)
    {
        // BlockCopy counts in bytes, hence four per channel. In the first row 0.5 * 255 = 127.5
        // rounds to 128 (0x80) in the lowest byte, 1.5 clamps to 0xFF and -0.2 to 0. In the
        // second, 0.2 * 255 = 51 (0x33) and the missing alpha is 0.
        var raw = new byte[channels.Length * 4];
        Buffer.BlockCopy(channels, 0, raw, 0, raw.Length);
        var stream = new OutputData.MeshVertices { type = VertexAttribute.Color, format = VertexFormat.Float32, dimension = channels.Length, dataLength = (uint)raw.Length };

        Assert.Equal(mask, ExternalVegetationUnit.ClusterGroupCreator.PackMask(stream, raw, 0));
    }

    [Fact]
    public void A_byte_colour_stream_gives_its_bytes_first_byte_lowest()
    {
        byte[] raw = [0, 0, 0, 0, 10, 20, 30, 40];
        var stream = new OutputData.MeshVertices { type = VertexAttribute.Color, format = VertexFormat.UNorm8, dimension = 4, dataLength = 8 };

        // Index 1 skips the first four bytes; 10, 20, 30, 40 are 0x0A, 0x14, 0x1E, 0x28, with the
        // first in the lowest byte.
        Assert.Equal(0x281E140Au, ExternalVegetationUnit.ClusterGroupCreator.PackMask(stream, raw, 1));
    }

    [Fact]
    public void The_packaged_blade_is_what_the_model_tool_writes()
    {
        // The root is global to the process, so it is kept here and restored in the finally block
        // even when the comparison fails.
        var root = Assets.Root;
        EngineServices.Current.AssetsRoot = PageHarness.RepoAssets;
        try
        {
            Assert.Equal(GrassBlade.Bytes(), Assets.Load<byte[]>(GrassBlade.PackagedPath));
        }
        finally
        {
            EngineServices.Current.AssetsRoot = root;
        }
    }
}
