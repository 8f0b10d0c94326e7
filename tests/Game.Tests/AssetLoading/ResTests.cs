/*
 * Covers the asset registry from three sides: loading its named fields and configurations,
 * choosing resources for each body, and turning texture names into ids and ids into server paths.
 * Loading problems are expected in the log, not as exceptions, so tests keep a harness where they
 * need to read its lines. The registry, the assets root and the table of texture names are shared
 * by the whole process, so tests that replace something restore it, and tests that need an unused
 * name add a fresh Guid.
 */
using Engine.Core;
using Engine.Rendering;
using Tovrel.AssetLoading;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.AssetLoading;

/// <summary>The packaged registry, logical paths and the run-time ids of imported models' textures.</summary>
public sealed class ResTests
{
    [Fact]
    public void TheRegistryHoldsEveryPackagedAssetItNames()
    {
        using var h = new NetHarness(standIn: false);
        var res = Res.Ins;
        Assert.Same(res, Res.Ins);
        Texture2D?[] textures = [res.errorTexture, res.noneBuildTex, res.naBuildTex, res.defaultPlayerIcon, res.defaultItemIcon, res.nothingTexture];
        Assert.All(textures, Assert.NotNull);
        Assert.NotNull(res.wireframeShader);
        Assert.Equal("GizmoHandle", res.gizmoHandleMaterial!.Shader.Name);
        Assert.Equal(1f, res.gizmoHandleMaterial.GetFloat(Shader.PropertyToID("_CullAlphaScale")));
        Assert.Equal("Sunset", res.skyConfig!.GetConfig(2)!.name);
        var small = res.sharedSmallColliderMesh;
        Assert.Same(small, res.sharedSmallColliderMesh);
        // This is the smallest positive float, so the triangle has practically no extent and yet
        // its corner is not zero.
        Assert.Equal(1.401298e-45f, small.Vertices[2].X);
        Assert.Equal([0, 1, 2], small.Triangles);
        // A field that could not be filled would log a line with this prefix, so its absence
        // covers fields not listed above.
        Assert.DoesNotContain(h.Logs.Lines, l => l.text.StartsWith("Res :", StringComparison.Ordinal));
    }

    [Fact]
    public void AConfigurationAssetIsReadOnceAndAMissingOneIsNoneLoggedOnce()
    {
        using var h = new NetHarness(standIn: false);
        // Loaded anew instead of taken from Res.Ins, so that no configuration has been read
        // through it and the count starts from nothing.
        var res = Res.Load(Res.AssetPath);
        var reads = 0;
        SkyConfig Read(string path)
        {
            reads++;
            return SkyConfig.Load(path);
        }
        var sky = res.GetConfig<SkyConfig>(SkyConfig.AssetPath, Read);
        Assert.Same(sky, res.GetConfig<SkyConfig>(SkyConfig.AssetPath, Read));
        Assert.Equal(("Sunset", 1), (sky!.GetConfig(2)!.name, reads));
        Assert.Null(res.GetConfig<SkyConfig>("NoSuchConfig", Read));
        Assert.Null(res.GetConfig<SkyConfig>("NoSuchConfig", Read));
        // The count stays at 1 because the reader is not called for an asset that does not exist,
        // and the second request for it neither searches aloud nor logs again.
        Assert.Equal(1, reads);
        Assert.Single(h.Logs.Lines, l => l.text == "Res : missing SkyConfig NoSuchConfig");
    }

    [Fact]
    public void EachBodyHasItsOwnResourcesAndSkinPartsPickTheirs()
    {
        using var h = new NetHarness(standIn: false);
        var res = Res.Ins;
        Assert.Same(res.boy, res.GetAvatarRes(true));
        Assert.Same(res.girl, res.GetAvatarRes(false));
        Assert.Equal(Engine.Assets.Load<byte[]>("Avatar/FaceCustomSetting1"), res.boy!.faceCustomSetting);
        // Distinct one-byte outlines show which field was picked, and the single body texture
        // leaves every index above 0 to the default.
        var body = new Tovrel.AssetLoading.AvatarRes { bodyOutline = [1], headOutline = [2], defaultBodyTexture = res.errorTexture, bodyTextures = ["Textures/Nothing"] };
        res.boy = body;
        try
        {
            Assert.Equal([1], res.GetOutline(DressPart.UnderWear, true));
            Assert.Equal([2], res.GetOutline(DressPart.SkinHead, true));
            Assert.Null(res.GetOutline(DressPart.Dress, true));
            Assert.NotSame(res.errorTexture, Assert.IsType<Engine.Rendering.Texture2D>(body.GetDefaultTexture(DressPart.SkinBody, 0)));
            // Index 3 is past the one listed texture, so the default body texture is returned.
            Assert.Same(res.errorTexture, body.GetDefaultTexture(DressPart.SkinBody, 3));
            Assert.Null(body.GetDefaultTexture(DressPart.Dress, 0));
        }
        finally
        {
            // Res.Ins is shared with other tests, so the real resources are loaded back even if an
            // assertion fails.
            res.boy = Tovrel.AssetLoading.AvatarRes.Load("Avatar/Boy");
        }
        var skins = Tovrel.AssetLoading.AvatarRes.GetSkinInfos(["a/b/c", "d", "e"]);
        // The unlock level follows from the position in the list: 0, 5 and 15 for the first three.
        Assert.Equal([0, 5, 15], skins.Select(s => s.unlockLevel));
        Assert.Equal((2, "e"), (skins[2].index, skins[2].path));
    }

