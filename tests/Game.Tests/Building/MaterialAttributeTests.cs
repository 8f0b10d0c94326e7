/*
 * Pins down how MaterialAttribute finds a value: on the side asked for, then on the unit's Default
 * side, then on the Default sides of its parents, and at last a built-in value, with ValueSource
 * telling which stage answered. Further tests cover how values are stored, how they pass from one
 * unit to another and how edited or flashed colours are undone. Each test builds its own nodes
 * with Box and Group, and whether a node gets a parent matters to the expected source.
 */
using Engine.Math;
using Quimbel.ShareLib;
using Tovrel.Building;
using static Tovrel.Building.MaterialAttribute;
using static Tovrel.Tests.Building.BuildFixtures;

namespace Tovrel.Tests.Building;

public class MaterialAttributeTests
{
    /// <summary>
    /// ToPackedRgba puts the first component in the lowest byte, so this red is 0xFF0000FF in the
    /// cases below and the blue is 0xFFFF0000.
    /// </summary>
    private static readonly Color32 _red = new(255, 0, 0, 255);
    private static readonly Color32 _blue = new(0, 0, 255, 255);

    [Fact]
    public void UnsetValuesOfATopLevelUnitComeFromTheParentChain()
    {
        var material = Box(1, UnitRefer.BuildVirtualRoot()).material;

        // Nothing is set anywhere, yet the source is Parent: the search left the unit and took the
        // built-in value at the end of the chain.
        Assert.Equal(White, material.GetColor(MaterialSide.Front, out var source));
        Assert.Equal(ValueSource.Parent, source);
        Assert.Equal((128, 0, 0, 0L), (material.GetAlpha(MaterialSide.Front), material.GetMetal(MaterialSide.Front), material.GetSmooth(MaterialSide.Front), material.GetTex(MaterialSide.Front)));
        Assert.Equal(new Rect(0, 0, 1, 1), material.GetUvRect(MaterialSide.Front));
        Assert.Equal(0f, material.GetRotation(MaterialSide.Front));
        Assert.True(material.GetAutoScaleUV(MaterialSide.Front));
        Assert.Equal(DepthOffset.Default, material.GetDepthOffset());
        Assert.False(material.IsValid());
    }

    [Fact]
    public void DetachedUnitEndsItsChainOnItsDefaultSide()
    {
        // Without a parent the search cannot leave the unit, so the source is Default although the
        // Default side holds nothing.
        var material = Box(1).material;

        material.GetColor(MaterialSide.Top, out var source);

        Assert.Equal(ValueSource.Default, source);
    }

    public static TheoryData<string, MaterialSide, uint, ValueSource> ChainCases => new()
    {
        // The unit has a red Default side and a blue Front side.
        { "own side", MaterialSide.Front, 0xFFFF0000, ValueSource.Side },
        { "own default", MaterialSide.Back, 0xFF0000FF, ValueSource.Default },
        { "default side itself", MaterialSide.Default, 0xFF0000FF, ValueSource.Default },
    };

    [Theory]
    [MemberData(nameof(ChainCases))]
    public void ReadsResolveSideThenDefault(string name, MaterialSide side, uint packed, ValueSource expectedSource)
    {
        var material = Box(1, UnitRefer.BuildVirtualRoot()).material;
        material.SetColor(MaterialSide.Default, _red, false);
        material.SetColor(MaterialSide.Front, _blue, false);

        var color = material.GetColor(side, out var source);

        Assert.True(packed == color.ToPackedRgba() && expectedSource == source, name);
    }

    [Fact]
    public void GroupDefaultIsInheritedUntilTheChildHasItsOwn()
    {
        var root = UnitRefer.BuildVirtualRoot();
        var group = Group(1, root);
        var child = Box(2, group);
        group.material.SetColor(MaterialSide.Default, _red, false);
        group.material.SetColor(MaterialSide.Top, _blue, false);

        // The child asks for Top and gets the group's Default red, not the blue of the group's own
        // Top side.
        Assert.Equal(_red, child.material.GetColor(MaterialSide.Top, out var source));
        Assert.Equal(ValueSource.Parent, source);

        child.material.SetColor(MaterialSide.Default, _blue, false);
        // The child's own Default side now answers before the group is asked.
        Assert.Equal(_blue, child.material.GetColor(MaterialSide.Top, out source));
        Assert.Equal(ValueSource.Default, source);
    }

