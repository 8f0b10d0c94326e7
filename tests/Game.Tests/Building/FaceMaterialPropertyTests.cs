/*
 * Holds the combined ways of reading and syncing face materials to the same results as their
 * one-at-a-time counterparts. ReadUnit is compared with a Read of each side, ReadFace with the
 * separate getters, and SyncAll with a Sync of each face. The last test pins ReadsAsDefault, which
 * tells whether a side shows just what the Default side shows. A change to how a value is looked
 * up has to reach both paths of a pair, or these comparisons fail.
 */
using Engine.Math;
using Tovrel.Building;
using static Tovrel.Building.MaterialAttribute;
using static Tovrel.Tests.Building.BuildFixtures;

namespace Tovrel.Tests.Building;

public class FaceMaterialPropertyTests
{
    private static readonly Color32 _red = new(255, 0, 0, 200);
    private static readonly Color32 _blue = new(0, 0, 255, 255);
    private static readonly Color32 _green = new(0, 255, 0, 255);
    /// <summary>
    /// Default is left out, since it is the fallback and not a face of its own. In the sync test a
    /// side's position here is also its face index.
    /// </summary>
    private static readonly MaterialSide[] _sides = [MaterialSide.Front, MaterialSide.Back, MaterialSide.Left, MaterialSide.Right, MaterialSide.Top, MaterialSide.Bottom];

    /// <summary>A box in a group whose Default side is green, given its own values.</summary>
    public static TheoryData<string, bool, Action<MaterialAttribute>> Materials => new()
    {
        { "every side from the group", true, _ => { } },
        { "every side from the unit's default", true, m => m.SetColor(MaterialSide.Default, _red, false) },
        { "one side of its own", true, m => { m.SetColor(MaterialSide.Default, _red, false); m.SetColor(MaterialSide.Back, _blue, false); m.SetUvRect(MaterialSide.Back, new Rect(0, 0, 2, 2), false); } },
        { "a flashed side", true, m => { m.SetColor(MaterialSide.Default, _red, false); m.SetFlashSide(MaterialSide.Top, _blue); } },
        { "an emptied side of its own", true, m => { m.SetColor(MaterialSide.Left, _blue, false); m.SetSideValue(MaterialSide.Left, KEY_COLOR, Quimbel.ShareLib.SerializableObject.Invalid, false); } },
        { "alpha left alone", false, m => { m.SetAlpha(MaterialSide.Default, 40, false); m.SetAlpha(MaterialSide.Right, 90, false); } },
        { "textures and a depth offset", true, m => { m.SetTex(MaterialSide.Default, 7, false); m.SetTex(MaterialSide.Top, 9, false); m.SetDepthOffset(DepthOffset.Far, false); } },
    };

    [Theory]
    [MemberData(nameof(Materials))]
    public void TheUnitsOneReadGetsWhatEachSidesReadGets(string name, bool _, Action<MaterialAttribute> setUp)
    {
        var group = Group(1, UnitRefer.BuildVirtualRoot());
        // The group supplies a colour and a texture, so whatever the box leaves unset has a
        // visible value to inherit.
        group.material.SetColor(MaterialSide.Default, _green, false);
        group.material.SetTex(MaterialSide.Default, 5, false);
        var material = Box(2, group).material;
        setUp(material);

        var read = material.ReadUnit();
        Assert.Equal(material.GetDepthOffset(), read.depthOffset);
        // The flag covers the six real sides only; a single side with a value of its own, such as
        // Back in the third case, must turn it off.
        Assert.Equal(_sides.All(material.ReadsAsDefault), read.allReadAsDefault);
        // 99 is no declared side, and both paths must agree on it as well.
        foreach (var side in (MaterialSide[])[MaterialSide.Default, .. _sides, (MaterialSide)99])
        {
            Assert.Equal(material.ReadsAsDefault(side), read.ReadsAsDefault(side));
            Assert.True(material.Read(side).ReadFace().Equals(read.ReadFace(side)), $"{name}: {side}");
        }
    }

