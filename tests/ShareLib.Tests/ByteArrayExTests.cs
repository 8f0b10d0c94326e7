/*
 * Checks the byte layouts that the ByteArray extensions write for vectors, colours, matrices, bone
 * weights, transforms and curves, and that reading gives the values back. Most tests write into an
 * empty growing array, compare its length or bytes, call SeekBegin and read in the order of
 * writing, since the data carries no type marks. Lists can be written with a count in front, and a
 * read length of -1 means that the count is taken from the data.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Math;

namespace Quimbel.ShareLib.Tests;

// Its transforms are scene objects', made in the running host's scene.
[Collection(nameof(EngineStateCollection))]
public class ByteArrayExTests
{
    private static ByteArray _Empty(ByteArray.Endian endian = ByteArray.Endian.Little) => new(0, 0) { endian = endian };

    [Fact]
    public void Vector_lists_with_and_without_a_count()
    {
        var ba = _Empty();
        ba.WriteVector3s([new Vector3(1, 2, 3), new Vector3(4, 5, 6)], true);
        // A count of 4 bytes plus two vectors of 12.
        Assert.Equal(28UL, ba.length);
        ba.SeekBegin();
        Assert.Equal([new Vector3(1, 2, 3), new Vector3(4, 5, 6)], ba.ReadVector3s(-1));

        var bare = _Empty();
        bare.WriteVector3s([new Vector3(1, 2, 3), new Vector3(4, 5, 6)], false);
        Assert.Equal(24UL, bare.length);
        bare.SeekBegin();
        // Without a stored count the caller must know the length and pass it.
        Assert.Equal(new Vector3(4, 5, 6), bare.ReadVector3s(2)[1]);

        var absent = _Empty();
        // A null list with a count writes a count of 0, and one without a count writes nothing, so
        // four zero bytes are left in all.
        absent.WriteVector2s(null, true);
        absent.WriteInt32Array(null, false);
        Assert.Equal("00 00 00 00", Hex.Of(absent.GetSpan()));
    }

    /// <summary>
    /// The first channel is the lowest byte of the integer, so 1, 2, 3, 4 is 0x04030201. Little
    /// endian shows the channels in order, big endian reversed.
    /// </summary>
    [Theory]
    [InlineData(ByteArray.Endian.Little, "01 02 03 04")]
    [InlineData(ByteArray.Endian.Big, "04 03 02 01")]
    public void Colours_are_one_packed_integer(ByteArray.Endian endian, string expected)
    {
        var ba = _Empty(endian);
        ba.WriteColor32(new Color32(1, 2, 3, 4));
        Assert.Equal(expected, Hex.Of(ba.GetSpan()));
        ba.SeekBegin();
        Assert.Equal(new Color32(1, 2, 3, 4), ba.ReadColor32());
    }

    [Fact]
    public void Big_endian_reverses_each_component_and_keeps_their_order()
    {
        var ba = _Empty(ByteArray.Endian.Big);
        ba.WriteVector2(new Vector2(1, 2));
        // 1 is 3F800000 and 2 is 40000000 as floats: the bytes turn around within a component, but
        // X still comes first.
        Assert.Equal("3F 80 00 00 40 00 00 00", Hex.Of(ba.GetSpan()));
        ba.SeekBegin();
        Assert.Equal(new Vector2(1, 2), ba.ReadVector2());
    }

    [Fact]
    public void Matrices_are_stored_row_by_row_of_the_column_vector_form()
    {
        // m01 of the file is the engine's M21: row vectors put the second column's first entry there.
        var m = default(Matrix4x4);
        m.M21 = 1;
        var ba = _Empty();
        ba.WriteMatrix4x4(m);
        Assert.Equal(64UL, ba.length);
        // Bytes 4 to 8 are the second float, the second column of the first row in the file.
        Assert.Equal(1f, BitConverter.ToSingle(ba.GetSpan()[4..8]));

        var move = Matrix4x4.CreateTranslation(7, 8, 9);
        var translation = _Empty();
        translation.WriteMatrix4x4(move);
        var slots = translation.GetSpan().ToArray();
        // The engine keeps a translation in its fourth row. The file is the transpose, so the
        // three values end the first three rows, at floats 3, 7 and 11.
        Assert.Equal([7f, 8f, 9f], new[] { 3, 7, 11 }.Select(i => BitConverter.ToSingle(slots, i * 4)));
        translation.SeekBegin();
        Assert.Equal(move, translation.ReadMatrix4x4s(1)[0]);
    }

    [Fact]
    public void Bone_weights_are_four_indices_then_four_weights()
    {
        var b = new BoneWeight { BoneIndex0 = 1, BoneIndex1 = 2, BoneIndex2 = 3, BoneIndex3 = 4, Weight0 = 0.5f, Weight1 = 0.25f, Weight2 = 0.125f, Weight3 = 0.125f };
        var ba = _Empty();
        ba.WriteBoneWeights([b, b], true);
        // Each weight takes 32 bytes, four integers and four floats, so two of them make 64 after
        // the count.
        Assert.Equal(4UL + 64, ba.length);
        Assert.Equal("01 00 00 00 02 00 00 00", Hex.Of(ba.GetSpan()[4..12]));
        ba.SeekBegin();
        Assert.Equal([b, b], ba.ReadBoneWeights(-1));
    }

    [Fact]
    public void Scalar_lists_round_trip()
    {
        var ba = _Empty();
        ba.WriteInt32Array([1, -2, 3], true);
        ba.WriteColor32s([new Color32(1, 2, 3, 4)], true);
        ba.WriteVector2s([Vector2.One], true);
        // Written without a count, so the read below passes 1 instead of -1.
        ba.WriteVector4s([Vector4.UnitW], false);
        // Plain floats carry no count either, and three of them read back as one Vector3.
        ba.WriteFloat32s(1, 2, 3);
        ba.SeekBegin();
        Assert.Equal([1, -2, 3], ba.ReadInt32Array(-1));
        Assert.Equal([new Color32(1, 2, 3, 4)], ba.ReadColor32s(-1));
        Assert.Equal([Vector2.One], ba.ReadVector2s(-1));
        Assert.Equal([Vector4.UnitW], ba.ReadVector4s(1));
        Assert.Equal(new Vector3(1, 2, 3), ba.ReadVector3());
    }

    /// <summary>
    /// Two counts no data could match, negative and the largest int, and a count of 3 vectors with
    /// only 4 bytes behind it where 36 are needed.
    /// </summary>
    [Theory]
    [InlineData("FF FF FF FF")]
    [InlineData("FF FF FF 7F")]
    [InlineData("03 00 00 00 00 00 80 3F")]
    public void A_count_beyond_the_data_is_refused_before_allocating(string hex)
    {
        var ba = new ByteArray(Hex.Parse(hex));
        Assert.Throws<InvalidDataException>(() => ba.ReadVector3s(-1));
        // A curve's count has another form than a list's, a single byte for an empty curve, so it
        // gets its own oversized input.
        var curve = new ByteArray(Hex.Parse("FF FF FF FF 0F"));
        Assert.Throws<InvalidDataException>(() => curve.ReadAnimationCurve());
    }

    /// <summary>
    /// The first byte tells which parts follow: 1 for position, 2 for scale, 4 for rotation; a part
    /// close enough to its default is left out. A position off by 1e-6 and a rotation component of
    /// 0.000999 still count as default. The quaternion with W of -1 turns nothing, yet it is
    /// written, because its components differ from the identity's.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Quaternion, string> SmartCases => new()
    {
        { Vector3.Zero, Vector3.One, Quaternion.Identity, "00" },
        { Vector3.Zero, new Vector3(2, 2, 2), Quaternion.Identity, "02 00 00 00 40 00 00 00 40 00 00 00 40" },
        { new Vector3(0, 0, 1e-6f), Vector3.One, Quaternion.Identity, "00" },
        { new Vector3(1, 0, 0), Vector3.One, Quaternion.Identity, "01 00 00 80 3F 00 00 00 00 00 00 00 00" },
        { Vector3.Zero, Vector3.One, new Quaternion(0, 0, 0.000999f, 0.9999995f), "00" },
        { Vector3.Zero, Vector3.One, new Quaternion(0, 0, 0, -1), "04 00 00 00 00 00 00 00 00 00 00 00 00 00 00 80 BF" },
    };

    [Theory]
    [MemberData(nameof(SmartCases))]
    public void Compact_transforms_write_only_what_differs(Vector3 position, Vector3 scale, Quaternion rotation, string expected)
    {
        var t = new SceneObject("smart").Transform;
        t.LocalPosition = position;
        t.LocalScale = scale;
        t.LocalRotation = rotation;
        var ba = _Empty();
        ba.WriteTransformSmart(t);
        Assert.Equal(expected, Hex.Of(ba.GetSpan()));
    }

    [Fact]
    public void A_rotation_just_off_the_identity_is_written()
    {
        var t = new SceneObject("smart").Transform;
        // Twice the component that still passes as identity in the cases above, which puts the
        // tolerance between the two values.
        t.LocalRotation = new Quaternion(0, 0, 0.002f, 0.999998f);
        var ba = _Empty();
        ba.WriteTransformSmart(t);
        // The flag byte plus four floats.
        Assert.Equal(17UL, ba.length);
        Assert.Equal(4, ba.GetSpan()[0]);
    }

    [Fact]
    public void Transforms_read_back_in_both_layouts()
    {
        var source = new SceneObject("source").Transform;
        source.LocalPosition = new Vector3(1, 2, 3);
        source.LocalScale = new Vector3(2, 2, 2);
        source.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.25f, 0.125f);
        var ba = _Empty();
        ba.WriteTransform(source);
        // The plain layout has no flags and a fixed size: 12 bytes each for position and scale and
        // 16 for rotation.
        Assert.Equal(40UL, ba.length);
        // Goes right behind the plain form in the same array, so the reads below must keep this
        // order.
        ba.WriteTransformSmart(source);

        ba.SeekBegin();
        var plain = new SceneObject("plain").Transform;
        ba.ReadTransform(plain);
        var smart = new SceneObject("smart").Transform;
        ba.ReadTransformSmart(smart);
        foreach (var t in new[] { plain, smart })
        {
            Assert.Equal(source.LocalPosition, t.LocalPosition);
            Assert.Equal(source.LocalScale, t.LocalScale);
            Assert.Equal(source.LocalRotation, t.LocalRotation);
        }

        var exhausted = _Empty();
        // Moved off its default first, so that the reset can be seen: reading at the end of the
        // data sets the default values instead of leaving the transform as it was.
        smart.LocalPosition = Vector3.One;
        exhausted.ReadTransformSmart(smart);
        Assert.Equal(Vector3.Zero, smart.LocalPosition);
        Assert.Equal(Quaternion.Identity, smart.LocalRotation);
    }

    [Fact]
    public void Curves_write_their_keys_and_wrap_modes()
    {
        var empty = _Empty();
        empty.WriteAnimationCurve(new AnimationCurve { PreWrapMode = WrapMode.Loop, PostWrapMode = WrapMode.ClampForever });
        // The count of keys, then the two wrap modes as one byte each: Loop is 2 and ClampForever
        // is 8.
        Assert.Equal("00 02 08", Hex.Of(empty.GetSpan()));
        empty.SeekBegin();
        var back = empty.ReadAnimationCurve();
        Assert.Equal((0, WrapMode.Loop, WrapMode.ClampForever), (back.Length, back.PreWrapMode, back.PostWrapMode));

        var curve = new AnimationCurve(new Keyframe(0, 1, 2, 3, 0.5f, 0.25f) { WeightedMode = WeightedMode.Both }, new Keyframe(1, 2));
        var ba = _Empty();
        ba.WriteAnimationCurve(curve);
        ba.WriteAnimationCurve(null);
        // One byte of count, 25 per key (six floats and the weighted mode) and two wrap modes make
        // 53. That is the first curve alone, so the null curve added nothing.
        Assert.Equal(1UL + (2 * 25) + 2, ba.length);
        // The first key fills bytes 1 to 25 and its weighted mode comes last; Both is 3.
        Assert.Equal(3, ba.GetSpan()[25]);
        ba.SeekBegin();
        var read = ba.ReadAnimationCurve();
        Assert.Equal(curve.Keys, read.Keys);

        var exhausted = _Empty();
        // At the end of the data a curve reads as empty with default wrap modes, so a null curve
        // written last comes back as an empty one.
        var none = exhausted.ReadAnimationCurve();
        Assert.Equal((0, WrapMode.Default, WrapMode.Default), (none.Length, none.PreWrapMode, none.PostWrapMode));
    }
}
