/*
 * Checks that dress files and their shoe and cloth blocks survive decoding and encoding. Sample
 * bytes go through DressAsset.Create to a record, then through IntermediateDressAsset.CreateInput
 * and IntermediateAssetCodec.Encode back to bytes, which must equal the input. The cape's stored
 * cloth entries are decoded and rewritten one at a time in their own version, while edited cloths
 * go through _RoundTrip as a block of one. Each test decodes or builds its own records, so their
 * order does not matter.
 */
using System.Numerics;
using Engine.Animation;
using Quimbel.ShareLib;
using Tovrel.AssetLoading.Dress;
using Tovrel.AssetLoading.Intermediate;
using Tovrel.SampleContent;

namespace Tovrel.Tests.AssetLoading.Dress;

/// <summary>Dress files read and written again: the dress record, its shoe block and its cloth block.</summary>
public sealed class DressFileTests
{
    public static TheoryData<long> Samples() => [SampleDresses.Shirt, SampleDresses.Trousers, SampleDresses.Shoes, SampleDresses.Cape];

    [Theory]
    [MemberData(nameof(Samples))]
    public void ADressWrittenFromItsDecodedRecordGivesTheSameBytes(long id)
    {
        var bytes = SampleDresses.Bytes(id);
        var dress = DressAsset.Create(bytes);
        // The extension blocks are cut out of the file as raw bytes and handed back unchanged, so
        // this test proves the dress record and the container around it; the block codecs are
        // tested further down.
        var blocks = IntermediateAssetCodec.Decode(bytes).extendBinaryBlocks!.Select(b => bytes.AsSpan((int)b.offset, (int)b.length).ToArray()).ToArray();
        Assert.Equal(bytes, IntermediateAssetCodec.Encode(IntermediateDressAsset.CreateInput(dress, blocks)).bytes);
        var again = DressAsset.Create(FileUtils.Compress(bytes, -1, CompressMethod.ZSTD));
        Assert.Equal(bytes, IntermediateAssetCodec.Encode(IntermediateDressAsset.CreateInput(again, blocks)).bytes);
    }

    [Fact]
    public void ADecodedDressBuildsItsSkeletonMeshAndSkin()
    {
        var dress = DressAsset.Create(SampleDresses.Bytes(SampleDresses.Trousers));
        var skin = dress.skin!;
        Assert.Equal((IntermediateDressAsset.RootBoneName, "mesh"), (skin.rootBone!.name, dress.meshNode!.name));
        Assert.Equal(["LThigh", "LCalf", "RThigh", "RCalf"], skin.bones[1..].Select(b => b.name));
        Assert.Same(skin.bones[0], skin.bones[1].parent);
        Assert.Same(skin.rootBone, skin.bones[0].parent);
        Assert.True(Vector3.Distance(new Vector3(0, -0.45f, 0), skin.bones[2].transform.position) < 1e-5f);
        // Poses run parallel to bones, so entry 4 belongs to RCalf, the fifth bone. Extents are
        // half the size of the box, here (0.5, 0.95, 0.3).
        Assert.Equal(new Vector3(-0.12f, -0.45f, 0), skin.poses[4].position);
        Assert.Equal(new Vector3(1, 1.9f, 0.6f) / 2, skin.bounds.Extents);
        Assert.Equal((120, 180), (dress.mesh!.vertexCount, dress.mesh.GetSubMesh(0).indices!.Length));
        Assert.Null(dress.clothAssets);
        Assert.Null(dress.shoe);
        Assert.Equal(SampleDresses.ShoeHeight, DressAsset.Create(SampleDresses.Bytes(SampleDresses.Shoes)).shoe!.height);
    }

    [Fact]
    public void TheShoeBlockHoldsHowFarTheMeshReachesBelowItsOrigin()
    {
        // After four leading bytes comes one float: the depth of the lowest vertex below y 0. Of
        // the heights 1, −0.04 and −0.01 the lowest gives 0.04, and a mesh wholly above its origin
        // gives 0, not a negative depth.
        Assert.Equal([0x73, 0x68, 0, 0, .. BitConverter.GetBytes(0.04f)], IntermediateDressAsset.EncodeShoe([new(0, 1, 0), new(0, -0.04f, 0), new(1, -0.01f, 0)]));
        Assert.Equal(BitConverter.GetBytes(0f), IntermediateDressAsset.EncodeShoe([new(0, 0.5f, 0)])[4..]);
        Assert.Equal(new byte[] { 0, 0, 7, 0 }, IntermediateDressAsset.EncodeVersion(7));
        var wrong = new ByteArray(IntermediateDressAsset.EncodeVersion(7));
        Assert.Null(IntermediateDressAsset.DecodeShoe(ref wrong));
    }