    [Theory]
    [MemberData(nameof(Materials))]
    public void OneReadOfAFaceGetsWhatEachGetterGets(string name, bool _, Action<MaterialAttribute> setUp)
    {
        var group = Group(1, UnitRefer.BuildVirtualRoot());
        group.material.SetColor(MaterialSide.Default, _green, false);
        group.material.SetRotation(MaterialSide.Default, 2f, false);
        var material = Box(2, group).material;
        setUp(material);
        // Set after the case's own values, so Front differs from the other sides in every case,
        // even where the box sets nothing itself.
        material.SetMetal(MaterialSide.Front, 30, false);
        foreach (var side in (MaterialSide[])[MaterialSide.Default, .. _sides])
        {
            var each = material.Read(side);
            // Initializers run in written order, so each getter fills its out variable before the
            // following line stores it as the source.
            var expected = new FaceRead
            {
                color = each.GetRenderColor(out var colorFrom),
                colorSource = colorFrom,
                alpha = each.GetAlpha(out var alphaFrom),
                alphaSource = alphaFrom,
                uvRect = each.GetUvRect(out var rectFrom),
                uvRectSource = rectFrom,
                rotation = each.GetRotation(out var rotationFrom),
                rotationSource = rotationFrom,
                metal = each.GetMetal(),
                smooth = each.GetSmooth(),
                autoScaleUV = each.GetAutoScaleUV(),
                tex = each.GetTex(),
            };
            Assert.True(expected.Equals(material.Read(side).ReadFace()), $"{name}: {side}");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OneSyncOfEveryFaceWritesWhatASyncOfEachWrites(bool processAlpha)
    {
        // The faces' values came from different places before: without alpha processing, each face keeps where its alpha came from.
        var before = new FaceRead { color = _blue, alpha = 7, alphaSource = ValueSource.Side, uvRect = new Rect(0, 0, 1, 1), autoScaleUV = true };
        // Differs from the earlier values in colour, alpha, rectangle and their sources, so a
        // field that one of the two paths fails to copy shows up in the comparison.
        var read = new FaceRead
        {
            color = _red,
            colorSource = ValueSource.Default,
            alpha = 90,
            alphaSource = ValueSource.Parent,
            uvRect = new Rect(1, 2, 3, 4),
            uvRectSource = ValueSource.Default,
            rotation = 0.5f,
            rotationSource = ValueSource.Parent,
            metal = 30,
            smooth = 200,
            tex = 4,
            // Texture scaling turned on over faces of both kinds, and off.
            autoScaleUV = processAlpha,
        };
        // Both objects get the same starting faces; from then on one is synced face by face and
        // the other in one call.
        FaceMaterialProperty each = new(), all = new();
        foreach (var faces in (FaceMaterialProperty[])[each, all])
        {
            faces.Init(_sides.Length);
            // Even faces start with a Side alpha and texture scaling on, odd ones with a Parent
            // alpha and scaling off. SyncAll thus meets mixed faces and can't get by with treating
            // them all like the first.
            for (var i = 0; i < _sides.Length; i++)
                faces.Sync(i, true, i % 2 == 0 ? before : before with { alphaSource = ValueSource.Parent, autoScaleUV = false });
        }

        for (var i = 0; i < _sides.Length; i++)
            each.Sync(i, processAlpha, read);
        all.SyncAll(_sides.Length, processAlpha, read);

        // An override of what came from the Default side reaches the same values of both.
        var material = Box(1, UnitRefer.BuildVirtualRoot()).material;
        // Carries rgb, alpha, a width and a rotation, but no height or x, so the rectangle is only
        // partly overridden.
        var fma = new FaceMaterialAttribute();
        fma.SetColor32(_green);
        fma.SetWidth(5);
        fma.SetRotation(2);
        for (var i = 0; i < _sides.Length; i++)
        {
            Assert.Equal(each.GetFace(i), all.GetFace(i));
            // Whether an override applies depends on the source of the value it meets, so this
            // step also tests the sources left by the earlier syncs. The returned results must
            // match too, not only the faces compared after it.
            Assert.Equal(each.Sync(i, processAlpha, material, _sides[i], fma, ValueSource.Default), all.Sync(i, processAlpha, material, _sides[i], fma, ValueSource.Default));
            Assert.Equal(each.GetFace(i), all.GetFace(i));
        }
    }

    [Fact]
    public void OnlySidesWithoutValuesOfTheirOwnReadAsTheDefaultSide()
    {
        var material = Box(1, UnitRefer.BuildVirtualRoot()).material;
        material.SetColor(MaterialSide.Default, _red, false);
        material.SetColor(MaterialSide.Front, _blue, false);
        // A flash counts as a value of the side's own while it lasts, although no colour was set
        // on Top itself.
        material.SetFlashSide(MaterialSide.Top, _green);

        Assert.True(material.ReadsAsDefault(MaterialSide.Default));
        Assert.True(material.ReadsAsDefault(MaterialSide.Back));
        Assert.False(material.ReadsAsDefault(MaterialSide.Front));
        Assert.False(material.ReadsAsDefault(MaterialSide.Top));
        // With the flash gone Top has nothing of its own left, so it follows Default again, both
        // when asked directly and in a new ReadUnit.
        material.StopFlashSide();
        Assert.True(material.ReadsAsDefault(MaterialSide.Top));
        Assert.True(material.ReadUnit().ReadsAsDefault(MaterialSide.Top));
    }
}
