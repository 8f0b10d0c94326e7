/*
 * Builds a girl's body from the packaged templates for each test and checks what Structure does to
 * its bones, renderers and materials. Creation binds the parts to one skeleton, and boneDict,
 * keyed by bone name, is what later parts are bound through. Appearance calls such as alpha,
 * ShowSkin and SetSkinTexture act at once and are read back from the renderers and the body's own
 * materials. Dress renderers are destroyed only when the host steps, so those tests step before
 * looking. _Worn and _Renderer make dress parts under the body for the tests to hand over.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Tovrel.AssetLoading;
using Tovrel.AssetLoading.Dress;
using Tovrel.AssetLoading.Intermediate;
using Tovrel.Data;
using Tovrel.Player.Body;
using Tovrel.SampleContent;
using Tovrel.Tests.Data;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Player.Body;

/// <summary>Bodies made from the packaged templates, headless: the shared skeleton, skins, fade, eyes, nude parts and dress sets.</summary>
public sealed class StructureTests : IDisposable
{
    private readonly PageHarness _h = new();
    private readonly Structure _girl;

    public StructureTests()
    {
        // Registered before the body is made, because its templates and textures come from the
        // packaged assets.
        PackagedAssets.Register();
        _girl = AvatarManager.Ins.CreateGirlStructure(-1, true, true);
    }

    public void Dispose()
    {
        // The body is destroyed while the harness still stands.
        SceneObject.DestroyImmediate(_girl.SceneObject);
        _h.Dispose();
    }

    [Fact]
    public void EveryPartBindsToTheOneSkeletonAndItsOwnCopyGoes()
    {
        Assert.Equal("Bip01", _girl.bodyRootBone!.SceneObject.Name);
        var renderers = new[] { _girl.headRenderer, _girl.eyeRenderer, _girl.bodyRenderer }.Cast<SkinnedMeshRenderer>().ToArray();
        foreach (var renderer in renderers)
        {
            Assert.Same(_girl.bodyRootBone, renderer.RootBone);
            // Each slot must hold the very transform that boneDict has under that name. A bone of
            // the same name from the part's own copy would not move with the body.
            Assert.All(renderer.Bones, b => Assert.Same(_girl.boneDict[b.SceneObject.Name], b));
            Assert.Equal(Structure.AvatarRenderingLayerMask, renderer.RenderingLayerMask);
        }
        // The body's renderer must reach down to the feet, which shows that its bone list was not
        // merely left empty: Assert.All passes on an empty list.
        Assert.Contains(renderers[2].Bones, b => b.SceneObject.Name == "LFoot");
        // Only the body's skeleton is left: one "Bip01" in the whole avatar.
        Assert.Single(_girl.SceneObject.GetComponentsInChildren<Engine.Transform>(true), t => t.SceneObject.Name == "Bip01");
        Assert.Same(_girl.headBone, _girl.expressionTarget!.Parent);
        Assert.Same(_girl.cameraTarget, _girl.bubbleParent!.Parent);
    }

    [Fact]
    public void TheBodyOwnsItsMaterialsWithTheDefaultSkins()
    {
        var res = Res.Ins;
        // A body changes colours and keywords on its materials, so sharing the resource's material
        // would carry one body's look over to another.
        Assert.NotSame(res.avatarHeadMaterial, _girl.headMaterial);
        Assert.Same(_girl.headMaterial, _girl.headRenderer!.SharedMaterial);
        Assert.Same(res.girl!.defaultHeadTexture, _girl.headMaterial!.MainTexture);
        Assert.Same(res.girl.defaultUnderWearTexture, _girl.bodyMaterial!.GetTexture(Structure.UNDERWEAR_TEX_SHADER_ID));
        Assert.Equal(Structure.femaleEyesCenter, _girl.eyeMaterial!.GetVector(Structure.EYES_CENTER_SHADER_ID));
        // The boy takes another eye centre and other default textures, so both sexes are checked.
        var boy = AvatarManager.Ins.CreateBoyStructure(-1, true, false);
        Assert.Equal(Structure.maleEyesCenter, boy.eyeMaterial!.GetVector(Structure.EYES_CENTER_SHADER_ID));
        Assert.Same(res.boy!.defaultBodyTexture, boy.bodyMaterial!.MainTexture);
        SceneObject.DestroyImmediate(boy.SceneObject);
    }

    [Theory]
    [InlineData(1f, 0, true)]
    [InlineData(0.999f, 0, true)]
    [InlineData(0.998f, 1, true)]
    [InlineData(3f / 512, 254, true)]
    [InlineData(1f / 512, 256, false)]
    [InlineData(0f, 256, false)]
    [InlineData(-2f, 256, false)]
    public void AFadeDithersByItsLevelAndHidesAtTheEnd(float alpha, int level, bool visible)
    {
        // The rows agree with (1 - alpha) * 256 rounded to the nearest whole, halves to even.
        // 0.999 gives 0.256 and so 0, 0.998 gives 0.512 and so 1, 3/512 gives 254.5 and so 254,
        // and 1/512 gives 255.5 and so 256, where the body is hidden. Values below zero end at 256
        // too.
        _girl.alpha = alpha;
        Assert.Equal(level, _girl.orderedDitheringLevel);
        Assert.Equal(visible, _girl.headRenderer!.Enabled && _girl.bodyRenderer!.Enabled);
        // At level 0 the keyword must be off, on the dress's material as well as the skin's, so
        // that a dress fades together with the body.
        Assert.Equal(level > 0, _girl.headMaterial!.IsKeywordEnabled(Structure.ORDERED_DITHERING));
        Assert.Equal(level > 0, _girl.dressOpaqueMaterial!.IsKeywordEnabled(Structure.ORDERED_DITHERING));
        Assert.Equal(level, _girl.bodyMaterial!.GetFloat(Structure.ORDERED_DITHERING_LEVEL_SHADER_ID));
    }

    [Fact]
    public void PupilsAndOffsetsReachTheEyeMaterial()
    {
        // Each axis maps -1 to 0.7 and 1 to 2. The material's vector holds the pair twice, once
        // for each eye.
        _girl.SetPupilSize(-1, 1);
        Assert.Equal(new Vector4(0.7f, 2f, 0.7f, 2f), _girl.eyeMaterial!.GetVector(Structure.EYES_SCALE_SHADER_ID));
        _girl.SetPupilSize(0, 0);
        // Halfway between the ends: (0.7 + 2) / 2 = 1.35.
        Assert.Equal(1.35f, _girl.leftEye.scale.X, 5);
        // Sizes outside -1 to 1 are held to the ends, so -4 counts as -1 and 9 as 1.
        _girl.SetPupilSize(-4, 9);
        Assert.Equal(new Vector2(0.7f, 2f), _girl.rightEye.scale);
        _girl.SetEyesOffset(1, 1, -1, -1);
        // X keeps its sign and Y is turned round: an offset of 1 on Y reaches the material as
        // about -0.081.
        Assert.Equal(new Vector4(0.103515625f, -0.0810546875f, -0.103515625f, 0.0810546875f), _girl.eyeMaterial.GetVector(Structure.EYES_OFFSET_SHADER_ID));
    }

    [Fact]
    public void ASkinTextureShowsWhiteUnlessTheTintedDefaultComesFirst()
    {
        var skin = new Texture2D(2, 2);
        var tan = new Color(0.8f, 0.6f, 0.4f, 1f);
        _girl.SetDefaultSkinColor(tan, true);
        Assert.Equal(tan, _girl.headMaterial!.GetColor(Structure.ColorMain));
        // In this mode the tinted default is shown even when a skin of one's own is set.
        _girl.SetDefaultFirstMode(true);
        _girl.SetSkinTexture(DressPart.SkinHead, skin);
        Assert.Same(Res.Ins.girl!.defaultHeadTexture, _girl.headMaterial.MainTexture);
        Assert.Equal(tan, _girl.headMaterial.GetColor(Structure.ColorMain));
        // The skin set in the other mode was kept, so switching back shows it without setting it
        // again.
        _girl.SetDefaultFirstMode(false);
        Assert.Same(skin, _girl.headMaterial.MainTexture);
        // White leaves the texture's own colours as they are. The default's tan must not tint it.
        Assert.Equal(Color.White, _girl.headMaterial.GetColor(Structure.ColorMain));

        var blue = new Color(0.2f, 0.3f, 0.9f, 1f);
        _girl.SetDefaultUnderWearColor(blue, false);
        // Null takes the texture away, which brings back the default underwear and its tint.
        _girl.SetSkinTexture(DressPart.UnderWear, null);
        Assert.Same(Res.Ins.girl.defaultUnderWearTexture, _girl.bodyMaterial!.GetTexture(Structure.UNDERWEAR_TEX_SHADER_ID));
        Assert.Equal(blue, _girl.bodyMaterial.GetColor(Structure.ColorUnder));
        _girl.SetDefaultSkinTexture(DressPart.SkinBody, 1);
        Assert.Same(AvatarRes.GetTexture("Avatar/Girl/Body1"), _girl.bodyMaterial.MainTexture);
        // There is no body skin for 7, so the default texture is used instead of leaving the part
        // bare.
        _girl.SetDefaultSkinTexture(DressPart.SkinBody, 7);
        Assert.Same(Res.Ins.girl.defaultBodyTexture, _girl.bodyMaterial.MainTexture);
        // A dress is no skin part. Setting one throws, while asking for its default returns null.
        Assert.Throws<ArgumentException>("part", () => _girl.SetSkinTexture(DressPart.Dress, skin));
        Assert.Null(_girl.GetDefaultSkinTexture(DressPart.Dress));
    }

    [Fact]
    public void NudePartsFollowTheMaskAndStayHiddenWhileFadedOut()
    {
        _girl.ShowSkin(Structure.Nude.None);
        Assert.False(_girl.headRenderer!.Enabled || _girl.eyeRenderer!.Enabled || _girl.bodyRenderer!.Enabled);
        _girl.alpha = 0;
        // The mask asks for everything, but the fade still hides it. A renderer shows only when
        // both allow it.
        _girl.ShowSkin(Structure.Nude.All);
        Assert.False(_girl.headRenderer.Enabled || _girl.bodyRenderer.Enabled);
        // The mask set while faded out was remembered, so raising alpha is enough to show the
        // parts.
        _girl.alpha = 1;
        Assert.True(_girl.headRenderer.Enabled && _girl.eyeRenderer.Enabled && _girl.bodyRenderer.Enabled);
        _girl.ShowSkin(Structure.Nude.Head | Structure.Nude.Eye);
        Assert.False(_girl.bodyRenderer.Enabled);
        Assert.Equal(Structure.Nude.Head | Structure.Nude.Body, AvatarManager.GetNudeWithItems(
            [new ItemData(Rows.Map(("parts", Rows.List(6)))), new ItemData(Rows.Map(("parts", Rows.List(3)))), new ItemData(Rows.Map(("parts", Rows.List(2))))],
            Structure.Nude.None));
    }

    [Fact]
    public void ADressSetIsOwnedUntilReplaced()
    {
        Renderer[] first = [_Renderer("a"), _Renderer("b")];
        _girl.SetCombinedDress(first, null, true, Structure.DressMaterialType.CombinedMulti, null, null);
        Assert.Same(_girl.dressOpaqueMaterial, first[0].SharedMaterial);
        Assert.True(_girl.dressOpaqueMaterial!.IsKeywordEnabled(Structure.MULTI_PART_TILED_TEXTURE));
        // The same renderers are handed over again with another material type. They must survive
        // their own replacement, and only the keyword changes.
        _girl.SetCombinedDress(first, null, true, Structure.DressMaterialType.CombinedSingle, null, null);
        // Destruction waits for the step, so without it the next check would pass even for
        // renderers already given up.
        _h.Host.Step();
        Assert.True(first[0] && first[1]);
        Assert.True(_girl.dressOpaqueMaterial.IsKeywordEnabled(Structure.SINGLE_PART_TILED_TEXTURE));
        Renderer[] clear = [_Renderer("c")];
        // The third argument tells the opaque set from the other one. With false the renderers are
        // kept beside the opaque set and cast no shadow.
        _girl.SetCombinedDress(clear, null, false, Structure.DressMaterialType.CombinedSingle, null, null);
        Assert.Equal(ShadowCastingMode.Off, clear[0].ShadowCastingMode);
        // True cleans the opaque set: its renderers go at the next step, while the one handed over
        // with false stays.
        _girl.CleanCombinedDress(true);
        _h.Host.Step();
        Assert.False(first[0] || first[1]);
        Assert.Null(_girl.combinedDressOpaqueRenderers);
        // Cleaning takes the renderers away but leaves the material type as it was last set.
        Assert.Equal(Structure.DressMaterialType.CombinedSingle, _girl.dressOpaqueMaterialType);
        Assert.True(clear[0]);
    }

    /// <summary>
    /// Run both ways because readOnly decides whose bones join the skeleton: with false the dress's
    /// own transforms are taken over, with true new ones are made and the dress's are left alone.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADressBringsTheBonesTheSkeletonLacks(bool readOnly)
    {
        // Spine is already in the skeleton, and the three Cape bones hang below it as a chain that
        // has to be added.
        var cape = _Worn(SampleDresses.Dress(["Spine", "Cape0", "Cape1", "Cape2"], [(Vector3.Zero, Vector3.One, "Cape1")]));
        // Kept before AddBodyPart, which overwrites the renderer's bone list.
        var ownCape = cape.Bones[1];
        _girl.AddBodyPart(cape, readOnly);
        Assert.Same(_girl.bodyRootBone, cape.RootBone);
        Assert.Same(_girl.boneDict["Spine"], cape.Bones[0]);
        Assert.Same(_girl.boneDict["Spine"], _girl.boneDict["Cape0"].Parent);
        Assert.Equal(readOnly, ownCape != _girl.boneDict["Cape0"]);
        // The chain keeps its shape: Cape2 hangs from the skeleton's Cape1, not straight from
        // Spine.
        Assert.Same(_girl.boneDict["Cape1"], _girl.boneDict["Cape2"].Parent);
        Assert.All(cape.Bones, b => Assert.Same(_girl.boneDict[b.SceneObject.Name], b));
    }

    [Fact]
    public void ADuplicateBoneNameIsLoggedAndSkippedAndBindingGoesOn()
    {
        // The cape's chain repeats "LFoot", a name the body's skeleton already has.
        var dress = SampleDresses.Dress(["Spine", "Cape0", "Cape1"], [(Vector3.Zero, Vector3.One, "Cape1")]);
        var cape1 = dress.skin!.bones[2];
        // Added to the asset before _Worn runs, since that is when the nodes become scene objects.
        cape1.AddChild(new NodeAsset { name = "LFoot", parent = cape1 });
        var cape = _Worn(dress);
        var foot = _girl.boneDict["LFoot"];
        _girl.AddBodyPart(cape, false);
        Assert.Contains(_h.Errors, e => e.Contains("Duplicate bone LFoot"));
        // The body's own foot stays under the name. Putting the newcomer in its place would bind
        // later parts to a bone of the dress.
        Assert.Same(foot, _girl.boneDict["LFoot"]);
        // A bone of the dress and the root are still bound after the duplicate, so one bad name
        // does not stop the rest.
        Assert.Same(_girl.boneDict["Cape1"], cape.Bones[2]);
        Assert.Same(_girl.bodyRootBone, cape.RootBone);
    }

    [Fact]
    public void ABoneWithNoKnownAncestorIsLoggedAndLeftEmpty()
    {
        var stray = new SceneObject("Stray").Transform;
        var skin = new SceneObject("stray skin").AddComponent<SkinnedMeshRenderer>();
        // Stray has no parent, so no walk upwards from it can reach a bone of the body. The
        // renderer has no root bone either, which gives the second message.
        skin.Bones = [_girl.boneDict["Spine"], stray];
        _girl.AddBodyPart(skin, false);
        Assert.Contains(_h.Errors, e => e == "Can not find a parent for Stray");
        Assert.Contains(_h.Errors, e => e == "Null skin root for stray skin");
        Assert.Null(skin.Bones[1]);
        // The list keeps its length and order with an empty slot for the stray. Closing the gap
        // would shift the bones that the mesh refers to by index.
        Assert.Same(_girl.boneDict["Spine"], skin.Bones[0]);
    }

    [Fact]
    public void AStaticBodyDrawsMeshesWithTheirNudeBounds()
    {
        // False as the second argument asks for a body without skinning, drawn by plain mesh
        // renderers.
        var flat = AvatarManager.Ins.CreateGirlStructure(-1, false, true);
        Assert.False(flat.isSkinned);
        Assert.IsType<MeshRenderer>(flat.bodyRenderer);
        Assert.Same(flat.bodyMaterial, flat.bodyRenderer!.SharedMaterial);
        Assert.Null(flat.body!.GetComponent<SkinnedMeshRenderer>());
        Assert.InRange(flat.bodyBounds.Size.Y, 1.4f, 1.6f);
        // Nude bounds are measured in the body's standing pose, so the head's centre lies above
        // 1.5.
        Assert.True(flat.headBounds.Center.Y > 1.5f);
        // On a skinned body the head bounds are left at their default and must not be relied on.
        Assert.Equal(default, AvatarManager.Ins.CreateBoyStructure(-1, true, false).headBounds);
        SceneObject.DestroyImmediate(flat.SceneObject);
    }

    /// <summary>
    /// Puts a dress asset on the girl as a loaded one would be, with a skeleton of its own that
    /// AddBodyPart still has to bind. CreateSceneObject fills the dictionary from asset node to
    /// transform, and ToTransformBones reads it, so the copy has to be made first.
    /// </summary>
    private SkinnedMeshRenderer _Worn(DressAsset dress)
    {
        var bones = new Dictionary<NodeAsset, Engine.Transform>();
        var holder = new SceneObject("dress");
        holder.Transform.SetParent(_girl.bodyParts, false);
        var copy = dress.skin!.rootBone!.CreateSceneObject(holder.Transform, bones);
        var skin = holder.AddComponent<SkinnedMeshRenderer>();
        (skin.SharedMesh, skin.Bones, skin.RootBone) = (dress.mesh!.CreateMesh(), dress.skin.ToTransformBones(bones), copy.Transform);
        return skin;
    }

    /// <summary>
    /// A renderer without a mesh is enough here, as the dress tests look only at its material, its
    /// shadows and whether it still exists.
    /// </summary>
    private Renderer _Renderer(string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(_girl.bodyParts, false);
        return o.AddComponent<MeshRenderer>();
    }
}
