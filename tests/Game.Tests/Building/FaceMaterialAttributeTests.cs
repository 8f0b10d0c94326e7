/*
 * Pins how a face's override stores its values and lays them over a colour the face already has.
 * Each part, such as height, rgb or alpha, is present or absent by itself, and the TryGet calls
 * report which. TryGetColor32 merges the stored parts into the old colour, letting the sources of
 * both sides decide what is replaced. The channels of _old all differ, so a merged result shows
 * where each channel came from.
 */
using Engine.Math;
using Tovrel.Building;
using static Tovrel.Building.MaterialAttribute;

namespace Tovrel.Tests.Building;

public class FaceMaterialAttributeTests
{
    private static readonly Color32 _old = new(10, 20, 30, 40);

    [Fact]
    public void NewOverrideHoldsNothingAndReadsUnsetValues()
    {
        var face = new FaceMaterialAttribute();

        Assert.False(face.hasData);
        Assert.False(face.hasRect);
        Assert.False(face.TryGetWidth(out var w));
        Assert.False(face.TryGetHeight(out var h));
        Assert.False(face.TryGetAlpha(out var a));
        // Absent values still come out neutral, 1 for the sizes and 255 for alpha, although the
        // calls return false.
        Assert.Equal((1f, 1f, (byte)255), (w, h, a));
    }

    [Fact]
    public void EachRectanglePartHasItsOwnBit()
    {
        var face = new FaceMaterialAttribute();

        // One stored part is enough for hasRect, and deleting that part must clear hasData again.
        face.SetHeight(3);

        Assert.True(face.hasRect);
        Assert.False(face.TryGetX(out _));
        Assert.True(face.TryGetHeight(out var h));
        Assert.Equal(3f, h);
        face.DeleteHeight();
        Assert.False(face.hasData);
    }

    [Fact]
    public void Colour24KeepsTheStoredAlpha()
    {
        var face = new FaceMaterialAttribute();
        face.SetAlpha(200);

        // The 9 is dropped: the stored alpha of 200 stays.
        face.SetColor24(new Color32(1, 2, 3, 9));

        Assert.True(face.TryGetColor32(_old, ValueSource.Side, ValueSource.Side, ValueSource.Side, true, out var c));
        Assert.Equal(new Color32(1, 2, 3, 200), c);
    }

    [Fact]
    public void DeletingTheColourLeavesTheAlpha()
    {
        var face = new FaceMaterialAttribute();
        face.SetColor32(new Color32(1, 2, 3, 4));

        face.DeleteColor();

        // The alpha alone still makes the call return true; rgb falls back to _old.
        Assert.True(face.TryGetColor32(_old, ValueSource.Side, ValueSource.Side, ValueSource.Side, true, out var c));
        Assert.Equal(new Color32(10, 20, 30, 4), c);
    }

    /// <summary>
    /// An override from Default replaces a value from Parent but not one from Side, which takes an
    /// override from Side. In the fourth row rgb therefore becomes 1, 2, 3 while alpha stays 40.
    /// </summary>
    public static TheoryData<ValueSource, ValueSource, ValueSource, bool, bool, Color32> CombineCases => new()
    {
        // colour source, alpha source, override source, process alpha → applied, result.
        { ValueSource.Side, ValueSource.Side, ValueSource.Default, true, false, _old },
        { ValueSource.Side, ValueSource.Side, ValueSource.Side, true, true, new Color32(1, 2, 3, 4) },
        { ValueSource.Side, ValueSource.Side, ValueSource.Side, false, true, new Color32(1, 2, 3, 40) },
        { ValueSource.Parent, ValueSource.Side, ValueSource.Default, true, true, new Color32(1, 2, 3, 40) },
        { ValueSource.Side, ValueSource.Parent, ValueSource.Default, true, true, new Color32(10, 20, 30, 4) },
    };

    [Theory]
    [MemberData(nameof(CombineCases))]
    public void OverrideReplacesOnlyValuesFromALowEnoughSource(
        ValueSource colorSource, ValueSource alphaSource, ValueSource overrideSource, bool processAlpha, bool applied, Color32 expected)
    {
        var face = new FaceMaterialAttribute();
        face.SetColor32(new Color32(1, 2, 3, 4));

        Assert.Equal(applied, face.TryGetColor32(_old, colorSource, alphaSource, overrideSource, processAlpha, out var c));
        Assert.Equal(expected, c);
    }
}