    [Fact]
    public void TheCapesClothEntriesReadInTheirOwnFormatVersionsAndWriteBackByteForByte()
    {
        var bytes = SampleDresses.Bytes(SampleDresses.Cape);
        var cloths = DressAsset.Create(bytes).clothAssets!;
        Assert.Equal(3, cloths.Length);
        // Version 0 has no blend weight and no anchor; version 1 has the anchor; version 2 (full) everything.
        Assert.Equal((1f, "", 0.5f), (cloths[0].blendWeight, cloths[0].inertiaConstraint.anchor ?? "", cloths[0].inertiaConstraint.movementInertiaSmoothing));
        Assert.Equal((ClothType.BoneSpring, "Bip01"), (cloths[1].clothType, cloths[1].inertiaConstraint.anchor));
        Assert.Equal(0f, cloths[1].gravity);
        Assert.Equal((5f, 0.02f, 10f), (cloths[2].gravity, cloths[2].springConstraint.springPower, cloths[2].motionConstraint.backstopRadius));
        Assert.Equal(2, cloths[2].damping.curve!.Length);
        var collision = cloths[2].colliderCollisionConstraint;
        Assert.Equal(["Spine"], collision.collisionBones!);
        Assert.Equal(("Spine", 0), (collision.colliderList![0].name, collision.colliderList[0].index));

        // The cloth block is the cape's last one. The reader ends where the block ends and starts
        // 4 bytes in, past the block's type and version; offsets count from the start of the file.
        var block = IntermediateAssetCodec.Decode(bytes).extendBinaryBlocks![^1];
        var reader = new ByteArray(bytes, block.offset + block.length) { position = block.offset + 4 };
        var count = reader.ReadDUInt();
        var again = new ByteArray(256, 0);
        // The count has a variable length, so the head of the block is copied as it stands, up to
        // where the reader stopped after the count.
        again.WriteBytes(bytes.AsSpan((int)block.offset, (int)reader.position - (int)block.offset));
        for (var i = 0ul; i < count; i++)
        {
            // An entry has to be written in the version and form it was read in; one version for
            // all three would change the bytes of the others.
            var cloth = IntermediateDressAsset.DecodeCloth(ref reader, out var version, out var release);
            IntermediateDressAsset.EncodeCloth(ref again, cloth, release, version);
        }
        Assert.Equal(bytes.AsSpan((int)block.offset, (int)block.length).ToArray(), again.bytes);
    }

    public static TheoryData<ClothType, bool> Forms() => new() { { ClothType.BoneCloth, true }, { ClothType.BoneCloth, false }, { ClothType.BoneSpring, true }, { ClothType.BoneSpring, false } };

