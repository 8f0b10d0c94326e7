/*
 * Pins the pure arithmetic and tables behind the material tab: inputs go straight into static
 * helpers and the results are compared exactly, with no window or server. Only the side titles
 * need objects, so that test builds unit nodes and hands over their materials. Expected titles
 * pass through the same localization lookup as the real ones, so they hold in whatever language is
 * loaded. The tests share no state and can run in any order.
 */
using Engine.Math;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.UI.Building;

namespace Tovrel.Tests.Building;

/// <summary>
/// The material tab's own arithmetic: tile values rounded half to even into bytes, whole degrees stored as 32-bit
/// radians, the depth offset's cycle, the side titles over units with and without own values, and the presets.
/// </summary>
public sealed class MaterialEditorValueTests
{
    /// <summary>
    /// The ties at 127.5 and 126.5 tell half-to-even from half-up, which would give 127 for the
    /// latter. Values outside 0..255 must stop at the ends: 300 gives 255 and -3 gives 0.
    /// </summary>
    [Theory]
    [InlineData(127.5f, 128)]
    [InlineData(126.5f, 126)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(0.49f, 0)]
    [InlineData(254.6f, 255)]
    [InlineData(300f, 255)]
    [InlineData(-3f, 0)]
    public void ATileValueIsRoundedHalfToEvenIntoAByte(float value, byte stored) =>
        Assert.Equal(stored, UnitMaterialEditor.RoundByte(value));

    /// <summary>
    /// Both 89.5 and 90.5 round to the even 90, so three inputs share one bit pattern. Comparing
    /// bits leaves no tolerance for a different order of float operations.
    /// </summary>
    [Theory]
    [InlineData(90f, 0x3FC90FDBu)]
    [InlineData(89.5f, 0x3FC90FDBu)]
    [InlineData(90.5f, 0x3FC90FDBu)]
    [InlineData(0f, 0u)]
    public void ARotationTileStoresWholeDegreesAsFloat32Radians(float degrees, uint bits) =>
        Assert.Equal(bits, BitConverter.SingleToUInt32Bits(UnitMaterialEditor.DegreesToStored(degrees)));

    /// <summary>
    /// The "0" format drops what float error is left after the conversion, so the text is exactly
    /// 90.
    /// </summary>
    [Fact]
    public void AStoredQuarterTurnReadsBackAsNinetyDegrees() =>
        Assert.Equal("90", (BitConverter.UInt32BitsToSingle(0x3FC90FDB) * 180 / MathF.PI).ToString("0", System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// A null common offset means the units disagree; the first press then brings them together on
    /// Default.
    /// </summary>
    [Theory]
    [InlineData(DepthOffset.Default, DepthOffset.Near)]
    [InlineData(DepthOffset.Near, DepthOffset.Far)]
    [InlineData(DepthOffset.Far, DepthOffset.Default)]
    [InlineData(null, DepthOffset.Default)]
    public void TheDepthButtonCyclesAndMixedOffsetsGoToDefault(DepthOffset? common, DepthOffset next) =>
        Assert.Equal(next, UnitMaterialEditor.NextDepth(common));

    /// <summary>
    /// Each row holds the side, one flag per unit for an own colour, the name's key and the
    /// bracketed fallback key. Round brackets mean no unit has its own value, square ones that some
    /// do; with all of them set, or no units, nothing is appended.
    /// </summary>
    public static TheoryData<MaterialSide, bool[], string, string> Titles => new()
    {
        { MaterialSide.Front, [false, false], "sideFT", "(sideDefault)" },
        { MaterialSide.Front, [true, false], "sideFT", "[sideDefault]" },
        { MaterialSide.Front, [true, true], "sideFT", "" },
        { MaterialSide.Default, [false], "sideDF", "(sideParent)" },
        { MaterialSide.Default, [], "sideDF", "" },
    };

    [Theory]
    [MemberData(nameof(Titles))]
    public void ASideIsTitledWithWhatItFallsBackTo(MaterialSide side, bool[] own, string nameKey, string suffix)
    {
        var materials = own.Select(o =>
        {
            var node = new UnitRefer(UnitTypeNames.UBox);
            if (o)
                node.material.SetColor(side, new Color32(10, 20, 30, 255), false);
            return node.material;
        }).ToList();
        // The outer characters stay as brackets and only the key between them is translated:
        // "(sideParent)" becomes "(", the word for sideParent, ")". The empty suffix is split off
        // first because it has no character to index.
        var word = suffix.Length == 0 ? "" : suffix[0] + LocalizationUtils.Builder(suffix[1..^1]) + suffix[^1];
        Assert.Equal(LocalizationUtils.Builder(nameKey) + word, UnitMaterialEditor.SideTitle(side, materials));
    }

    [Fact]
    public void ThePresetTablesPairEveryNameWithItsValues()
    {
        Assert.Equal(12, PresetsMetalSmooth.Values.Length);
        Assert.Equal((150, 255), ((int)PresetsMetalSmooth.Values[7].metallic, (int)PresetsMetalSmooth.Values[7].smoothness));
        Assert.Equal(PresetsStWidthHeight.Names.Length, PresetsStWidthHeight.Values.Length);
        // A missing name gives index -1, which throws here, so the lookup also proves that "1/20"
        // is in the table.
        Assert.Equal(new System.Numerics.Vector2(0.05f, 0.05f), PresetsStWidthHeight.Values[Array.IndexOf(PresetsStWidthHeight.Names, "1/20")]);
    }

    /// <summary>
    /// The single digits check the padding, 1 becoming "01", and the two alphas, 255 and 0, leave
    /// no trace in the text.
    /// </summary>
    [Theory]
    [InlineData(255, 0, 16, 255, "#FF0010")]
    [InlineData(1, 2, 3, 0, "#010203")]
    public void TheColourFieldShowsRedGreenBlueInHexWithoutItsAlpha(byte r, byte g, byte b, byte a, string hex) =>
        Assert.Equal(hex, ColorTile.GetHex(new Color32(r, g, b, a)));
}