    [Fact]
    public void AnUnknownFieldOrMissingAssetIsLoggedAndLeftEmpty()
    {
        using var h = new NetHarness(standIn: false);
        var root = Path.Combine(h.DataFolder, "assets");
        Directory.CreateDirectory(Path.Combine(root, "Resources"));
        // One field has a value that cannot be found and the other has no counterpart in the
        // registry; loading must go on past both.
        File.WriteAllText(Path.Combine(root, "Resources", "R.json"), """{ "errorTexture": "Textures/None", "noSuchField": "x" }""");
        var saved = Engine.Assets.Root;
        try
        {
            EngineServices.Current.AssetsRoot = root;
            Assert.Null(Res.Load("R").errorTexture);
        }
        finally
        {
            // The root is global to the engine, and later loads would otherwise look in the
            // temporary folder.
            EngineServices.Current.AssetsRoot = saved;
        }
        Assert.True(h.Logs.Has("Res : no field noSuchField in R"));
        Assert.True(h.Logs.Has("Res : missing Texture2D \"Textures/None\" for errorTexture"));
    }

    [Fact]
    public void ATextureNameKeepsItsIdAndTheIdLeadsBackToTheName()
    {
        var id = Res.PremadeTexPathToID("wood_" + Guid.NewGuid());
        var again = Res.PremadeTexPathToID(Res.TryGetPremadeTexName(id));
        Assert.Equal(id, again);
        Assert.True(Res.IsPremadeTex(id));
        // The upper 32 bits mark the id as premade and the lower 32 hold a running number.
        Assert.Equal(1L, id >> 32);
        Assert.Equal(0, Res.PremadeTexPathToID(""));
        Assert.Equal(0, Res.PremadeTexPathToID(null));
        var other = Res.PremadeTexPathToID("stone_" + Guid.NewGuid());
        // Two new names in a row get consecutive numbers, which holds only while nothing else
        // registers a name in between.
        Assert.Equal((id & 0xFFFFFFFF) + 1, other & 0xFFFFFFFF);
    }

    [Theory]
    [InlineData(42L, false)]
    [InlineData(0x200000001L, false)]
    [InlineData(-1L, false)]
    [InlineData(0x100000000L, true)]
    public void OnlyIdsWhoseUpperHalfIsOneArePremade(long id, bool premade) => Assert.Equal(premade, Res.IsPremadeTex(id));

    [Fact]
    public void LogicalPathsNameTheServerFiles()
    {
        // A premade id turns back into its name in the path, while any other id, negative ones
        // included, is written as a plain number.
        var premade = Res.PremadeTexPathToID("bark_" + Guid.NewGuid());
        var name = Res.TryGetPremadeTexName(premade);
        // Headless there is neither ASTC nor BC7, so compressed paths carry no suffix.
        Assert.Equal("", Res.GetTexPostfix(true));
        Assert.Equal(
            ["land/textures/42", "land/textures/-7", "land/model_textures/" + name, "dress/9", "dress/9"],
            [Res.GetRemoteLandTexLogicPath(42, true), Res.GetRemoteLandTexLogicPath(-7, false), Res.GetRemoteLandTexLogicPath(premade, false),
             Res.GetRemoteDressMeshLogicPath(9), Res.GetRemoteDressTexLogicPath(9, true)]);
        Assert.Null(Res.TryGetPremadeTexName(42));
    }

    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("sub/wood.png")]
    [InlineData("sub\\wood.png")]
    [InlineData("..")]
    [InlineData("c:wood")]
    [InlineData("wood\n.png")]
    public void ATextureNameThatCouldLeaveItsFolderGetsNoIdAndSoNoPath(string name)
    {
        using var h = new NetHarness(standIn: false);
        // Id 0 is the same answer as for an empty name, and its path is built from the number, so
        // no part of the refused name can reach it.
        Assert.Equal(0, Res.PremadeTexPathToID(name));
        Assert.Contains(h.Logs.Lines, l => l.text.StartsWith("Res : premade texture name refused", StringComparison.Ordinal));
        Assert.Equal("land/textures/0", Res.GetRemoteLandTexLogicPath(0, false));
    }
}