    /// <summary>
    /// The release form leaves out what the cloth's type does not use; the full form keeps what is
    /// checked here. For BoneCloth, release drops the spring power and the collision bones; for
    /// BoneSpring it drops gravity, the backstop radius, the skinning bones and the sync partner. A
    /// dropped field reads back as 0 or null.
    /// </summary>
    [Theory]
    [MemberData(nameof(Forms))]
    public void EachFormStoresWhatItsTypeAndSwitchesUse(ClothType type, bool release)
    {
        var cloth = SampleDresses.CapeCloth(type);
        cloth.customSkinningSettings.enable = true;
        cloth.customSkinningSettings.skinningBones = ["Cape1"];
        cloth.cullingSettings.cameraCullingMethod = ClothCullingMethod.ManualRenderer;
        cloth.cullingSettings.cameraCullingMode = ClothCullingMode.AnimatorLinkage;
        cloth.cullingSettings.cameraCullingRenderers = ["mesh"];
        cloth.selfCollisionConstraint.syncMode = ClothSelfCollisionMode.FullMesh;
        cloth.selfCollisionConstraint.syncPartner = new ClothAsset.Component { name = "other", index = 2 };
        cloth.selfCollisionConstraint.surfaceThickness = new ClothAsset.Curve { useCurve = true, value = 0.01f };
        cloth.normalAlignmentSettings.alignmentMode = ClothAlignmentMode.Transform;
        cloth.normalAlignmentSettings.adjustmentTransform = "Spine";
        var back = _RoundTrip(cloth, release);
        var compactSpring = release && type == ClothType.BoneSpring;
        var full = !release;
        Assert.Equal((ClothCullingMethod.ManualRenderer, ClothCullingMode.AnimatorLinkage, "mesh"), (back.cullingSettings.cameraCullingMethod, back.cullingSettings.cameraCullingMode, back.cullingSettings.cameraCullingRenderers![0]));
        Assert.Equal("Spine", back.normalAlignmentSettings.adjustmentTransform);
        Assert.Equal(compactSpring ? 0f : 5f, back.gravity);
        Assert.Equal(full || type == ClothType.BoneSpring ? 0.02f : 0f, back.springConstraint.springPower);
        Assert.Equal(full || type == ClothType.BoneCloth ? ["Cape1"] : null, back.customSkinningSettings.skinningBones);
        Assert.Equal(full || type == ClothType.BoneSpring ? ["Spine"] : null, back.colliderCollisionConstraint.collisionBones);
        Assert.Equal(compactSpring ? 0f : 10f, back.motionConstraint.backstopRadius);
        Assert.Equal(compactSpring ? null : "other", back.selfCollisionConstraint.syncPartner.name);
        Assert.Equal(compactSpring ? 0 : 2, back.selfCollisionConstraint.syncPartner.index);
        // The sync mode is stored in all four cases, even in the compact spring form that drops
        // the partner.
        Assert.Equal(ClothSelfCollisionMode.FullMesh, back.selfCollisionConstraint.syncMode);
        Assert.Equal(1f, back.wind.influence);
        Assert.Equal(4f, back.inertiaConstraint.particleSpeedLimit.value);
    }

    [Fact]
    public void AnAbsentCurveIsWrittenWithNoKeysSoTheRestOfTheEntryStaysInPlace()
    {
        var cloth = SampleDresses.CapeCloth(ClothType.BoneCloth);
        // The switch says a curve is used, yet the key array is null. The entry then carries a key
        // count of 0, which reads back as an empty array; without that count the reader would take
        // the bytes of later fields for it.
        cloth.damping = new ClothAsset.Curve { useCurve = true, value = 0.07f };
        cloth.wind.movingWind = 0.25f;
        var back = _RoundTrip(cloth, false);
        Assert.Equal((0, 0.07f, 0.25f), (back.damping.curve!.Length, back.damping.value, back.wind.movingWind));
        Assert.Equal(0.1f, back.stablizationTimeAfterReset);
    }

    [Fact]
    public void AnEntryWithoutItsVersionBitReadsAsVersionZero()
    {
        // A minimal entry built by hand: four zero bytes, a byte without the 0x80 bit, so that no
        // version byte follows, then the type and a root bone count of 0. Fields the entry lacks
        // take their defaults, such as 1 for the blend weight.
        var ba = new ByteArray(64, 0);
        ba.WriteUInt32(0u);
        ba.WriteUInt8(0);
        ba.WriteUInt8((byte)ClothType.BoneCloth);
        ba.WriteDUInt(0);
        ba.position = 0;
        var cloth = IntermediateDressAsset.DecodeCloth(ref ba, out var version, out _);
        Assert.Equal((0, ClothType.BoneCloth, 1f, 0.5f), (version, cloth.clothType, cloth.blendWeight, cloth.inertiaConstraint.movementInertiaSmoothing));
        var other = new ClothAsset { clothType = (ClothType)3 };
        var writer = new ByteArray(8, 0);
        // For a type the encoder does not take it writes no byte and returns false, and a list
        // that yields no entry gives null rather than a block with count 0.
        Assert.False(IntermediateDressAsset.EncodeCloth(ref writer, other, true));
        Assert.Equal(0ul, writer.length);
        Assert.Null(IntermediateDressAsset.EncodeCloths([other], true));
        Assert.Null(IntermediateDressAsset.EncodeCloths(Array.Empty<ClothAsset>(), true));
    }

    /// <summary>
    /// Encodes the cloth as a whole block, head included, and reads it back; exactly one entry must
    /// come out.
    /// </summary>
    private static ClothAsset _RoundTrip(ClothAsset cloth, bool release)
    {
        var block = IntermediateDressAsset.EncodeCloths([cloth], release)!;
        var reader = new ByteArray(block);
        return Assert.Single(IntermediateDressAsset.DecodeCloths(ref reader)!);
    }
}