    [Theory]
    [InlineData(MaterialSide.Front, 0xFFFF0000u, ValueSource.Side)]
    [InlineData(MaterialSide.Top, 0xFF0000FFu, ValueSource.Parent)]
    [InlineData(MaterialSide.Default, 0xFF0000FFu, ValueSource.Parent)]
    public void AReaderOfOneSideResolvesEachValueAlongTheWholeChain(MaterialSide side, uint packed, ValueSource colorSource)
    {
        var root = UnitRefer.BuildVirtualRoot();
        var outer = Group(1, root);
        var inner = Group(2, outer);
        var child = Box(3, inner);
        // Alpha is set two levels up and colour one level up, so the two values of one read must
        // come from different nodes.
        outer.material.SetAlpha(MaterialSide.Default, 10, false);
        inner.material.SetColor(MaterialSide.Default, _red, false);
        // A parent's own sides are not part of its children's chains.
        inner.material.SetColor(MaterialSide.Top, _blue, false);
        // This colour answers only for Front. Top and Default still read the inner group's red,
        // 0xFF0000FF.
        child.material.SetColor(MaterialSide.Front, _blue, false);

        var read = child.material.Read(side);

        Assert.Equal((packed, colorSource), (read.GetRenderColor(out var source).ToPackedRgba(), source));
        // For Front too, where the side holds a colour but no alpha, the search goes on past the
        // child and the inner group to the 10 of the outer one.
        Assert.Equal(((byte)10, ValueSource.Parent), (read.GetAlpha(out source), source));
        Assert.Equal((new Rect(0, 0, 1, 1), ValueSource.Parent), (read.GetUvRect(out source), source));
        Assert.Equal((0L, (byte)0, true), (read.GetTex(), read.GetSmooth(), read.GetAutoScaleUV()));
    }

    [Fact]
    public void PresenceStopsTheChainEvenForAValueOfAnotherKind()
    {
        var root = UnitRefer.BuildVirtualRoot();
        var group = Group(1, root);
        var child = Box(2, group);
        group.material.SetAlpha(MaterialSide.Default, 10, false);
        // A string under the alpha key ends the search on the child's Default side, so the group's
        // 10 is not reached. As it is no number, the read gives the built-in 128.
        child.material.SetSideValue(MaterialSide.Default, KEY_ALPHA, "x", false);

        Assert.Equal(128, child.material.GetAlpha(MaterialSide.Front, out var source));
        Assert.Equal(ValueSource.Default, source);
    }

    [Fact]
    public void PropertiesAreStoredInTheirKinds()
    {
        var material = Box(1).material;
        material.SetTex(MaterialSide.Front, 77, false);
        // The texture with index 1 has a key of its own, "t1", so the plain read at the end still
        // gives 77.
        material.SetTex(MaterialSide.Front, 1, 78, false);
        material.SetColor(MaterialSide.Front, new Color32(1, 2, 3, 4), false);
        material.SetUvRect(MaterialSide.Front, new Rect(0.5f, 0, 2, 2), false);
        material.SetRotation(MaterialSide.Front, 1.5f, false);
        material.SetAutoScaleUV(MaterialSide.Front, false, false);

        var front = material.GetSideValue(MaterialSide.Front);

        // The keys stand in the order of the setter calls above.
        Assert.Equal(["t", "t1", "c", "r", "o", "x"], Keys(front));
        Assert.Equal(SerializableObject.Type.UInt, front.Get("c").type);
        // The components 1, 2, 3, 4 fill the number from its lowest byte upwards, which gives
        // 0x04030201.
        Assert.Equal(0x04030201u, front.Get("c").GetUInt32(0));
        // A rectangle is four floats of four bytes each.
        Assert.Equal(16, front.Get("r").size);
        Assert.Equal(SerializableObject.Type.Float, front.Get("o").type);
        Assert.Equal(77L, material.GetTex(MaterialSide.Front));
        Assert.False(material.GetAutoScaleUV(MaterialSide.Front));
    }

    [Fact]
    public void RemovingTheLastPropertyLeavesAnEmptySide()
    {
        var material = Box(1).material;
        material.SetMetal(MaterialSide.Top, 5, false);

        // Writing Invalid under a key removes that key, but the side keeps its now empty map.
        // HasSideValue therefore stays true until RemoveSideValue drops the side itself.
        material.SetSideValue(MaterialSide.Top, KEY_METAL, SerializableObject.Invalid, false);

        Assert.True(material.HasSideValue(MaterialSide.Top));
        Assert.Equal(0, material.GetSideValue(MaterialSide.Top).size);
        material.RemoveSideValue(MaterialSide.Top, false);
        Assert.False(material.HasSideValue(MaterialSide.Top));
    }

    [Theory]
    [InlineData(DepthOffset.Near, true)]
    [InlineData(DepthOffset.Far, true)]
    [InlineData(DepthOffset.Default, false)]
    public void DepthOffsetIsStoredOnlyOffDefault(DepthOffset depth, bool stored)
    {
        var material = Box(1).material;
        // Starts from a stored offset, so that the Default case has to remove a value and not
        // merely leave none.
        material.SetDepthOffset(DepthOffset.Near, false);

        material.SetDepthOffset(depth, false);

        Assert.Equal(stored, material.GetDepthOffsetObject().isValid);
        Assert.Equal(depth, material.GetDepthOffset());
    }

    [Fact]
    public void PasteCopiesOnlyTheSidesBothUnitsHave()
    {
        var from = Box(1).material;
        from.SetSides([MaterialSide.Front, MaterialSide.Back, MaterialSide.Left, MaterialSide.Right, MaterialSide.Top, MaterialSide.Bottom]);
        from.SetColor(MaterialSide.Front, _red, false);
        from.SetColor(MaterialSide.Top, _blue, false);
        from.SetDepthOffset(DepthOffset.Far, false);
        var to = Box(2).material;
        // Only Top is in both side lists. Front holds a value here without being listed, so the
        // source's red must not reach it.
        to.SetSides([MaterialSide.Top]);
        to.SetMetal(MaterialSide.Front, 3, false);

        to.Paste(from, false);

        Assert.Equal(_blue, to.GetColor(MaterialSide.Top));
        // The metal survives because Front is skipped as a whole; the depth offset of the source
        // is not taken over either.
        Assert.Equal(3, to.GetMetal(MaterialSide.Front));
        Assert.Equal(DepthOffset.Default, to.GetDepthOffset());
    }

    [Fact]
    public void SideNamesAndKeys()
    {
        // An unknown side key gives null, while a number outside the enum still gets a name, that
        // of the Default side.
        Assert.Null(GetSide("z"));
        Assert.Equal(MaterialSide.Hc, GetSide("h"));
        Assert.Equal("Default", GetSideName((MaterialSide)42));
        // A stored key is a side prefix followed by the property key: Front and "c" give "oc".
        Assert.Equal(("oc", "vd", "Ver-Cross"), (GetKey(MaterialSide.Front, KEY_COLOR), GetSideDefaultKey(MaterialSide.Vc), GetSideName(MaterialSide.Vc)));
        Assert.Equal("UI/Building/icon/side/HC", GetSideIconPath(MaterialSide.Hc));
    }

    [Fact]
    public void FullSideValueHoldsSevenResolvedKeysAndNeverAutoScale()
    {
        var material = Box(1).material;
        material.SetAutoScaleUV(MaterialSide.Front, false, false);
        material.SetAlpha(MaterialSide.Default, 40, false);

        var full = material.GetSideValueFull(MaterialSide.Front);

        // Each key is filled with its resolved value, so alpha appears with the 40 of the Default
        // side. The auto-scale flag is absent although Front itself stores it.
        Assert.Equal(["t", "c", "r", "o", "a", "m", "s"], Keys(full));
        Assert.Equal(40, full.Get("a").GetInt32(0));
    }

    [Fact]
    public void CancelledColourEditIsWrittenOntoTheSideItself()
    {
        var material = Box(1).material;
        material.SetColor(MaterialSide.Default, _red, false);

        // Front has no colour of its own at this point, so the colour to come back to is the red
        // it shows from the Default side. Restoring writes that red onto Front, which is why the
        // source is then Side and no longer Default.
        material.InitiateColorModify(MaterialSide.Front);
        material.SetColor(MaterialSide.Front, _blue, false);
        material.RestoreColorModify(MaterialSide.Front);

        Assert.Equal(_red, material.GetColor(MaterialSide.Front, out var source));
        Assert.Equal(ValueSource.Side, source);
    }

    [Fact]
    public void FlashColourShowsOnlyOnTheFlashedSide()
    {
        var material = Box(1).material;
        // The flash shows through GetRenderColor. The unit has no colour set, so the other sides,
        // and Top after the stop, give white.
        material.SetFlashSide(MaterialSide.Top, _red);

        Assert.Equal(_red, material.GetRenderColor(MaterialSide.Top));
        Assert.Equal(White, material.GetRenderColor(MaterialSide.Front));
        material.StopFlashSide();
        Assert.Equal(White, material.GetRenderColor(MaterialSide.Top));
    }

    [Fact]
    public void CloneTakesSidesAndADeepCopy()
    {
        var from = Box(1).material;
        from.SetSides([MaterialSide.Front]);
        from.SetColor(MaterialSide.Front, _red, false);
        var to = Box(2).material;

        to.CloneFrom(from);
        // Changed after the clone: if both units shared one map, the target would now read blue.
        from.SetColor(MaterialSide.Front, _blue, false);

        Assert.Equal([MaterialSide.Front], to.sides);
        Assert.Equal(_red, to.GetColor(MaterialSide.Front));
    }

    [Fact]
    public void OtherBuildersValuesWithoutAtoms()
    {
        var material = Box(1).material;

        Assert.True(material.AtomIncomingOtherVerified(MaterialSide.Out, KEY_SMOOTH, (byte)9, false));
        // The depth arrives as the number 2 and reads back as DepthOffset.Far.
        Assert.True(material.AtomIncomingOtherVerifiedForDepth(2, false));

        Assert.Equal((9, DepthOffset.Far), (material.GetSmooth(MaterialSide.Out), material.GetDepthOffset()));
    }

    [Fact]
    public void CopyMaterialSetsRemovesOrKeepsEachSideOfTheTarget()
    {
        var from = Box(1);
        var to = Box(2);
        var toUnit = TestUnit.Attach(to);
        TestUnit.Attach(from);
        from.material.SetSides([MaterialSide.Front, MaterialSide.Top]);
        to.material.SetSides([MaterialSide.Front, MaterialSide.Top, MaterialSide.Bottom]);
        from.material.SetColor(MaterialSide.Front, _red, false);
        to.material.SetColor(MaterialSide.Top, _blue, false);
        to.material.SetColor(MaterialSide.Bottom, _blue, false);

        // Covers three cases at once. Front has a colour in the source and is set; Top is a side
        // of both but empty in the source, so the target's blue is removed; Bottom is no side of
        // the source and keeps its blue.
        UnitRefer.CopyMaterial(from, to, true);

        Assert.Equal(_red, to.material.GetColor(MaterialSide.Front));
        Assert.False(to.material.HasSideValue(MaterialSide.Top));
        Assert.Equal(_blue, to.material.GetColor(MaterialSide.Bottom));
        // The unit is validated once for the whole copy, not once for each side.
        Assert.Equal(1, toUnit.validateCount);
        // The source here has no unit attached, unlike the one above, and the copy throws.
        Assert.Throws<InvalidOperationException>(() => UnitRefer.CopyMaterial(Box(3), to, false));
    }
}
